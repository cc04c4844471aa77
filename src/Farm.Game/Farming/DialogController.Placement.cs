using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Farming;

/// <summary>
/// Where a world popup may stand: at the point it was opened for, as far as the screen allows, else
/// moved just enough to lie on the screen, below the top bar and off the HUD buttons. It is placed again
/// every frame, so it follows its object while the view glides or pans and stays in sight.
/// </summary>
public sealed partial class DialogController : ILateUpdatable
{
    /// <summary>Pixels kept between a popup and the screen's edge or the HUD.</summary>
    public const float ScreenMargin = 6f;

    private readonly List<PopupKeepOut> keepOuts = new();

    public void LateUpdate()
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var (popup, anchor) = open[i];
            if (!Alive(popup)) { open.RemoveAt(i); continue; }
            Place(popup, anchor);
        }
    }

    /// <summary>Puts a popup that its object moves itself (the move bar) at a point, kept on the screen
    /// and off the HUD by the same rule.</summary>
    public void PlaceOnScreen(GameObject popup, Vector3 at) => Place(popup, at);

    /// <summary>Puts a popup at its anchor, shifted onto the screen and off the HUD where needed.</summary>
    private void Place(GameObject popup, Vector3 anchor)
    {
        var to = anchor;
        if (popup.ChildCount > 0 && World.MainCamera is { } cam && PanelOnScreen(popup, anchor, cam) is var (min, max))
        {
            var shift = Shift(min, max);
            float k = cam.UnitsPerPixel;
            // Screen pixels run down; the world runs up.
            to += new Vector3(shift.X * k, -shift.Y * k, 0);
        }
        if (popup.Position != to) popup.Position = to;
    }

    /// <summary>The shift in pixels that brings the panel's rectangle onto the screen, below the top bar
    /// and out of the HUD's corners, by the shortest way.</summary>
    private Vector2 Shift(Vector2 min, Vector2 max)
    {
        RefreshKeepOuts();
        float left = ScreenMargin, top = ScreenMargin;
        float right = World.ScreenWidth - ScreenMargin, bottom = World.ScreenHeight - ScreenMargin;
        foreach (var mark in keepOuts)
            if (mark.Band && OnScreen(mark) is var (_, bandMax)) top = Math.Max(top, bandMax.Y + ScreenMargin);

        var shift = Clamp(min, max, left, top, right, bottom);
        Span<Vector2> ways = stackalloc Vector2[4];
        foreach (var mark in keepOuts)
        {
            if (mark.Band || OnScreen(mark) is not var (kmin, kmax)) continue;
            kmin -= new Vector2(ScreenMargin);
            kmax += new Vector2(ScreenMargin);
            var a = min + shift;
            var b = max + shift;
            if (a.X >= kmax.X || b.X <= kmin.X || a.Y >= kmax.Y || b.Y <= kmin.Y) continue;
            // Up or down, or sideways, whichever is shorter and stays on the screen.
            ways[0] = new Vector2(0, kmin.Y - b.Y);
            ways[1] = new Vector2(0, kmax.Y - a.Y);
            ways[2] = new Vector2(kmin.X - b.X, 0);
            ways[3] = new Vector2(kmax.X - a.X, 0);
            var best = Vector2.Zero;
            float bestLength = float.MaxValue;
            foreach (var d in ways)
            {
                if (d.Length() >= bestLength || !Fits(a + d, b + d, left, top, right, bottom)) continue;
                best = d;
                bestLength = d.Length();
            }
            shift += best;
        }
        return shift;
    }

    /// <summary>The shift that brings a rectangle inside the bounds; one too big keeps its top edge in.</summary>
    private static Vector2 Clamp(Vector2 min, Vector2 max, float left, float top, float right, float bottom)
    {
        float dx = min.X < left ? left - min.X : max.X > right ? Math.Max(right - max.X, left - min.X) : 0;
        float dy = min.Y < top ? top - min.Y : max.Y > bottom ? Math.Max(bottom - max.Y, top - min.Y) : 0;
        return new Vector2(dx, dy);
    }

    private static bool Fits(Vector2 min, Vector2 max, float left, float top, float right, float bottom) =>
        min.X >= left - 0.5f && max.X <= right + 0.5f && min.Y >= top - 0.5f && max.Y <= bottom + 0.5f;

    /// <summary>The panel's rectangle in screen pixels (top-left origin) with the popup at the anchor at its
    /// full size, even while it is still popping in.</summary>
    private static (Vector2 Min, Vector2 Max)? PanelOnScreen(GameObject popup, Vector3 anchor, Camera cam)
    {
        var panel = popup.GetChild(0);
        var (min, size) = panel.LocalRect;
        if (size.X <= 0 || size.Y <= 0) return null;
        var scale = new Vector2(panel.LocalScale.X, panel.LocalScale.Y);
        var origin = new Vector2(anchor.X + panel.LocalPosition.X, anchor.Y + panel.LocalPosition.Y);
        if (popup.IsRect && panel.IsRect && !panel.Stretch) origin += (panel.Anchor - popup.Pivot) * popup.RectSize;
        var a = cam.WorldToScreen(origin + min * scale);
        var b = cam.WorldToScreen(origin + (min + size) * scale);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>A marked HUD part as a screen rectangle, while it is shown.</summary>
    private static (Vector2 Min, Vector2 Max)? OnScreen(PopupKeepOut mark)
    {
        var go = mark.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy || go.Canvas is not { Mode: CanvasMode.Screen } canvas) return null;
        var (min, size) = go.LocalRect;
        var a = canvas.CanvasToScreen(go.TransformPoint(min));
        var b = canvas.CanvasToScreen(go.TransformPoint(min + size));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The HUD is built once: its marks are looked up the first time, and again should one go.</summary>
    private void RefreshKeepOuts()
    {
        bool stale = keepOuts.Count == 0;
        foreach (var mark in keepOuts) stale |= mark.GameObject.IsDestroyed;
        if (!stale) return;
        keepOuts.Clear();
        foreach (var root in World.Roots) keepOuts.AddRange(root.GetComponentsInChildren<PopupKeepOut>(true));
    }
}
