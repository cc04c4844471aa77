/*
 * Checks how game-side systems plug into a world: at which point of the frame they tick, and how
 * one that watches components learns of them coming and going. TimerSystem does both: the watcher
 * callbacks keep its list of timers, and Tick counts the active ones down. Other small components
 * log their updates, which shows where systems fall between them. The tests step the world by hand
 * and compare logs, lists and the time left.
 */
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Scene;

public class WorldSystemTests
{
    private sealed class Timer : Component
    {
        public float Left = 1f;
    }

    /// <summary>A game-side rule over its own components, as a machine queue or a truck timer would be.</summary>
    private sealed class TimerSystem(List<string> log, string name) : IWorldSystem, IComponentWatcher
    {
        public readonly ComponentList<Timer> Timers = new();
        public int Removed;

        public void OnComponentAdded(Component component)
        {
            // The watcher hears of components of other types too, so both callbacks pick out
            // timers themselves.
            if (component is Timer t) Timers.Add(t);
        }

        public void OnComponentRemoved(Component component)
        {
            if (component is not Timer) return;
            // NoteRemoved is not told which timer went; the test below expects Items to drop that
            // one and keep the rest in order.
            Timers.NoteRemoved();
            Removed++;
        }

        public void Tick(World world)
        {
            log.Add(name);
            foreach (var t in Timers.Items)
                if (t.IsActiveAndEnabled) t.Left -= world.DeltaTime;
        }
    }

    private sealed class Both(List<string> log) : Component, IUpdatable, ILateUpdatable
    {
        public void Update() => log.Add("update");
        public void LateUpdate() => log.Add("late");
    }

    private sealed class Neither : Component
    {
    }

    [Fact]
    public void Systems_run_at_their_phase_in_the_order_added_around_the_components_updates()
    {
        var log = new List<string>();
        var w = new TestWorld();
        w.World.CreateObject("x").AddComponent(new Both(log));
        // Added first though it runs last: the phase decides before the order of adding does.
        // Order counts within a phase, as with update-a and update-b, and leaving the phase out
        // means Update.
        w.World.AddSystem(new TimerSystem(log, "late-system"), FramePhase.LateUpdate);
        w.World.AddSystem(new TimerSystem(log, "update-a"));
        w.World.AddSystem(new TimerSystem(log, "early"), FramePhase.BeforeUpdate);
        w.World.AddSystem(new TimerSystem(log, "update-b"), FramePhase.Update);

        w.Step();
        Assert.Equal(new[] { "early", "update", "update-a", "update-b", "late", "late-system" }, log);
    }

    [Fact]
    public void A_watching_system_hears_components_already_there_new_ones_and_removals()
    {
        var w = new TestWorld();
        var before = w.World.CreateObject("before").AddComponent(new Timer());
        var hidden = w.World.CreateObject("hidden");
        hidden.SetActive(false);
        var inactive = hidden.AddComponent(new Timer());
        var system = new TimerSystem(new List<string>(), "timers");
        // Added after two timers exist, one of them hidden. AddSystem must report both, in the
        // order they were made, before it hears of later ones.
        w.World.AddSystem(system);
        var after = w.World.CreateObject("after").AddComponent(new Timer());

        Assert.Equal(new[] { before, inactive, after }, system.Timers.Items);
        w.Step(30);
        Assert.Equal(0.5f, before.Left, 3);
        Assert.Equal(1f, inactive.Left);

        w.World.Destroy(before.GameObject);
        // Destroy takes effect at the end of a frame, so the removal is heard only after this
        // Step.
        w.Step();
        Assert.Equal(1, system.Removed);
        Assert.Equal(new[] { inactive, after }, system.Timers.Items);

        // Taken out, it neither ticks nor hears.
        w.World.RemoveSystem(system);
        w.World.CreateObject("later").AddComponent(new Timer());
        w.Step();
        Assert.Equal(2, system.Timers.Items.Count);
        // The system ticked 30 + 1 times before it was taken out. The last Step no longer counts,
        // so 1 - 31/60 = 0.483 is left.
        Assert.Equal(1f - 31f / 60f, after.Left, 3);
    }

    [Fact]
    public void Only_components_that_opt_in_are_updated()
    {
        var log = new List<string>();
        var w = new TestWorld();
        var go = w.World.CreateObject("x");
        go.AddComponent(new Neither());
        var both = go.AddComponent(new Both(log));
        w.Step();
        Assert.Equal(new[] { "update", "late" }, log);

        // A disabled component gets neither update, so the log stays at its two entries.
        both.Enabled = false;
        w.Step();
        Assert.Equal(2, log.Count);
    }
}
