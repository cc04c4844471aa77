using System.Numerics;

namespace Farm.Engine.Scene;

public sealed partial class GameObject
{
    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private bool worldDirty = true;

    /// <summary>Position relative to the parent (for UI: relative to the parent's anchor point).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition == value) return; localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale == value) return; localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { if (localRotation == value) return; localRotation = value; MarkDirty(); }
    }

    /// <summary>World position (x, y) and depth (z).</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(worldMatrix.Translation, worldZ);
        }
        set
        {
            Vector2 local2 = new(value.X, value.Y);
            float z = value.Z;
            if (parent != null)
            {
                var pm = parent.WorldMatrix;
                if (Matrix3x2.Invert(pm, out var inv)) local2 = Vector2.Transform(local2, inv);
                z -= parent.Position.Z;
            }
            local2 -= AnchorOffset();
            localPosition = new Vector3(local2, z);
            MarkDirty();
        }
    }

    /// <summary>World rotation in degrees (sum of the chain; no skew is assumed).</summary>
    public float Rotation
    {
        get
        {
            float r = 0;
            for (var o = this; o != null; o = o.parent) r += o.localRotation;
            return r;
        }
    }

    /// <summary>The product of the local scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var o = this; o != null; o = o.parent) s *= o.localScale;
            return s;
        }
    }

    /// <summary>Maps this object's local space to world (or canvas) space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    /// <summary>Sets x and y of the world position, keeping the depth.</summary>
    public void SetPosition2D(Vector2 p) => Position = new Vector3(p, Position.Z);

    // ----- UI rectangle -----

    /// <summary>True for UI nodes: their position is measured from the parent's anchor point.</summary>
    public bool IsRect { get; set; }

    /// <summary>Rectangle size (for a stretched node: the size added to the parent's).</summary>
    public Vector2 Size
    {
        get => size;
        set { if (size == value && IsRect) return; size = value; IsRect = true; MarkDirty(); }
    }

    /// <summary>The point of the rectangle that <see cref="LocalPosition"/> places, 0…1 from bottom left.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot == value && IsRect) return; pivot = value; IsRect = true; MarkDirty(); }
    }

    /// <summary>The point of the parent's rectangle the position is measured from, 0…1 from bottom left.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { if (anchor == value && IsRect) return; anchor = value; IsRect = true; MarkDirty(); }
    }

    /// <summary>The rectangle follows the parent's size (plus <see cref="Size"/>).</summary>
    public bool Stretch
    {
        get => stretch;
        set { if (stretch == value && IsRect) return; stretch = value; IsRect = true; MarkDirty(); }
    }

    /// <summary>The rectangle's effective size in local units.</summary>
    public Vector2 RectSize => stretch && parent != null ? parent.RectSize + size : size;

    /// <summary>The rectangle in local coordinates: bottom-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var s = RectSize;
            return (-pivot * s, s);
        }
    }

    private Vector2 AnchorOffset()
    {
        if (!IsRect || parent == null || !parent.IsRect) return Vector2.Zero;
        var ps = parent.RectSize;
        var a = stretch ? new Vector2(0.5f, 0.5f) : anchor;
        var off = (a - parent.pivot) * ps;
        if (stretch) off += (pivot - new Vector2(0.5f, 0.5f)) * RectSize;
        return off;
    }

    internal void MarkDirty()
    {
        if (worldDirty) return;
        parent?.MarkSubtreeDirty();
        MarkDirtyDown();
    }

    private void MarkDirtyDown()
    {
        if (worldDirty) return;
        worldDirty = true;
        BoundsStamp++;
        SubtreeDirty = true;
        if (ColliderCount > 0) World.Triggers.NoteMoved(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyDown();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var t = new Vector2(localPosition.X, localPosition.Y) + AnchorOffset();
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(t);
        if (parent != null)
        {
            worldMatrix = local * parent.WorldMatrix;
            worldZ = localPosition.Z + parent.Position.Z;
        }
        else
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
        }
        worldDirty = false;
    }

    private void InvalidateHierarchyCaches()
    {
        worldDirty = false;
        MarkDirty();
        MarkBoundsChanged();
        canvasCacheValid = false;
        foreach (var c in children) c.InvalidateCanvasCache();
    }

    private void InvalidateCanvasCache()
    {
        canvasCacheValid = false;
        foreach (var c in children) c.InvalidateCanvasCache();
    }

    private bool canvasCacheValid;
    private UI.Canvas? canvasCache;

    /// <summary>The nearest canvas at or above this object, or null for a plain world object.</summary>
    public UI.Canvas? Canvas
    {
        get
        {
            if (canvasCacheValid) return canvasCache;
            canvasCache = GetComponent<UI.Canvas>() ?? parent?.Canvas;
            canvasCacheValid = true;
            return canvasCache;
        }
    }

    internal void OnCanvasAdded() => InvalidateCanvasCache();
}
