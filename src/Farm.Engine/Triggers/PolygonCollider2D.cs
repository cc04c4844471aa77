/*
 * Tests a convex polygon against points, circles, boxes and other polygons. Each query first has
 * WorldPoints carry the local corners, shifted by Offset, through the object's matrix into a
 * buffer kept per collider. Point and circle tests then check which side of each edge the point
 * lies on, while boxes and polygons go through a separating-axis search. The box and circle
 * colliders pass their polygon pairs to Overlaps here, so the mixed cases are settled in one
 * place.
 */
using System.Numerics;

namespace Farm.Engine.Triggers;

/// <summary>
/// A convex polygon in the object's local space (a footprint's diamond, say), carried through the
/// object's full transform, so a mirrored object's area is mirrored too.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = Array.Empty<Vector2>();
    private Vector2[] world = Array.Empty<Vector2>();

    /// <summary>The corners in order (either winding), in local units.</summary>
    public Vector2[] Points
    {
        get => points;
        // The buffer must match the corner count. Writing into the array in place skips Changed,
        // so the trigger grid is not told; assign an array instead.
        set { points = value ?? Array.Empty<Vector2>(); world = new Vector2[points.Length]; Changed(); }
    }

    /// <summary>
    /// Returns the shared buffer, which the next call on this collider overwrites.
    /// </summary>
    internal Vector2[] WorldPoints()
    {
        var m = GameObject.WorldMatrix;
        for (int i = 0; i < points.Length; i++) world[i] = Vector2.Transform(points[i] + Offset, m);
        return world;
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var w = WorldPoints();
            // With no corners the bounds have zero size, so the trigger system keeps the collider
            // out of its grid.
            if (w.Length == 0) return (Vector2.Zero, Vector2.Zero);
            Vector2 min = w[0], max = w[0];
            foreach (var p in w) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return (min, max);
        }
    }

    public override bool Contains(Vector2 p) => Inside(WorldPoints(), p);

    public override bool Overlaps(Collider2D other)
    {
        var a = WorldPoints();
        if (a.Length < 3) return false;
        switch (other)
        {
            case CircleCollider2D c:
            {
                var centre = c.Centre;
                float r = c.WorldRadius;
                if (Inside(a, centre)) return true;
                // The centre is outside, so the circle can only reach the polygon across an edge;
                // the modulo closes the outline.
                for (int i = 0; i < a.Length; i++)
                    if (SegmentDistanceSquared(centre, a[i], a[(i + 1) % a.Length]) <= r * r) return true;
                return false;
            }
            case PolygonCollider2D poly:
                return Separated(a, poly.WorldPoints()) == false;
            default:
            {
                var (min, max) = other.Bounds;
                var box = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
                return Separated(a, box) == false;
            }
        }
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // A point on the edge's line has no side, so border points count as inside.
            if (cross == 0) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test of two convex polygons.</summary>
    private static bool Separated(Vector2[] a, Vector2[] b) => HasGap(a, b) || HasGap(b, a);

    private static bool HasGap(Vector2[] edges, Vector2[] other)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var e = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(-e.Y, e.X);
            // Repeated corners give a zero axis, on which everything projects to 0 and would pass
            // for a gap.
            if (axis == Vector2.Zero) continue;
            var (amin, amax) = Project(edges, axis);
            var (bmin, bmax) = Project(other, axis);
            // Shapes that only touch (neighbouring cells) do not overlap.
            if (amax <= bmin || bmax <= amin) return true;
        }
        return false;
    }

    private static (float, float) Project(Vector2[] pts, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in pts)
        {
            float d = Vector2.Dot(p, axis);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
        return (min, max);
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: from (0,0) to (4,0), p (6,3) gives t
        // 1.5, cut to 1, and a squared distance of 13.
        float t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
