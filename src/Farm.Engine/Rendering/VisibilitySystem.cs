using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Rendering;

/// <summary>
/// Works out each frame which world renderers the main camera sees and tells their objects when that
/// changes. It walks only what is in view (subtrees outside are skipped by their cached bounds) and
/// remembers who was visible, so a renderer far away costs nothing. While no object listens for
/// visibility the pass is not made at all; <see cref="Renderer.IsVisible"/> then answers on asking.
/// </summary>
internal sealed class VisibilitySystem : IComponentWatcher
{
    private int listeners;

    /// <summary>Whether the pass runs, so <see cref="Renderer.IsVisible"/> holds its result.</summary>
    public bool Tracked { get; private set; }

    public void OnComponentAdded(Component component)
    {
        if (component is IVisibilityHandler) listeners++;
    }

    public void OnComponentRemoved(Component component)
    {
        if (component is IVisibilityHandler) listeners--;
    }

    private readonly List<IVisibilityHandler> handlers = new();
    private List<Renderer> visible = new();
    private List<Renderer> seen = new();
    private int pass;

    public void Run(World world)
    {
        var cam = world.MainCamera;
        if (listeners <= 0)
        {
            Tracked = false;
            for (int i = 0; i < visible.Count; i++) visible[i].IsVisibleFlag = false;
            visible.Clear();
            return;
        }
        if (cam == null) return;
        var (vmin, vmax) = cam.ViewBounds;
        pass++;
        Tracked = true;
        seen.Clear();
        BoundsWalk.Run(world, new Visitor(this), true, vmin, vmax);
        // Those seen before and not now have left the view (or gone inactive, disabled, away).
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (r.VisiblePass == pass || r.IsRemoved) continue;
            Set(r, false);
        }
        for (int i = 0; i < seen.Count; i++)
            if (!seen[i].IsVisibleFlag) Set(seen[i], true);
        (visible, seen) = (seen, visible);
        seen.Clear();
    }

    private readonly struct Visitor(VisibilitySystem system) : IBoundsVisitor
    {
        public void Renderer(Renderer renderer, bool inView) => system.OnRenderer(renderer, inView);
        public void Visit(GameObject go) { }
        public void Enter(GameObject go) { }
        public void Leave(GameObject go) { }
    }

    private void OnRenderer(Renderer renderer, bool inView)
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


    private void Set(Renderer r, bool value)
    {
        r.IsVisibleFlag = value;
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
