using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Triggers;

/// <summary>
/// Works out, once per frame, which colliders touch: every collider of an object with a
/// <see cref="Rigidbody2D"/> is tested against all enabled colliders through a grid of buckets,
/// and enter, stay and exit are sent to the trigger handlers on both objects.
/// </summary>
public sealed class TriggerSystem : IComponentWatcher
{
    private const float Bucket = 2f;
    private readonly World world;
    private readonly List<Collider2D> colliders = new();
    private readonly Dictionary<(int, int), List<Collider2D>> grid = new();
    private HashSet<(Collider2D, Collider2D)> contacts = new();
    private HashSet<(Collider2D, Collider2D)> next = new();
    private readonly List<Collider2D> movers = new();
    private readonly Stack<List<Collider2D>> pool = new();

    internal TriggerSystem(World world) => this.world = world;

    private readonly List<Rigidbody2D> bodies = new();

    void IComponentWatcher.OnComponentAdded(Component component)
    {
        if (component is Collider2D c) colliders.Add(c);
        else if (component is Rigidbody2D b) bodies.Add(b);
    }

    void IComponentWatcher.OnComponentRemoved(Component component)
    {
        if (component is Collider2D c) colliders.Remove(c);
        else if (component is Rigidbody2D b) bodies.Remove(b);
    }

    public int ContactCount => contacts.Count;

    /// <summary>Sends exits for a collider that is going away and drops its contacts.</summary>
    internal void Forget(Collider2D c)
    {
        List<(Collider2D, Collider2D)>? gone = null;
        foreach (var pair in contacts)
            if (pair.Item1 == c || pair.Item2 == c) (gone ??= new()).Add(pair);
        if (gone == null) return;
        foreach (var pair in gone)
        {
            contacts.Remove(pair);
            Send(pair.Item1, pair.Item2, 2);
        }
    }

    /// <summary>The topmost enabled collider under a world point, judged by the callback's priority.</summary>
    public Collider2D? HitTest(Vector2 point, Func<Collider2D, long> priority)
    {
        Collider2D? best = null;
        long bestP = long.MinValue;
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !c.Contains(point)) continue;
            long p = priority(c);
            if (best == null || p >= bestP) { best = c; bestP = p; }
        }
        return best;
    }

    internal void Step()
    {
        foreach (var list in grid.Values) { list.Clear(); pool.Push(list); }
        grid.Clear();
        movers.Clear();
        next.Clear();
        // Contacts need a body; on most frames nothing is carried and only old contacts can end.
        bool anyBody = false;
        foreach (var b in bodies)
            if (b.IsActiveAndEnabled) { anyBody = true; break; }
        if (!anyBody && contacts.Count == 0) return;
        if (anyBody) Collect();
        FindContacts();
    }

    private void Collect()
    {
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var (min, max) = c.Bounds;
            // A collider shrunk to nothing (a dropped tool on its way out) touches nothing.
            if (float.IsNaN(min.X) || max.X - min.X > 1000 || max.X <= min.X || max.Y <= min.Y) continue;
            for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int y = Cell(min.Y); y <= Cell(max.Y); y++)
                {
                    if (!grid.TryGetValue((x, y), out var list))
                        grid[(x, y)] = list = pool.Count > 0 ? pool.Pop() : new List<Collider2D>();
                    list.Add(c);
                }
            if (c.GameObject.GetComponentInParent<Rigidbody2D>() != null) movers.Add(c);
        }
    }

    private void FindContacts()
    {
        foreach (var m in movers)
        {
            var (min, max) = m.Bounds;
            for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int y = Cell(min.Y); y <= Cell(max.Y); y++)
                {
                    if (!grid.TryGetValue((x, y), out var list)) continue;
                    foreach (var o in list)
                    {
                        if (o == m || o.GameObject == m.GameObject) continue;
                        var key = Key(m, o);
                        if (next.Contains(key)) continue;
                        if (m.Overlaps(o)) next.Add(key);
                    }
                }
        }

        // Enter and stay in a stable order (collider creation order), then exits.
        var ordered = next.OrderBy(p => p.Item1.Seq).ThenBy(p => p.Item2.Seq).ToList();
        foreach (var pair in ordered)
        {
            if (!pair.Item1.IsActiveAndEnabled || !pair.Item2.IsActiveAndEnabled) continue;
            Send(pair.Item1, pair.Item2, contacts.Contains(pair) ? 1 : 0);
        }
        foreach (var pair in contacts.OrderBy(p => p.Item1.Seq).ThenBy(p => p.Item2.Seq).ToList())
            if (!next.Contains(pair)) Send(pair.Item1, pair.Item2, 2);

        (contacts, next) = (next, contacts);
    }

    private static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b) => a.Seq < b.Seq ? (a, b) : (b, a);

    private static int Cell(float v) => (int)MathF.Floor(v / Bucket);

    private static void Send(Collider2D a, Collider2D b, int kind)
    {
        Deliver(a, b, kind);
        Deliver(b, a, kind);
    }

    private static void Deliver(Collider2D self, Collider2D other, int kind)
    {
        if (!self.IsAttached) return;
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        foreach (var h in go.GetComponents<ITriggerHandler>().ToList())
        {
            if (h is Component comp && !comp.IsActiveAndEnabled && kind != 2) continue;
            switch (kind)
            {
                case 0: h.OnTriggerEnter2D(other); break;
                case 1: h.OnTriggerStay2D(other); break;
                default: h.OnTriggerExit2D(other); break;
            }
        }
    }
}
