using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Rendering;

/// <summary>What a <see cref="BoundsWalk"/> reports as it goes down the scene.</summary>
internal interface IBoundsVisitor
{
    /// <summary>An enabled renderer of an object that is walked; <paramref name="inView"/> when its bounds meet the box
    /// (always for the items of canvases, whose bounds are not in the world).</summary>
    void Renderer(Renderer renderer, bool inView);

    /// <summary>Before the renderers and children of an object that is walked.</summary>
    void Visit(GameObject go);

    /// <summary>Before the children of an object that is walked.</summary>
    void Enter(GameObject go);

    /// <summary>After the children of an object that is walked.</summary>
    void Leave(GameObject go);
}

/// <summary>
/// Goes down the active scene in order and skips every subtree whose bounds, cached on its root since
/// its last change, lie outside a box: the cost of a frame follows what is in view, not what exists.
/// The cached bounds are brought up to date on the way.
/// </summary>
internal static class BoundsWalk
{
    public static void Run<TV>(World world, TV visitor, bool cull, Vector2 min, Vector2 max) where TV : struct, IBoundsVisitor
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], visitor, cull, min, max);
    }

    private static bool Outside(Vector2 bmin, Vector2 bmax, Vector2 min, Vector2 max) =>
        bmax.X < min.X || bmin.X > max.X || bmax.Y < min.Y || bmin.Y > max.Y;

    private static void Visit<TV>(GameObject go, TV visitor, bool cull, Vector2 min, Vector2 max) where TV : struct, IBoundsVisitor
    {
        if (!go.ActiveSelf) return;
        var ls = go.LocalScale;
        if (ls.X == 0 || ls.Y == 0)
        {
            // Shrunk to nothing (a closed dialog): it covers nothing until its scale changes, which marks it again.
            if (go.SubtreeDirty)
            {
                _ = go.WorldMatrix;
                go.SubtreeEmpty = true;
                go.SubtreeUncullable = false;
                go.SubtreeDirty = false;
            }
            return;
        }
        if (cull && !go.SubtreeDirty && !go.SubtreeUncullable
            && (go.SubtreeEmpty || Outside(go.SubtreeMin, go.SubtreeMax, min, max)))
            return;

        visitor.Visit(go);
        bool dirty = go.SubtreeDirty;
        bool empty = true, uncullable = go.HasMask;
        var bmin = new Vector2(float.PositiveInfinity);
        var bmax = new Vector2(float.NegativeInfinity);
        bool inCanvas = go.Canvas != null;
        if (inCanvas) uncullable = true;

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.Enabled || r.IsRemoved) continue;
            if (inCanvas || !r.CachesBounds)
            {
                uncullable |= !inCanvas;
                visitor.Renderer(r, true);
                continue;
            }
            if (r.CachedWorldBounds is not { } b) continue;
            empty = false;
            bmin = Vector2.Min(bmin, b.Min);
            bmax = Vector2.Max(bmax, b.Max);
            visitor.Renderer(r, !cull || !Outside(b.Min, b.Max, min, max));
        }

        visitor.Enter(go);
        var children = go.Children;
        // A child that stays marked (changed while the walk was below it, or shrunk to nothing) keeps this one marked.
        bool childStillDirty = false;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            Visit(c, visitor, cull, min, max);
            if (!dirty) continue;
            if (!c.ActiveSelf) continue;
            if (c.SubtreeDirty) childStillDirty = true;
            var cs = c.LocalScale;
            if (cs.X == 0 || cs.Y == 0) continue;
            uncullable |= c.SubtreeUncullable;
            if (c.SubtreeEmpty) continue;
            empty = false;
            bmin = Vector2.Min(bmin, c.SubtreeMin);
            bmax = Vector2.Max(bmax, c.SubtreeMax);
        }
        visitor.Leave(go);

        if (!dirty) return;
        go.SubtreeMin = bmin;
        go.SubtreeMax = bmax;
        go.SubtreeEmpty = empty;
        go.SubtreeUncullable = uncullable;
        go.SubtreeDirty = childStillDirty;
    }
}
