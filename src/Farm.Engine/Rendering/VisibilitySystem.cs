using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Rendering;

/// <summary>
/// Works out each frame which world renderers the main camera sees and tells their objects when that
/// changes. It walks only what is in view (subtrees outside are skipped by their cached bounds) and
/// remembers who was visible, so a renderer far away costs nothing.
/// </summary>
internal sealed class VisibilitySystem : IBoundsVisitor
{
    private readonly List<IVisibilityHandler> handlers = new();
    private List<Renderer> visible = new();
    private List<Renderer> seen = new();
    private int pass;

    public void Run(World world)
    {
        var cam = world.MainCamera;
        if (cam == null) return;
        var (vmin, vmax) = cam.ViewBounds;
        pass++;
        seen.Clear();
        BoundsWalk.Run(world, this, true, vmin, vmax);
        // Those seen before and not now have left the view (or gone inactive, disabled, away).
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (r.VisiblePass == pass || r.IsRemoved) continue;
            Set(r, false);
        }
        for (int i = 0; i < seen.Count; i++)
            if (!seen[i].IsVisible) Set(seen[i], true);
        (visible, seen) = (seen, visible);
        seen.Clear();
    }

    void IBoundsVisitor.Renderer(Renderer renderer, bool inView)
    {
        if (!inView || renderer is Graphic || !renderer.CachesBounds && renderer.WorldBounds == null) return;
        if (!renderer.CachesBounds && renderer.WorldBounds is { } b)
        {
            var (vmin, vmax) = renderer.World.MainCamera!.ViewBounds;
            if (b.Max.X < vmin.X || b.Min.X > vmax.X || b.Max.Y < vmin.Y || b.Min.Y > vmax.Y) return;
        }
        renderer.VisiblePass = pass;
        seen.Add(renderer);
    }

    void IBoundsVisitor.Enter(GameObject go) { }

    void IBoundsVisitor.Leave(GameObject go) { }

    private void Set(Renderer r, bool value)
    {
        r.IsVisible = value;
        handlers.Clear();
        r.GameObject.GetComponents(handlers);
        foreach (var h in handlers)
        {
            if (value) h.OnBecameVisible();
            else h.OnBecameInvisible();
        }
        handlers.Clear();
    }
}
