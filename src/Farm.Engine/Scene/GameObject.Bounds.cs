using System.Numerics;

namespace Farm.Engine.Scene;

public sealed partial class GameObject
{
    /// <summary>Changes whenever what this object's renderers cover may have changed (its transform, a renderer).</summary>
    internal int BoundsStamp { get; private set; }

    /// <summary>
    /// Set when anything at or below this object changed since the draw list last worked out the
    /// subtree's bounds; a clean subtree outside the view is skipped whole.
    /// </summary>
    internal bool SubtreeDirty = true;

    /// <summary>World bounds of everything drawn at or below this object, valid while <see cref="SubtreeDirty"/> is clear.</summary>
    internal Vector2 SubtreeMin, SubtreeMax;

    /// <summary>Nothing at or below this object draws in the world.</summary>
    internal bool SubtreeEmpty;

    /// <summary>The subtree holds screen-canvas items or clipping: never culled by the world view.</summary>
    internal bool SubtreeUncullable;

    /// <summary>Colliders on this object: a move tells the trigger grid.</summary>
    internal int ColliderCount;

    /// <summary>Waiting in the trigger grid's list of moved objects.</summary>
    internal bool InMovedList;

    /// <summary>What this object's renderers cover changed (a picture, a size, a renderer added, removed or switched).</summary>
    internal void MarkBoundsChanged()
    {
        BoundsStamp++;
        MarkSubtreeDirty();
    }

    /// <summary>Marks this object and every ancestor as changed below.</summary>
    internal void MarkSubtreeDirty()
    {
        for (var o = this; o != null; o = o.parent) o.SubtreeDirty = true;
    }
}
