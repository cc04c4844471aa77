using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

public enum CanvasMode { Screen, World }

/// <summary>
/// The root of a UI tree. A screen canvas lays its children out in units of a 1280 × 720 reference
/// screen scaled uniformly to fit the window (so a wider window shows more width); a world canvas is
/// a panel placed in the world (popups next to farm objects), drawn with its sorting layer and order.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Screen;
    public int SortingLayer { get; set; } = SortingLayers.Popup;
    public int SortingOrder { get; set; }
    /// <summary>The reference screen of the canvases, in canvas units.</summary>
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>Screen pixels per canvas unit (screen canvases).</summary>
    public float ScaleFactor => ScaleFor(World.ScreenWidth, World.ScreenHeight, ReferenceResolution) * World.UiScale;

    /// <summary>Screen pixels per canvas unit of a canvas with this reference on a screen of this size.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference) =>
        Math.Max(0.01f, Math.Min(screenWidth / reference.X, screenHeight / reference.Y));

    protected internal override void Awake()
    {
        GameObject.OnCanvasAdded();
        if (Mode == CanvasMode.Screen) FitToScreen();
    }

    /// <summary>Keeps a screen canvas's rectangle equal to the window in canvas units.</summary>
    internal void FitToScreen()
    {
        if (Mode != CanvasMode.Screen) return;
        float s = ScaleFactor;
        var size = new Vector2(World.ScreenWidth / s, World.ScreenHeight / s);
        if (GameObject.Size != size) GameObject.Size = size;
        GameObject.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Canvas units to screen pixels (top-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        float s = ScaleFactor;
        return new Vector2(World.ScreenWidth / 2f + p.X * s, World.ScreenHeight / 2f - p.Y * s);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2((screen.X - World.ScreenWidth / 2f) / s, (World.ScreenHeight / 2f - screen.Y) / s);
    }
}

/// <summary>Clips the drawing and the pointer hits of its descendants to its own rectangle.</summary>
public sealed class RectMask : Component
{
    protected internal override void Awake() => GameObject.HasMask = true;
}
