using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Farming;

/// <summary>Where a world popup may stand: inside the screen, below the top bar and off the HUD buttons.</summary>
public sealed partial class DialogController
{
    /// <summary>Pixels kept between a popup and the screen's edge or the HUD.</summary>
    public const float ScreenMargin = 6f;

    /// <summary>Moves a popup just created so its panel lies on the screen, clear of the HUD.</summary>
    private void KeepOnScreen(GameObject popup)
    {
        if (popup.ChildCount == 0 || World.MainCamera is not { } cam) return;
        if (PanelOnScreen(popup, cam) is not { } panel) return;
        var (min, max) = panel;
        float top = ScreenMargin, left = ScreenMargin;
        float right = World.ScreenWidth - ScreenMargin, bottom = World.ScreenHeight - ScreenMargin;
        var blocks = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var (kmin, kmax, band) in KeepOuts())
        {
            if (band) top = Math.Max(top, kmax.Y + ScreenMargin);
            else blocks.Add((kmin - new Vector2(ScreenMargin), kmax + new Vector2(ScreenMargin)));
        }

        var shift = Clamp(min, max, left, top, right, bottom);
        foreach (var (bmin, bmax) in blocks)
        {
            var a = min + shift;
            var b = max + shift;
            if (a.X >= bmax.X || b.X <= bmin.X || a.Y >= bmax.Y || b.Y <= bmin.Y) continue;
            // Out of the corner by the shorter way that stays on the screen: up or down, or sideways.
            var ways = new[]
            {
                new Vector2(0, bmin.Y - b.Y), new Vector2(0, bmax.Y - a.Y),
                new Vector2(bmin.X - b.X, 0), new Vector2(bmax.X - a.X, 0),
            };
            var best = ways.Where(d => Fits(a + d, b + d, left, top, right, bottom)).OrderBy(d => d.Length()).FirstOrDefault();
            shift += best;
        }
        if (shift == Vector2.Zero) return;
        // Screen pixels run down; the world runs up.
        float k = cam.UnitsPerPixel;
        popup.Position += new Vector3(shift.X * k, -shift.Y * k, 0);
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

    /// <summary>The panel's rectangle in screen pixels (top-left origin) at its full size, even while it pops in.</summary>
    private static (Vector2 Min, Vector2 Max)? PanelOnScreen(GameObject popup, Farm.Engine.Cameras.Camera cam)
    {
        var panel = popup.GetChild(0);
        var saved = popup.LocalScale;
        popup.LocalScale = Vector3.One;
        var (min, size) = panel.LocalRect;
        var a = cam.WorldToScreen(panel.TransformPoint(min));
        var b = cam.WorldToScreen(panel.TransformPoint(min + size));
        popup.LocalScale = saved;
        if (size.X <= 0 || size.Y <= 0) return null;
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The HUD parts marked to keep clear, as screen rectangles.</summary>
    private IEnumerable<(Vector2 Min, Vector2 Max, bool Band)> KeepOuts()
    {
        foreach (var root in World.Roots)
            foreach (var mark in root.GetComponentsInChildren<PopupKeepOut>())
            {
                var go = mark.GameObject;
                if (!go.ActiveInHierarchy || go.Canvas is not { Mode: CanvasMode.Screen } canvas) continue;
                var (min, size) = go.LocalRect;
                var a = canvas.CanvasToScreen(go.TransformPoint(min));
                var b = canvas.CanvasToScreen(go.TransformPoint(min + size));
                yield return (Vector2.Min(a, b), Vector2.Max(a, b), mark.Band);
            }
    }
}
