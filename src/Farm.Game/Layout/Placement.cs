using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;

namespace Farm.Game.Layout;

/// <summary>
/// An object dragged out of the shop is only a picture until it is paid for: its own behaviours
/// (a pen's food gift, a field reading its keys, a machine or tree starting its timers) wait, so a
/// refused drop leaves no keys, gifts or listeners behind. Paid for and named, it is let go and its
/// behaviours start under their final name.
/// </summary>
public static class Placement
{
    public static void Hold(GameObject go)
    {
        foreach (var c in go.Components)
            if (Waits(c)) c.Enabled = false;
    }

    public static void Release(GameObject go)
    {
        foreach (var c in go.Components)
            if (Waits(c)) c.Enabled = true;
    }

    /// <summary>Pictures, shapes and the mover stay on while dragged; everything else waits.</summary>
    private static bool Waits(Component c) =>
        c is not (Renderer or Collider2D or Rigidbody2D or MoveObject or AnimalDrag or Animator or Canvas);
}
