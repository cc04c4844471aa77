/*
 * Checks the life of scene objects: when component callbacks run, when a removal takes effect, and
 * how parents place their children. A probe component writes its callbacks to a shared log, and
 * the tests compare that log with the exact order expected after creating, stepping, hiding or
 * destroying objects. Much of the work is tied to World stepping: Start, updates and removals wait
 * for a Step, while Awake and OnEnable come at once on an active object.
 */
using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Component, IUpdatable
    {
        /// <summary>
        /// Static, so probes in all tests write to one list. A test that reads it clears it first;
        /// xUnit runs the tests of one class one after another, so they don't mix.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Label = "";
        /// <summary>
        /// Start copies Value here, which shows what the creator had set by then; -1 means Start
        /// has not run.
        /// </summary>
        public int FieldAtStart = -1;
        public int Value;
        protected internal override void Awake() => Log.Add($"{Label}:awake:{GameObject.Name}");
        protected internal override void OnEnable() => Log.Add($"{Label}:enable");
        protected internal override void Start() { FieldAtStart = Value; Log.Add($"{Label}:start"); }
        public void Update() => Log.Add($"{Label}:update");
        protected internal override void OnDisable() => Log.Add($"{Label}:disable");
        protected internal override void OnDestroy() => Log.Add($"{Label}:destroy");
    }

    [Fact]
    public void Awake_runs_inside_instantiation_and_start_before_the_first_update()
    {
        Probe.Log.Clear();
        var w = new TestWorld();
        // The builder names its object "x", yet the log shows Awake seeing "Crate(Clone)", so the
        // clone must have its final name before Awake runs.
        var template = new Template("Crate", world =>
        {
            var go = world.CreateObject("x");
            go.AddComponent(new Probe { Label = "p" });
            world.CreateObject("child", go);
            return go;
        });

        var inst = w.World.Instantiate(template, new Vector3(1, 2, 0));
        Assert.Equal(new[] { "p:awake:Crate(Clone)", "p:enable" }, Probe.Log);
        Assert.Equal("Crate(Clone)", inst.Name);
        Assert.Equal("child", inst.GetChild(0).Name);

        // The creator sets a field between instantiation and start.
        inst.GetComponent<Probe>()!.Value = 42;
        w.Step();
        Assert.Equal(new[] { "p:awake:Crate(Clone)", "p:enable", "p:start", "p:update" }, Probe.Log);
        Assert.Equal(42, inst.GetComponent<Probe>()!.FieldAtStart);
        Assert.Equal(new Vector3(1, 2, 0), inst.Position);
    }

    [Fact]
    public void Removal_is_deferred_to_the_end_of_the_frame()
    {
        Probe.Log.Clear();
        var w = new TestWorld();
        var parent = w.World.CreateObject("parent");
        var child = w.World.CreateObject("child", parent);
        child.AddComponent(new Probe { Label = "c" });
        w.Step();

        // Destroy leaves the child attached until the coming Step ends. It therefore still gets
        // one last update, followed by disable and destroy.
        w.World.Destroy(child);
        Assert.Same(child, parent.GetChild(0));
        Assert.False(child.IsDestroyed);
        w.Step();
        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.Equal(new[] { "c:update", "c:disable", "c:destroy" }, Probe.Log.TakeLast(3));
    }

    [Fact]
    public void Delayed_removal_waits_game_seconds()
    {
        var w = new TestWorld();
        var go = w.World.CreateObject("tool");
        w.World.Destroy(go, 0.5f);
        w.Step(29, 1f / 60f);
        Assert.False(go.IsDestroyed);
        // 29 frames make 0.483 s and 31 make 0.517 s, so neither check rests on how a sum of
        // exactly 0.5 s rounds.
        w.Step(2, 1f / 60f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_shown_and_disable_when_hidden()
    {
        Probe.Log.Clear();
        var w = new TestWorld();
        var go = w.World.CreateObject("dialog");
        // Hidden before the probe is added, so that AddComponent runs no callback. Showing the
        // object brings Awake and OnEnable, but Start waits for the next Step.
        go.SetActive(false);
        go.AddComponent(new Probe { Label = "d" });
        Assert.Empty(Probe.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "d:awake:dialog", "d:enable" }, Probe.Log);
        w.Step();
        go.SetActive(false);
        w.Step();
        Assert.Equal(new[] { "d:awake:dialog", "d:enable", "d:start", "d:update", "d:disable" }, Probe.Log);
    }

    [Fact]
    public void Children_keep_their_order_and_world_transforms_compose()
    {
        var w = new TestWorld();
        var root = w.World.CreateObject("root");
        root.LocalPosition = new Vector3(10, 0, 0);
        root.LocalScale = new Vector3(-1, 2, 1);
        var a = w.World.CreateObject("a", root);
        var b = w.World.CreateObject("b", root);
        b.LocalPosition = new Vector3(1, 1, 0);
        Assert.Equal(new[] { "a", "b" }, root.Children.Select(c => c.Name));
        // Scale applies before the parent's position: x = 10 + (-1 * 1) = 9, y = 0 + 2 * 1 = 2.
        Assert.Equal(new Vector3(9, 2, 0), b.Position);
        b.Position = new Vector3(8, 4, 0);
        // Setting the world position runs the same sum backwards: (8 - 10) / -1 = 2 and 4 / 2 = 2.
        Assert.Equal(new Vector3(2, 2, 0), b.LocalPosition);
        // b is last already, so this call must change nothing; moving a then gives b, a, with a at
        // index 1.
        b.SetAsLastSibling();
        a.SetAsLastSibling();
        Assert.Equal(1, a.SiblingIndex);
    }
}
