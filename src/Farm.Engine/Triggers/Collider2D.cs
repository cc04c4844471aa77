using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Triggers;

/// <summary>
/// A 2D area on an object, used for trigger contacts and for pointer hits on world objects.
/// Its bounds follow the object's world position and scale (rotation is ignored).
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;

    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Changed(); }
    }

    // Where the trigger grid holds it.
    internal bool InGrid, IsWide;
    internal (int X, int Y) CellMin, CellMax;

    /// <summary>The area changed without the object moving: the trigger grid places it again.</summary>
    private protected void Changed()
    {
        if (IsAttached) World.Triggers.NoteMoved(GameObject);
    }

    /// <summary>World-space bounds: minimum corner and maximum corner.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    public abstract bool Contains(Vector2 worldPoint);

    public abstract bool Overlaps(Collider2D other);

    protected Vector2 WorldCentre
    {
        get
        {
            var s = GameObject.LossyScale;
            var p = GameObject.Position;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }

    protected Vector2 AbsScale
    {
        get
        {
            var s = GameObject.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    protected internal override void OnDisable() => World.Triggers.Forget(this);

    protected internal override void OnDestroy() => World.Triggers.Forget(this);

    internal static bool BoxCircle(Vector2 bmin, Vector2 bmax, Vector2 c, float r)
    {
        var q = Vector2.Clamp(c, bmin, bmax);
        return Vector2.DistanceSquared(q, c) <= r * r;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var half = Size * AbsScale / 2;
            var c = WorldCentre;
            return (c - half, c + half);
        }
    }

    public override bool Contains(Vector2 p)
    {
        var (min, max) = Bounds;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    public override bool Overlaps(Collider2D other)
    {
        if (other is PolygonCollider2D poly) return poly.Overlaps(this);
        var (min, max) = Bounds;
        if (other is CircleCollider2D c) return BoxCircle(min, max, c.Centre, c.WorldRadius);
        var (omin, omax) = other.Bounds;
        return min.X <= omax.X && max.X >= omin.X && min.Y <= omax.Y && max.Y >= omin.Y;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal Vector2 Centre => WorldCentre;

    internal float WorldRadius => Radius * MathF.Max(AbsScale.X, AbsScale.Y);

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var r = new Vector2(WorldRadius);
            var c = WorldCentre;
            return (c - r, c + r);
        }
    }

    public override bool Contains(Vector2 p) => Vector2.DistanceSquared(p, WorldCentre) <= WorldRadius * WorldRadius;

    public override bool Overlaps(Collider2D other)
    {
        if (other is PolygonCollider2D poly) return poly.Overlaps(this);
        if (other is CircleCollider2D c)
        {
            float r = WorldRadius + c.WorldRadius;
            return Vector2.DistanceSquared(WorldCentre, c.WorldCentre) <= r * r;
        }
        var (min, max) = other.Bounds;
        return BoxCircle(min, max, WorldCentre, WorldRadius);
    }
}

/// <summary>
/// Marks an object that moves on its own (a carried tool, a dragged card). Trigger contacts are only
/// reported for pairs in which at least one side has a body.
/// </summary>
public sealed class Rigidbody2D : Component
{
}

/// <summary>Receives trigger contacts of the colliders on the same object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
