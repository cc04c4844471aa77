using System.Numerics;
using Farm.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Farm.Desktop.Input;

/// <summary>What polling the mouse gives: position in window pixels, the left button, the wheel's running total.</summary>
public readonly record struct MouseReading(Vector2 Position, bool Left, int Wheel);

/// <summary>
/// The mouse as the game's finger: left button = touching, the wheel in notches (120 units each).
/// While the window is not active the finger is lifted and the wheel ignored, so clicking another
/// window never taps the farm.
/// The button is polled once a frame, which misses a press and release that both fall between two
/// frames; the window's button events (<see cref="OnButton"/>) are queued, and a frame that has one
/// waiting reads it instead, so such a click is seen as a press, and its release one frame later.
/// </summary>
public sealed class MousePointerSource(Func<bool> isActive, Func<MouseReading>? poll = null) : IPointerSource
{
    private const float UnitsPerNotch = 120f;

    /// <summary>Button changes kept for the frames to come; more than a hand's worth is a stuck queue.</summary>
    public const int MostQueued = 16;

    private readonly Func<MouseReading> poll = poll ?? PollMouse;
    private readonly Queue<(bool Down, Vector2 At)> changes = new();
    private readonly object gate = new();
    private int lastWheel = int.MinValue;
    private PointerSample last = new(new Vector2(-1000, -1000), false, 0);

    /// <summary>Button changes waiting for a frame.</summary>
    public int Queued { get { lock (gate) return changes.Count; } }

    /// <summary>A button change from the window's events, in the order they came (any thread).</summary>
    public void OnButton(bool down, Vector2 at)
    {
        lock (gate)
            if (changes.Count < MostQueued) changes.Enqueue((down, at));
    }

    public PointerSample Read()
    {
        var m = poll();
        if (lastWheel == int.MinValue) lastWheel = m.Wheel;
        float wheel = (m.Wheel - lastWheel) / UnitsPerNotch;
        lastWheel = m.Wheel;
        if (!isActive())
        {
            lock (gate) changes.Clear();
            return last = last with { Down = false, Wheel = 0 };
        }
        lock (gate)
        {
            // A change the frame has not seen yet: a button already in that state needs none.
            while (changes.TryDequeue(out var c))
                if (c.Down != last.Down)
                    return last = new PointerSample(c.At, c.Down, wheel);
        }
        return last = new PointerSample(m.Position, m.Left, wheel);
    }

    private static MouseReading PollMouse()
    {
        var m = Mouse.GetState();
        return new MouseReading(new Vector2(m.X, m.Y), m.LeftButton == ButtonState.Pressed, m.ScrollWheelValue);
    }
}
