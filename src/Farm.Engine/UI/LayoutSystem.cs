using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>Fits the screen canvases to the window, then applies layout groups, then clamps scroll lists.</summary>
internal sealed class LayoutSystem : IComponentWatcher
{
    private readonly ComponentList<Canvas> canvases = new();
    private readonly ComponentList<LayoutGroup> layouts = new();
    private readonly ComponentList<ScrollRect> scrolls = new();

    /// <summary>The screen canvases, in the order they were made.</summary>
    public List<Canvas> Canvases => canvases.Items;

    /// <summary>The scale of the first live screen canvas, else that of the reference screen.</summary>
    public float ScreenScale(World world)
    {
        var list = canvases.Items;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Mode == CanvasMode.Screen) return list[i].ScaleFactor;
        return Canvas.ScaleFor(world.ScreenWidth, world.ScreenHeight, Canvas.DefaultReference) * world.UiScale;
    }

    public void OnComponentAdded(Component component)
    {
        switch (component)
        {
            case Canvas c: canvases.Add(c); break;
            case LayoutGroup l: layouts.Add(l); break;
            case ScrollRect s: scrolls.Add(s); break;
        }
    }

    public void OnComponentRemoved(Component component)
    {
        switch (component)
        {
            case Canvas: canvases.NoteRemoved(); break;
            case LayoutGroup: layouts.NoteRemoved(); break;
            case ScrollRect: scrolls.NoteRemoved(); break;
        }
    }

    public void Run()
    {
        var c = canvases.Items;
        for (int i = 0; i < c.Count; i++)
            if (c[i].Mode == CanvasMode.Screen) c[i].FitToScreen();
        var l = layouts.Items;
        for (int i = 0; i < l.Count; i++)
            if (l[i].IsActiveAndEnabled) l[i].Apply();
        var s = scrolls.Items;
        for (int i = 0; i < s.Count; i++)
            if (s[i].IsActiveAndEnabled) s[i].Clamp();
    }
}
