using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Rendering;

/// <summary>
/// Turns the scene into an ordered list of draw commands: world items sorted by layer, order and
/// scene order (culled to the camera's view), then screen-canvas items in canvas order and scene order.
/// Whole subtrees outside the view are skipped by the bounds cached on their roots, and a culled
/// object builds no command. Nothing here knows the graphics device.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly List<DrawCommand> worldItems = new();
    private readonly List<DrawCommand> screenItems = new();
    private readonly List<DrawCommand> all = new();
    private readonly Stack<(bool Has, Vector2 Min, Vector2 Max)> clips = new();
    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private Vector2 viewMin, viewMax;
    private bool cull;
    private bool hasClip;
    private bool tested;
    private long seq;
    private Vector2 clipMin, clipMax;

    public IReadOnlyList<DrawCommand> Commands => all;

    /// <summary>Objects the last build looked at (the rest were skipped with their subtrees).</summary>
    public int Visited { get; private set; }

    /// <summary>The camera's view with a margin, while building.</summary>
    internal (Vector2 Min, Vector2 Max)? View => cull ? (viewMin, viewMax) : null;

    public void Build(World world)
    {
        worldItems.Clear();
        screenItems.Clear();
        all.Clear();
        clips.Clear();
        var cam = world.MainCamera;
        cull = cam != null;
        if (cam != null)
        {
            var (min, max) = cam.ViewBounds;
            viewMin = min - new Vector2(1f);
            viewMax = max + new Vector2(1f);
        }
        seq = 0;
        Visited = 0;
        hasClip = false;
        BoundsWalk.Run(world, new Visitor(this), cull, viewMin, viewMax);
        AddSorted(worldItems);
        AddSorted(screenItems);
    }

    // Sorting small keys instead of the commands themselves keeps a big frame cheap.
    private void AddSorted(List<DrawCommand> items)
    {
        int n = items.Count;
        if (n == 0) return;
        if (keys.Length < n)
        {
            keys = new ulong[Math.Max(n, keys.Length * 2)];
            order = new int[keys.Length];
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref span[i];
            keys[i] = ((ulong)(uint)(c.Layer + 128) << 56)
                      | ((ulong)((uint)c.Order ^ 0x80000000u) << 24)
                      | ((ulong)c.Seq & 0xFFFFFF);
            order[i] = i;
        }
        // Plain keys sort without a comparer (nothing allocated, no call per comparison).
        Array.Sort(keys, order, 0, n);
        // Grown by doubling: set to the exact count, a list one command longer than last frame's is copied whole.
        all.EnsureCapacity(all.Count + n);
        for (int i = 0; i < n; i++) all.Add(span[order[i]]);
    }

    // A struct, so the walk is compiled for it and its calls are direct.
    private readonly struct Visitor(DrawListBuilder list) : IBoundsVisitor
    {
        public void Renderer(Renderer renderer, bool inView) => list.OnRenderer(renderer, inView);
        public void Visit(GameObject go) => list.Visited++;
        public void Enter(GameObject go) => list.Enter(go);
        public void Leave(GameObject go) { if (go.HasMask) list.Leave(); }
    }

    private void OnRenderer(Renderer r, bool inView)
    {
        long s = seq++;
        if (!inView) return;
        // A renderer whose cached bounds were just tested needs no second test per command.
        tested = r.CachesBounds && r is not Graphic;
        r.Emit(this, s);
        tested = false;
    }

    // Only a masking object changes the clip, so only it saves and restores it.
    private void Enter(GameObject go)
    {
        if (!go.HasMask) return;
        clips.Push((hasClip, clipMin, clipMax));
        if (go.GetComponent<RectMask>() is { Enabled: true })
        {
            var (rmin, rsize) = go.LocalRect;
            var (bmin, bmax) = TransformBounds(go.WorldMatrix, rmin, rsize);
            if (hasClip) { bmin = Vector2.Max(bmin, clipMin); bmax = Vector2.Min(bmax, clipMax); }
            hasClip = true;
            clipMin = bmin;
            clipMax = bmax;
        }
    }

    private void Leave() => (hasClip, clipMin, clipMax) = clips.Pop();

    // Commands are large: they are passed by reference and copied once, into their list.
    internal void Add(in DrawCommand cmd)
    {
        if (cmd.Space != DrawSpace.Screen && cull && !tested)
        {
            var (min, max) = TransformBounds(cmd.Transform, cmd.RectMin, cmd.RectSize);
            if (max.X < viewMin.X || min.X > viewMax.X || max.Y < viewMin.Y || min.Y > viewMax.Y) return;
        }
        var items = cmd.Space == DrawSpace.Screen ? screenItems : worldItems;
        items.Add(cmd);
        if (!hasClip) return;
        ref var added = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[^1];
        added.HasClip = true;
        added.ClipMin = clipMin;
        added.ClipMax = clipMax;
    }

    /// <summary>The axis-aligned bounds of a transformed rectangle.</summary>
    public static (Vector2 Min, Vector2 Max) TransformBounds(Matrix3x2 m, Vector2 min, Vector2 size)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + new Vector2(size.X, 0), m);
        var c = Vector2.Transform(min + size, m);
        var d = Vector2.Transform(min + new Vector2(0, size.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
