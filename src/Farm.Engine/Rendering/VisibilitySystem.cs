using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Rendering;

/// <summary>Works out each frame which world renderers the main camera sees and tells their objects when that changes.</summary>
internal sealed class VisibilitySystem : IComponentWatcher
{
    private readonly ComponentList<Renderer> renderers = new();
    private readonly List<IVisibilityHandler> handlers = new();

    public void OnComponentAdded(Component component)
    {
        if (component is Renderer r and not Graphic) renderers.Add(r);
    }

    public void OnComponentRemoved(Component component)
    {
        if (component is Renderer and not Graphic) renderers.NoteRemoved();
    }

    public void Run(World world)
    {
        var cam = world.MainCamera;
        if (cam == null) return;
        var (vmin, vmax) = cam.ViewBounds;
        var list = renderers.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            bool visible = false;
            if (r.IsActiveAndEnabled && r.WorldBounds is { } b)
                visible = !(b.Max.X < vmin.X || b.Min.X > vmax.X || b.Max.Y < vmin.Y || b.Min.Y > vmax.Y);
            if (visible == r.IsVisible) continue;
            r.IsVisible = visible;
            handlers.Clear();
            r.GameObject.GetComponents(handlers);
            foreach (var h in handlers)
            {
                if (visible) h.OnBecameVisible();
                else h.OnBecameInvisible();
            }
        }
        handlers.Clear();
    }
}
