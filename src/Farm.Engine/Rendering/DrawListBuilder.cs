using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Rendering;

/// <summary>
/// Turns the scene into an ordered list of draw commands: world items sorted by layer, order and
/// scene order (culled to the camera's view), then screen-canvas items in canvas order and scene order.
/// Nothing here knows the graphics device.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly List<DrawCommand> worldItems = new();
    private readonly List<DrawCommand> screenItems = new();
    private readonly List<DrawCommand> all = new();
    private (ulong Key, int Index)[] keys = new (ulong, int)[256];
    private Vector2 viewMin, viewMax;
    private bool cull;
    private bool hasClip;
    private Vector2 clipMin, clipMax;

    public IReadOnlyList<DrawCommand> Commands => all;

    /// <summary>The camera's view with a margin, while building.</summary>
    internal (Vector2 Min, Vector2 Max)? View => cull ? (viewMin, viewMax) : null;

    public void Build(World world)
    {
        worldItems.Clear();
        screenItems.Clear();
        all.Clear();
        var cam = world.MainCamera;
        cull = cam != null;
        if (cam != null)
        {
            var (min, max) = cam.ViewBounds;
            viewMin = min - new Vector2(1f);
            viewMax = max + new Vector2(1f);
        }
        long seq = 0;
        hasClip = false;
        foreach (var root in world.Roots) Visit(root, ref seq);
        AddSorted(worldItems);
        AddSorted(screenItems);
    }

    // Sorting small keys instead of the commands themselves keeps a big frame cheap.
    private void AddSorted(List<DrawCommand> items)
    {
        int n = items.Count;
        if (keys.Length < n) keys = new (ulong, int)[Math.Max(n, keys.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            ulong key = ((ulong)(uint)(c.Layer + 128) << 56)
                        | ((ulong)((uint)c.Order ^ 0x80000000u) << 24)
                        | ((ulong)c.Seq & 0xFFFFFF);
            keys[i] = (key, i);
        }
        Array.Sort(keys, 0, n, KeyComparer.Instance);
        if (all.Capacity < all.Count + n) all.Capacity = all.Count + n;
        for (int i = 0; i < n; i++) all.Add(items[keys[i].Index]);
    }

    private sealed class KeyComparer : IComparer<(ulong Key, int Index)>
    {
        public static readonly KeyComparer Instance = new();
        public int Compare((ulong Key, int Index) a, (ulong Key, int Index) b) => a.Key.CompareTo(b.Key);
    }

    private void Visit(GameObject go, ref long seq)
    {
        if (!go.ActiveSelf) return;
        var ls = go.LocalScale;
        if (ls.X == 0 || ls.Y == 0) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer r && r.Enabled && !r.IsRemoved) r.Emit(this, seq++);

        bool savedHas = hasClip;
        var savedMin = clipMin;
        var savedMax = clipMax;
        if (go.HasMask && go.GetComponent<RectMask>() is { Enabled: true })
        {
            var (rmin, rsize) = go.LocalRect;
            var (bmin, bmax) = TransformBounds(go.WorldMatrix, rmin, rsize);
            if (hasClip) { bmin = Vector2.Max(bmin, clipMin); bmax = Vector2.Min(bmax, clipMax); }
            hasClip = true;
            clipMin = bmin;
            clipMax = bmax;
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], ref seq);
        hasClip = savedHas;
        clipMin = savedMin;
        clipMax = savedMax;
    }

    internal void Add(DrawCommand cmd)
    {
        if (hasClip)
        {
            cmd.HasClip = true;
            cmd.ClipMin = clipMin;
            cmd.ClipMax = clipMax;
        }
        if (cmd.Space == DrawSpace.Screen) { screenItems.Add(cmd); return; }
        if (cull)
        {
            var (min, max) = TransformBounds(cmd.Transform, cmd.RectMin, cmd.RectSize);
            if (max.X < viewMin.X || min.X > viewMax.X || max.Y < viewMin.Y || min.Y > viewMax.Y) return;
        }
        worldItems.Add(cmd);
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
