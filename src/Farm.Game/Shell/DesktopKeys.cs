using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;

namespace Farm.Game.Shell;

/// <summary>
/// What the desktop's keys do on the farm screen. Escape closes the topmost thing open: a screen dialog
/// or panel (through its own close button, so it closes as a click would), then the popups on the map,
/// then the shop; with nothing open it asks whether to leave the game. The tutorial leads the way while it
/// runs, so Escape does nothing then.
/// </summary>
public static class DesktopKeys
{
    /// <summary>View heights panned per second while an arrow key is held.</summary>
    public const float PanSpeed = 0.8f;

    public static void Escape(World w)
    {
        var gm = w.TryGet<GameManager>();
        if (gm == null || gm.guide) return;
        if (TopmostClose(w) is { } close)
        {
            close.Invoke();
            return;
        }
        var dc = w.TryGet<DialogController>();
        if (dc != null && dc.OpenPopups.Any())
        {
            dc.close();
            return;
        }
        if (w.TryGet<ButtonManager>() is { check: true } bm)
        {
            bm.openOrCloseShop();
            return;
        }
        dc?.dialoSetting?.GetComponent<Setting>()?.openExitConfirmation();
    }

    /// <summary>Zooms in (positive) or out by wheel notches about the view's centre.</summary>
    public static void Zoom(World w, float steps) => Camera(w)?.Nudge(Vector2.Zero, steps);

    /// <summary>Pans towards <paramref name="direction"/> (x right, y up) for <paramref name="seconds"/>.</summary>
    public static void Pan(World w, Vector2 direction, float seconds)
    {
        if (direction == Vector2.Zero) return;
        Camera(w)?.Nudge(Vector2.Normalize(direction) * PanSpeed * seconds, 0);
    }

    private static TouchCameraController? Camera(World w) => w.MainCamera?.GetComponent<TouchCameraController>();

    /// <summary>The close button drawn on top: screen canvases from the highest, the last one on show in each.</summary>
    private static Button? TopmostClose(World w)
    {
        var canvases = new List<Canvas>();
        foreach (var root in w.Roots)
            if (root.GetComponent<Canvas>() is { Mode: CanvasMode.Screen } c && root.ActiveInHierarchy) canvases.Add(c);
        canvases.Sort((a, b) => b.SortingOrder.CompareTo(a.SortingOrder));
        foreach (var canvas in canvases)
        {
            Button? top = null;
            foreach (var b in canvas.GameObject.GetComponentsInChildren<Button>())
                if (b.GameObject.Name == "Close" && b.Interactable && b.IsActiveAndEnabled && Shown(b.GameObject)) top = b;
            if (top != null) return top;
        }
        return null;
    }

    /// <summary>On show: no ancestor scaled to nothing (closed dialogs that stay active are scaled so).</summary>
    private static bool Shown(GameObject go)
    {
        for (var g = go; g != null; g = g.Parent)
            if (g.LocalScale.X == 0 || g.LocalScale.Y == 0) return false;
        return true;
    }
}
