namespace Farm.Engine.Routines;

/// <summary>
/// Yielded from a routine: resume once this many game seconds have passed. The same instance
/// can be yielded again and again (each yield starts its own wait), so one shared one-second wait
/// serves every countdown.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read when the routine yields it, so a routine may keep one and set it before each wait.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yielded from a routine: resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
