using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Triggers;

/// <summary>
/// Keeps every collider in a grid of buckets that is updated only for the colliders that moved, and
/// answers from it the pointer's hit tests and, once per frame, the trigger contacts: every collider
/// under an enabled <see cref="Rigidbody2D"/> is tested against the colliders that share its buckets,
/// and enter, stay and exit are sent to the trigger handlers on both objects.
/// </summary>
public sealed class TriggerSystem : IComponentWatcher
{
    private const float Bucket = 2f;

    /// <summary>A collider spanning more buckets than this (or with no sensible bounds) is kept aside and tested every time.</summary>
    private const int MaxCells = 256;

    private readonly World world;
    private readonly Dictionary<(int, int), List<Collider2D>> grid = new();
    private readonly Stack<List<Collider2D>> pool = new();
    private readonly List<Collider2D> wide = new();
    private readonly List<GameObject> moved = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> movers = new();
    private readonly List<Collider2D> bodyColliders = new();
    private readonly List<(Collider2D, Collider2D)> ordered = new();
    private readonly List<List<ITriggerHandler>> handlerLists = new();
    private HashSet<(Collider2D, Collider2D)> contacts = new();
    private HashSet<(Collider2D, Collider2D)> next = new();
    private int deliverDepth;
    private int colliderCount;

    internal TriggerSystem(World world) => this.world = world;

    public int ContactCount => contacts.Count;

    void IComponentWatcher.OnComponentAdded(Component component)
    {
        if (component is Collider2D c)
        {
            colliderCount++;
            c.GameObject.ColliderCount++;
            NoteMoved(c.GameObject);
        }
        else if (component is Rigidbody2D b) bodies.Add(b);
    }

    void IComponentWatcher.OnComponentRemoved(Component component)
    {
        if (component is Collider2D c)
        {
            colliderCount--;
            c.GameObject.ColliderCount--;
            Take(c);
        }
        else if (component is Rigidbody2D b) bodies.Remove(b);
    }

    /// <summary>The object (or an ancestor) moved, or one of its colliders changed: its buckets are worked out again.</summary>
    internal void NoteMoved(GameObject go)
    {
        if (go.InMovedList) return;
        go.InMovedList = true;
        moved.Add(go);
    }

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

    /// <summary>
    /// The topmost enabled collider under a world point, judged by the callback's priority; of equal
    /// priorities the collider added last wins.
    /// </summary>
    public Collider2D? HitTest(Vector2 point, Func<Collider2D, long> priority)
    {
        Sync();
        Collider2D? best = null;
        long bestP = long.MinValue;
        if (grid.TryGetValue((Cell(point.X), Cell(point.Y)), out var list))
            for (int i = 0; i < list.Count; i++) Consider(list[i], point, priority, ref best, ref bestP);
        for (int i = 0; i < wide.Count; i++) Consider(wide[i], point, priority, ref best, ref bestP);
        return best;
    }

    private static void Consider(Collider2D c, Vector2 point, Func<Collider2D, long> priority, ref Collider2D? best, ref long bestP)
    {
        if (!c.IsActiveAndEnabled || !c.Contains(point)) return;
        long p = priority(c);
        if (best == null || p > bestP || p == bestP && c.Seq > best.Seq) { best = c; bestP = p; }
    }

    internal void Step()
    {
        next.Clear();
        // Contacts need a body; on most frames nothing is carried and only old contacts can end.
        bool anyBody = false;
        foreach (var b in bodies)
            if (b.IsActiveAndEnabled) { anyBody = true; break; }
        if (!anyBody && contacts.Count == 0) return;
        Sync();
        movers.Clear();
        if (anyBody)
        {
            foreach (var b in bodies)
            {
                if (!b.IsActiveAndEnabled) continue;
                bodyColliders.Clear();
                b.GameObject.GetComponentsInChildren(bodyColliders);
                foreach (var c in bodyColliders)
                    if (c.IsActiveAndEnabled && c.InGrid && !movers.Contains(c)) movers.Add(c);
            }
        }
        FindContacts();
    }

    /// <summary>Brings the buckets of the colliders that moved up to date.</summary>
    private void Sync()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var go = moved[i];
            go.InMovedList = false;
            if (go.IsDestroyed) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider2D c && !c.IsRemoved) Place(c);
        }
        moved.Clear();
    }

    private void Place(Collider2D c)
    {
        var (min, max) = c.Bounds;
        bool sensible = !float.IsNaN(min.X) && !float.IsNaN(max.X) && !float.IsNaN(min.Y) && !float.IsNaN(max.Y)
                        && max.X - min.X <= 1000 && max.X > min.X && max.Y > min.Y;
        int x0 = 0, x1 = -1, y0 = 0, y1 = -1;
        if (sensible)
        {
            x0 = Cell(min.X); x1 = Cell(max.X); y0 = Cell(min.Y); y1 = Cell(max.Y);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCells) sensible = false;
        }
        if (sensible && c.InGrid && !c.IsWide && c.CellMin == (x0, y0) && c.CellMax == (x1, y1)) return;
        Take(c);
        if (!sensible)
        {
            // Still found by hit tests; a collider shrunk to nothing (a dropped tool on its way out) touches nothing.
            c.IsWide = true;
            wide.Add(c);
            return;
        }
        c.InGrid = true;
        c.CellMin = (x0, y0);
        c.CellMax = (x1, y1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (!grid.TryGetValue((x, y), out var list))
                    grid[(x, y)] = list = pool.Count > 0 ? pool.Pop() : new List<Collider2D>();
                list.Add(c);
            }
    }

    /// <summary>Takes the collider out of its buckets (or out of the wide list).</summary>
    private void Take(Collider2D c)
    {
        if (c.IsWide)
        {
            wide.Remove(c);
            c.IsWide = false;
        }
        if (!c.InGrid) return;
        c.InGrid = false;
        var (x0, y0) = c.CellMin;
        var (x1, y1) = c.CellMax;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (!grid.TryGetValue((x, y), out var list)) continue;
                list.Remove(c);
                if (list.Count == 0)
                {
                    grid.Remove((x, y));
                    pool.Push(list);
                }
            }
    }

    private void FindContacts()
    {
        foreach (var m in movers)
        {
            var (x0, y0) = m.CellMin;
            var (x1, y1) = m.CellMax;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                {
                    if (!grid.TryGetValue((x, y), out var list)) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var o = list[i];
                        if (o == m || o.GameObject == m.GameObject || !o.IsActiveAndEnabled) continue;
                        var key = Key(m, o);
                        if (next.Contains(key)) continue;
                        if (m.Overlaps(o)) next.Add(key);
                    }
                }
        }

        // Enter and stay in a stable order (collider creation order), then exits.
        ordered.Clear();
        foreach (var pair in next) ordered.Add(pair);
        ordered.Sort(PairOrder);
        foreach (var pair in ordered)
        {
            if (!pair.Item1.IsActiveAndEnabled || !pair.Item2.IsActiveAndEnabled) continue;
            Send(pair.Item1, pair.Item2, contacts.Contains(pair) ? 1 : 0);
        }
        ordered.Clear();
        foreach (var pair in contacts)
            if (!next.Contains(pair)) ordered.Add(pair);
        ordered.Sort(PairOrder);
        foreach (var pair in ordered) Send(pair.Item1, pair.Item2, 2);
        ordered.Clear();

        (contacts, next) = (next, contacts);
    }

    private static readonly Comparison<(Collider2D, Collider2D)> PairOrder = static (a, b) =>
    {
        int c = a.Item1.Seq.CompareTo(b.Item1.Seq);
        return c != 0 ? c : a.Item2.Seq.CompareTo(b.Item2.Seq);
    };

    private static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b) => a.Seq < b.Seq ? (a, b) : (b, a);

    private static int Cell(float v) => (int)MathF.Floor(v / Bucket);

    private void Send(Collider2D a, Collider2D b, int kind)
    {
        Deliver(a, b, kind);
        Deliver(b, a, kind);
    }

    private void Deliver(Collider2D self, Collider2D other, int kind)
    {
        if (!self.IsAttached) return;
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        // A handler may end a contact of its own (a collider disabled inside it): each depth has its own list.
        if (handlerLists.Count <= deliverDepth) handlerLists.Add(new List<ITriggerHandler>());
        var handlers = handlerLists[deliverDepth++];
        handlers.Clear();
        go.GetComponents(handlers);
        try
        {
            foreach (var h in handlers)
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
        finally
        {
            handlers.Clear();
            deliverDepth--;
        }
    }
}
