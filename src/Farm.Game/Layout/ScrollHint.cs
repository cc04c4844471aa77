using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Layout;

/// <summary>
/// Shows an arrow at each cut edge of a scroll list while more of the list lies beyond it, and hides it
/// at the list's end; a tap on an arrow scrolls most of a view that way.
/// </summary>
public sealed class ScrollHint : Component, ILateUpdatable
{
    /// <summary>Share of the view one tap on an arrow scrolls: a card of the last view stays in sight.</summary>
    public const float PageShare = 0.8f;

    public ScrollRect? Scroll { get; set; }
    public GameObject? Before { get; set; }
    public GameObject? After { get; set; }

    public void LateUpdate() => Refresh();

    /// <summary>Sets the arrows from the list's position now.</summary>
    public void Refresh()
    {
        if (Scroll == null) return;
        Show(Before, Scroll.MoreBefore);
        Show(After, Scroll.MoreAfter);
    }

    private static void Show(GameObject? arrow, bool on)
    {
        if (arrow != null && arrow.ActiveSelf != on) arrow.SetActive(on);
    }
}
