using System.Numerics;
using System.Reflection;
using Pointer = Farm.Engine.Input.Pointer;
using Farm.Engine.Animation;
using Farm.Engine.Audio;
using Farm.Engine.Cameras;
using Farm.Engine.Input;
using Farm.Engine.Platform;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Storage;
using Farm.Engine.Triggers;
using Farm.Engine.Tweens;
using Farm.Engine.UI;

namespace Farm.Engine.Scene;

/// <summary>
/// The running game: its objects, clock, routines, tweens, trigger contacts, pointer routing and the
/// services of the device. One call of <see cref="Step"/> is one frame:
/// starts, trigger contacts, camera input and pointer events, updates, tweens, routines, animations,
/// late updates, visibility, and at the end removals and a pending screen change.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> roots = new();
    private readonly ComponentList<Component> updatables = new();
    private readonly ComponentList<Component> lateUpdatables = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<IComponentWatcher> watchers = new();
    private readonly List<IWorldSystem>[] systems = [new(), new(), new()];
    private readonly AnimationSystem animation = new();
    private readonly LayoutSystem layout = new();
    private readonly VisibilitySystem visibility = new();
    private readonly TouchInputs touchInputs = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<(double At, GameObject Go)> delayedDestroys = new();
    private readonly Dictionary<string, Action<World>> scenes = new(StringComparer.Ordinal);
    private long nextObjectId;
    private long nextComponentSeq;
    private int batchDepth;
    private string? pendingScene;

    public World(WorldServices? services = null)
    {
        services ??= new WorldServices();
        Prefs = services.Prefs;
        Clock = services.Clock;
        Language = services.Language;
        Host = services.Host;
        Audio = services.Audio;
        Sprites = services.Sprites;
        TextMeasurer = services.TextMeasurer;
#pragma warning disable RS0030 // the world's one random source, seeded
        Random = new Random(services.Seed);
#pragma warning restore RS0030
        ScreenWidth = services.ScreenWidth;
        ScreenHeight = services.ScreenHeight;
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Triggers = new TriggerSystem(this);
        Events = new EventSystem(this);
        Pointer = new Pointer(this, services.PointerSource);
        watchers.Add(Triggers);
        watchers.Add(animation);
        watchers.Add(layout);
        watchers.Add(touchInputs);
        watchers.Add(visibility);
    }


    // ----- services -----

    public IPreferences Prefs { get; }
    public IClock Clock { get; }
    public ISystemLanguage Language { get; }
    public IAppHost Host { get; }
    public IAudioBackend Audio { get; }
    public ISpriteSource Sprites { get; }
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>The world's one random source; nothing else draws random numbers.</summary>
    public Random Random { get; }

    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public TriggerSystem Triggers { get; }
    public EventSystem Events { get; }
    public Pointer Pointer { get; }
    public Camera? MainCamera { get; set; }

    public int ScreenWidth { get; set; }

    public const float SmallestUiScale = 0.8f, LargestUiScale = 1.5f;
    private float uiScale = 1f;

    /// <summary>The player's size of the screen's panels and bars over their fit to the window (0.8 to 1.5).</summary>
    public float UiScale
    {
        get => uiScale;
        set => uiScale = float.IsFinite(value) ? Math.Clamp(value, SmallestUiScale, LargestUiScale) : 1f;
    }
    public int ScreenHeight { get; set; }

    /// <summary>Screen pixels per canvas unit of the screen canvases (the first one's; a world without one uses the reference screen).</summary>
    public float ScreenCanvasScale => layout.ScreenScale(this);

    internal bool VisibilityTracked => visibility.Tracked;

    // ----- time -----

    /// <summary>Game seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in game seconds.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public string? CurrentScene { get; private set; }

    internal bool StructureChanged { get; set; } = true;

    public ReadOnlyList<GameObject> Roots => new(roots);

    internal long NextObjectId() => ++nextObjectId;

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void AddRoot(GameObject go) { roots.Add(go); StructureChanged = true; }

    internal void RemoveRoot(GameObject go) { roots.Remove(go); StructureChanged = true; }

    /// <summary>An integer drawn uniformly from min (inclusive) to max (exclusive).</summary>
    public int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Random.Next(minInclusive, maxExclusive);

    public float RandomRange(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    // ----- objects -----

    /// <summary>Creates an empty active object under the parent (or as a root).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        go.SetParent(parent);
        StructureChanged = true;
        return go;
    }

    /// <summary>
    /// Builds the template's tree at a world position under the parent, named after the template followed by
    /// "(Clone)". Its components wake before this returns; they start at the next frame.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, GameObject? parent = null)
    {
        BeginBatch();
        GameObject root;
        try
        {
            root = template.Build(this);
            root.Name = template.Name + "(Clone)";
            if (parent != null) root.SetParent(parent);
            root.Position = position;
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    /// <summary>As <see cref="Instantiate(Template, Vector3, GameObject?)"/>, keeping the template's local position.</summary>
    public GameObject Instantiate(Template template, GameObject parent)
    {
        BeginBatch();
        GameObject root;
        try
        {
            root = template.Build(this);
            root.Name = template.Name + "(Clone)";
            var lp = root.LocalPosition;
            root.SetParent(parent);
            root.LocalPosition = lp;
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    /// <summary>Removes the object and its children at the end of this frame (or after a delay in game seconds).</summary>
    public void Destroy(GameObject? go, float delay = 0)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay > 0)
        {
            delayedDestroys.Add((Time + delay, go));
            return;
        }
        if (go.IsDestroying) return;
        go.IsDestroying = true;
        destroyQueue.Add(go);
    }

    /// <summary>Finds an active object by name, depth-first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (!r.ActiveSelf) continue;
            if (r.Name == name) return r;
            var f = FindActive(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        foreach (var c in go.Children)
        {
            if (!c.ActiveSelf) continue;
            if (c.Name == name) return c;
            var f = FindActive(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Everything created inside a batch wakes together at its end, in execution order.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        batchDepth = 0;
        if (pendingAwake.Count == 0) return;
        var list = pendingAwake.OrderBy(OrderOf).ThenBy(c => c.Seq).ToList();
        pendingAwake.Clear();
        foreach (var c in list)
        {
            if (c.IsRemoved || c.Awoken) continue;
            if (!c.GameObject.ActiveInHierarchy) continue;
            WakeAndEnable(c);
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> orders = new();

    private static int OrderOf(Component c) =>
        orders.GetOrAdd(c.GetType(), static t => t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0);

    internal void OnComponentAdded(Component c)
    {
        c.Seq = ++nextComponentSeq;
        if (c is IUpdatable) updatables.Add(c);
        if (c is ILateUpdatable) lateUpdatables.Add(c);
        for (int i = 0; i < watchers.Count; i++) watchers[i].OnComponentAdded(c);
        StructureChanged = true;
        if (batchDepth > 0) { pendingAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) WakeAndEnable(c);
    }

    private void OnComponentRemoved(Component c)
    {
        if (c is IUpdatable) updatables.NoteRemoved();
        if (c is ILateUpdatable) lateUpdatables.NoteRemoved();
        for (int i = 0; i < watchers.Count; i++) watchers[i].OnComponentRemoved(c);
    }

    // ----- systems -----

    /// <summary>
    /// Adds a step to every frame at the given phase. A system that is also an <see cref="IComponentWatcher"/>
    /// first hears every component already in the world, then each one that joins or leaves.
    /// </summary>
    public void AddSystem(IWorldSystem system, FramePhase phase = FramePhase.Update)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems[(int)phase].Add(system);
        if (system is IComponentWatcher w) AddWatcher(w);
    }

    /// <summary>Takes a system out of the frame (and out of the component news).</summary>
    public void RemoveSystem(IWorldSystem system)
    {
        foreach (var list in systems) list.Remove(system);
        if (system is IComponentWatcher w) watchers.Remove(w);
    }

    /// <summary>Hears every component already in the world, then each one that joins or leaves.</summary>
    public void AddWatcher(IComponentWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        if (watchers.Contains(watcher)) return;
        watchers.Add(watcher);
        foreach (var r in roots) WalkAll(r, o => { foreach (var c in o.Components) if (!c.IsRemoved) watcher.OnComponentAdded(c); });
    }

    private void RunSystems(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++) list[i].Tick(this);
    }

    private void WakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        if (c.IsRemoved || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            c.OnEnable();
        }
        if (c.Enabled && !c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    internal void OnActivityChanged(GameObject go, bool active)
    {
        StructureChanged = true;
        if (active)
        {
            if (batchDepth > 0)
            {
                // Wakes at the end of the batch.
                Walk(go, c => { if (!c.Awoken && !pendingAwake.Contains(c)) pendingAwake.Add(c); });
                return;
            }
            // A pooled list (an enable may switch on more objects), sorted in place: turning an object on
            // during play allocates nothing. Seq is unique, so the order is the same as a stable sort's.
            var list = activating.Count > 0 ? activating.Pop() : new List<Component>();
            try
            {
                CollectActive(go, list);
                list.Sort(ByOrderThenSeq);
                foreach (var c in list)
                    if (!c.IsRemoved && c.GameObject.ActiveInHierarchy) WakeAndEnable(c);
            }
            finally
            {
                list.Clear();
                activating.Push(list);
            }
        }
        else
        {
            WalkAll(go, o =>
            {
                Routines.StopAllOn(o);
                foreach (var c in o.Components.ToList())
                {
                    if (c.EnableCalled)
                    {
                        c.EnableCalled = false;
                        c.OnDisable();
                    }
                }
            });
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        StructureChanged = true;
        if (c is Renderer) c.GameObject.MarkBoundsChanged();
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (batchDepth > 0 && !c.Awoken) return;
            WakeAndEnable(c);
        }
        else if (c.EnableCalled)
        {
            c.EnableCalled = false;
            c.OnDisable();
        }
    }

    /// <summary>Every component of the active part of a subtree, parents first.</summary>
    private static void Walk(GameObject go, Action<Component> visit)
    {
        if (!go.ActiveSelf) return;
        foreach (var c in go.Components.ToList()) visit(c);
        foreach (var child in go.Children.ToList()) Walk(child, visit);
    }

    private readonly Stack<List<Component>> activating = new();

    private static readonly Comparison<Component> ByOrderThenSeq = static (a, b) =>
    {
        int order = OrderOf(a).CompareTo(OrderOf(b));
        return order != 0 ? order : a.Seq.CompareTo(b.Seq);
    };

    /// <summary>What <see cref="Walk"/> visits, into a list: components of objects switched on themselves, parents first.</summary>
    private static void CollectActive(GameObject go, List<Component> into)
    {
        if (!go.ActiveSelf) return;
        foreach (var c in go.Components) into.Add(c);
        foreach (var child in go.Children) CollectActive(child, into);
    }

    private static void WalkAll(GameObject go, Action<GameObject> visit)
    {
        visit(go);
        foreach (var child in go.Children.ToList()) WalkAll(child, visit);
    }

    // ----- screens -----

    /// <summary>Registers a screen by name: a function that builds its objects.</summary>
    public void RegisterScene(string name, Action<World> build) => scenes[name] = build;

    /// <summary>Changes the screen at the end of this frame: every object not kept through changes goes.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name)) throw new ArgumentException($"No screen named \"{name}\".", nameof(name));
        pendingScene = name;
    }

    /// <summary>Builds a screen at once (the first screen of the program).</summary>
    public void LoadSceneNow(string name)
    {
        pendingScene = null;
        foreach (var r in roots.ToList())
            if (!r.DontDestroyOnLoad) DestroyNow(r);
        CurrentScene = name;
        BeginBatch();
        try { scenes[name](this); }
        finally { EndBatch(); }
    }
}
