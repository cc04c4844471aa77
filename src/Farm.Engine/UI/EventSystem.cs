/*
 * Turns one frame's pointer state into handler calls on UI graphics and on world objects with
 * colliders. Process drives it: a press picks the targets and stores them in fields, held frames
 * turn movement into drags, and a release sends end-drag, pointer-up and click before the fields
 * are reset. Targets come from RaycastTop, which walks a list that CollectTargets builds in
 * drawing order; FindObject then climbs from the hit graphic to the nearest object with a live
 * handler, and Each delivers the call.
 */
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;

namespace Farm.Engine.UI;

/// <summary>
/// Routes the pointer to UI elements (screen canvases on top, then world-space panels) and to world
/// objects with colliders, and answers the pointer-over-UI test, which counts both kinds of UI.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    private readonly World world;
    /// <summary>
    /// One instance serves all UI events, so a handler that keeps the reference sees later frames'
    /// values in it.
    /// </summary>
    private readonly PointerEventData data = new();
    /// <summary>
    /// Kept until release, so pointer-up is looked up from where the press began even if the
    /// pointer has since left that graphic.
    /// </summary>
    private GameObject? pressHit;
    private GameObject? downTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool dragging;
    private GameObject? worldPressed;
    private readonly List<Graphic> hitList = new();

    /// <summary>
    /// Built once in the constructor; passing the method itself would allocate a new delegate for
    /// each hit test.
    /// </summary>
    private readonly Func<Collider2D, long> priority;

    internal EventSystem(World world)
    {
        this.world = world;
        priority = Priority;
    }

    public bool IsPointerOverUI() => IsPointerOverUI(world.Pointer.ScreenPosition);

    /// <summary>
    /// A graphic with RaycastTarget set counts here even when nothing on it or above it handles the
    /// pointer.
    /// </summary>
    public bool IsPointerOverUI(Vector2 screen) => RaycastTop(screen) != null;

    /// <summary>The world object a press at this world point would reach (the same choice as a press).</summary>
    public Farm.Engine.Triggers.Collider2D? WorldObjectAt(Vector2 worldPoint) => world.Triggers.HitTest(worldPoint, priority);

    /// <summary>The topmost UI element that catches the pointer at a screen point.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        CollectTargets();
        var cam = world.MainCamera;
        Vector2? worldPoint = cam?.ScreenToWorld(screen);
        // hitList is in drawing order: walk it backwards for topmost first.
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var g = hitList[i];
            var canvas = g.GameObject.Canvas;
            Vector2 p;
            if (canvas == null || canvas.Mode == CanvasMode.World)
            {
                // Without a main camera there is no world point: world panels are skipped, while
                // screen canvases can still be hit.
                if (worldPoint == null) continue;
                p = worldPoint.Value;
            }
            else p = canvas.ScreenToCanvas(screen);
            if (!g.HitLocal(p)) continue;
            if (!InsideMasks(g.GameObject, p)) continue;
            return g;
        }
        return null;
    }

    /// <summary>
    /// Starts at the parent, so a mask on the graphic's own object does not clip it. The point is
    /// taken into each mask's local space, which handles rotation and scale. Edges count as inside:
    /// a mask with min.X -50 and size.X 100 accepts 50 and rejects 50.1. A mask whose matrix cannot
    /// be inverted rejects the point.
    /// </summary>
    private static bool InsideMasks(GameObject go, Vector2 p)
    {
        for (var o = go.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not { Enabled: true }) continue;
            if (!Matrix3x2.Invert(o.WorldMatrix, out var inv)) return false;
            var q = Vector2.Transform(p, inv);
            var (min, size) = o.LocalRect;
            if (q.X < min.X || q.X > min.X + size.X || q.Y < min.Y || q.Y > min.Y + size.Y) return false;
        }
        return true;
    }

    private long collectedFrame = -1;

    private void CollectTargets()
    {
        // Several raycasts in a frame share one list; a structure change forces a rebuild within
        // the same frame. Only membership and order are cached, since rectangles, transforms and
        // masks are read anew by each raycast.
        if (collectedFrame == world.FrameCount && !world.StructureChanged) return;
        collectedFrame = world.FrameCount;
        world.StructureChanged = false;
        hitList.Clear();
        var screen = screenTargets;
        var worldUi = worldTargets;
        screen.Clear();
        worldUi.Clear();
        long seq = 0;
        foreach (var root in world.Roots) Collect(root, screen, worldUi, ref seq);
        worldUi.Sort(WorldOrder);
        screen.Sort(ScreenOrder);
        // World panels go in first, so the backwards walk in RaycastTop reaches screen canvases
        // before them.
        foreach (var w in worldUi) hitList.Add(w.G);
        foreach (var s in screen) hitList.Add(s.G);
        screen.Clear();
        worldUi.Clear();
    }

    private readonly List<(int Order, long Seq, Graphic G)> screenTargets = new();
    private readonly List<(int Layer, int Order, long Seq, Graphic G)> worldTargets = new();

    /// <summary>
    /// Layer decides before order: layer 1, order 9 sorts below layer 2, order 0. Seq settles ties,
    /// which List.Sort would otherwise leave in no fixed order.
    /// </summary>
    private static readonly Comparison<(int Layer, int Order, long Seq, Graphic G)> WorldOrder = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    private static readonly Comparison<(int Order, long Seq, Graphic G)> ScreenOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);

    /// <summary>
    /// Visits a parent before its children and shares seq across all roots, so at equal canvas
    /// order a child lands above its parent and later siblings above earlier ones.
    /// </summary>
    private static void Collect(GameObject go, List<(int, long, Graphic)> screen, List<(int, int, long, Graphic)> worldUi, ref long seq)
    {
        if (!go.ActiveSelf) return;
        // The draw list's walk found no canvas item below here since the last change: nothing to hit.
        if (!go.SubtreeDirty && !go.SubtreeUncullable) return;
        foreach (var c in go.Components)
        {
            if (c is not Graphic g || !g.Enabled || !g.RaycastTarget) continue;
            var canvas = go.Canvas;
            if (canvas == null) continue;
            if (canvas.Mode == CanvasMode.Screen) screen.Add((canvas.SortingOrder, seq++, g));
            else worldUi.Add((canvas.SortingLayer, canvas.SortingOrder, seq++, g));
        }
        foreach (var child in go.Children) Collect(child, screen, worldUi, ref seq);
    }

    private static GameObject? FindObject<T>(GameObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            foreach (var comp in o.Components)
                if (comp is T && !comp.IsRemoved && comp.IsActiveAndEnabled) return o;
        return null;
    }

    private readonly Dictionary<Type, object> handlerPools = new();

    /// <summary>
    /// Calls each live handler of the type on the object, from a list taken at the start (a handler may
    /// add or remove components). The lists are pooled, so pointer routing allocates nothing.
    /// </summary>
    private void Each<T, TArg>(GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        if (go == null || go.IsDestroyed) return;
        if (!handlerPools.TryGetValue(typeof(T), out var o)) handlerPools[typeof(T)] = o = new Stack<List<T>>();
        var pool = (Stack<List<T>>)o;
        // A handler may cause another call for the same T while this one is looping; popping a
        // list gives that inner call its own.
        var list = pool.Count > 0 ? pool.Pop() : new List<T>();
        try
        {
            go.GetComponents(list);
            list.RemoveAll(static h => h is Component c && !c.IsActiveAndEnabled);
            foreach (var h in list) call(h, arg);
        }
        finally
        {
            list.Clear();
            pool.Push(list);
        }
    }

    /// <summary>One frame of pointer routing.</summary>
    internal void Process()
    {
        var p = world.Pointer;
        data.Position = p.ScreenPosition;
        data.WorldPosition = p.WorldPosition;
        data.Delta = p.ScreenPosition - p.PreviousScreenPosition;

        if (p.PressedThisFrame)
        {
            data.PressPosition = p.ScreenPosition;
            data.Dragging = false;
            dragging = false;
            var hit = RaycastTop(p.ScreenPosition);
            pressHit = hit?.GameObject;
            data.PressTarget = pressHit;
            downTarget = FindObject<IPointerDownHandler>(pressHit);
            clickTarget = FindObject<IPointerClickHandler>(pressHit);
            // The whole chain is searched for IDragHandler first, so a distant ancestor with it
            // wins over a nearer object that has only IBeginDragHandler.
            dragTarget = FindObject<IDragHandler>(pressHit) ?? FindObject<IBeginDragHandler>(pressHit);
            Each<IPointerDownHandler, PointerEventData>(downTarget, data, static (h, d) => h.OnPointerDown(d));

            // World objects get their press whatever the UI says.
            var col = world.Triggers.HitTest(p.WorldPosition, priority);
            worldPressed = col?.GameObject;
            Each<IWorldPointerHandler, int>(worldPressed, 0, static (h, _) => h.OnMouseDown());
        }
        else if (p.IsDown)
        {
            // Distance is measured straight from the press point: with a threshold of 8, a move of
            // (6, 5) is about 7.8 and stays a click, while (6, 6) is about 8.5 and starts a drag.
            // With no drag target, the click survives any movement.
            if (!dragging && dragTarget != null && Vector2.Distance(p.ScreenPosition, data.PressPosition) >= DragThreshold)
            {
                dragging = true;
                data.Dragging = true;
                clickTarget = null;
                Each<IBeginDragHandler, PointerEventData>(dragTarget, data, static (h, d) => h.OnBeginDrag(d));
            }
            // Runs in the same frame as OnBeginDrag too. Delta holds this frame's motion alone, so
            // the travel before the threshold is not in it.
            if (dragging && data.Delta != Vector2.Zero)
                Each<IDragHandler, PointerEventData>(dragTarget, data, static (h, d) => h.OnDrag(d));
            if (worldPressed != null)
                Each<IWorldPointerHandler, int>(worldPressed, 0, static (h, _) => h.OnMouseDrag());
        }

        if (p.ReleasedThisFrame)
        {
            if (dragging)
                Each<IEndDragHandler, PointerEventData>(dragTarget, data, static (h, d) => h.OnEndDrag(d));
            var upTarget = FindObject<IPointerUpHandler>(pressHit);
            Each<IPointerUpHandler, PointerEventData>(upTarget, data, static (h, d) => h.OnPointerUp(d));
            if (clickTarget != null)
            {
                // Compares handler objects, not graphics: pressing a button's label and releasing
                // on its icon still clicks, because both lead up to the same button.
                var over = RaycastTop(p.ScreenPosition)?.GameObject;
                if (over != null && FindObject<IPointerClickHandler>(over) == clickTarget)
                    Each<IPointerClickHandler, PointerEventData>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
            }
            if (worldPressed != null)
                Each<IWorldPointerHandler, int>(worldPressed, 0, static (h, _) => h.OnMouseUp());
            worldPressed = null;
            pressHit = downTarget = clickTarget = dragTarget = null;
            dragging = false;
            data.Dragging = false;
        }

        if (p.Wheel != 0)
        {
            var over = RaycastTop(p.ScreenPosition)?.GameObject;
            var target = FindObject<IScrollHandler>(over);
            Each<IScrollHandler, (PointerEventData, float)>(target, (data, p.Wheel), static (h, a) => h.OnScroll(a.Item1, a.Item2));
        }
    }

    /// <summary>A world object in front (larger draw order) wins the press.</summary>
    private readonly List<Renderer> priorityRenderers = new();

    /// <summary>
    /// Packs layer, order and Seq into one number, using the highest renderer on the object or its
    /// children. Layer 2, order 5 gives 2,000,005, then times 1,000,000,000 plus Seq. This ranks by
    /// layer first only while orders stay well under a million and Seq under a billion. With no
    /// renderer the result starts from long.MinValue, below objects that have one.
    /// </summary>
    private long Priority(Collider2D c)
    {
        int best = int.MinValue;
        priorityRenderers.Clear();
        c.GameObject.GetComponentsInChildren(priorityRenderers);
        foreach (var r in priorityRenderers)
            best = Math.Max(best, r.SortingLayer * 1_000_000 + r.SortingOrder);
        priorityRenderers.Clear();
        return best == int.MinValue ? long.MinValue + c.Seq : (long)best * 1_000_000_000L + c.Seq;
    }

    /// <summary>
    /// Ends a world press early, so the object gets no further OnMouseDrag or OnMouseUp from it.
    /// </summary>
    internal void Forget(GameObject go)
    {
        if (worldPressed == go) worldPressed = null;
    }
}
