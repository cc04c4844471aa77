using System.Numerics;

namespace Farm.Engine.Input;

/// <summary>One reading of the pointer: screen position in pixels from the top left, button, wheel.</summary>
public readonly record struct PointerSample(Vector2 ScreenPosition, bool Down, float Wheel);

/// <summary>Where pointer readings come from: the mouse on the desktop, a script in tests.</summary>
public interface IPointerSource
{
    /// <summary>Called once per frame.</summary>
    PointerSample Read();
}

/// <summary>
/// A pointer that tests drive: press, move and release at screen points. A press and a release
/// given between two frames are both seen, one frame apart.
/// </summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly Queue<PointerSample> pending = new();
    private PointerSample current = new(new Vector2(-1000, -1000), false, 0);

    public PointerSample Current => current;

    public void PressAt(Vector2 screen) => pending.Enqueue(new PointerSample(screen, true, 0));

    public void MoveTo(Vector2 screen) => pending.Enqueue(new PointerSample(screen, current.Down || LastDown(), 0));

    public void Release() => pending.Enqueue(new PointerSample(LastPos(), false, 0));

    public void ReleaseAt(Vector2 screen) => pending.Enqueue(new PointerSample(screen, false, 0));

    public void Scroll(float wheel) => pending.Enqueue(new PointerSample(LastPos(), LastDown(), wheel));

    private bool LastDown() => pending.Count > 0 ? pending.Last().Down : current.Down;

    private Vector2 LastPos() => pending.Count > 0 ? pending.Last().ScreenPosition : current.ScreenPosition;

    public PointerSample Read()
    {
        if (pending.Count > 0) current = pending.Dequeue();
        else current = current with { Wheel = 0 };
        return current;
    }
}
