using Farm.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Farm.Desktop.Input;

/// <summary>
/// The mouse as the game's finger: left button = touching, the wheel in notches (120 units each).
/// While the window is not active the finger is lifted and the wheel ignored, so clicking another
/// window never taps the farm.
/// </summary>
public sealed class MousePointerSource(Func<bool> isActive) : IPointerSource
{
    private const float UnitsPerNotch = 120f;
    private int lastWheel = int.MinValue;
    private PointerSample last = new(new System.Numerics.Vector2(-1000, -1000), false, 0);

    public PointerSample Read()
    {
        var m = Mouse.GetState();
        if (lastWheel == int.MinValue) lastWheel = m.ScrollWheelValue;
        float wheel = (m.ScrollWheelValue - lastWheel) / UnitsPerNotch;
        lastWheel = m.ScrollWheelValue;
        if (!isActive())
            return last = last with { Down = false, Wheel = 0 };
        return last = new PointerSample(new System.Numerics.Vector2(m.X, m.Y), m.LeftButton == ButtonState.Pressed, wheel);
    }
}
