using System.Collections;
using Farm.Engine.Scene;

namespace Farm.Engine.Routines;

/// <summary>A running timed routine; keep it to stop it later.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; } = double.NegativeInfinity;
    internal long ResumeFrame { get; set; }
    internal Func<bool>? Until { get; set; }
    internal Routine? WaitingFor { get; set; }

    /// <summary>False once it has run to its end or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
