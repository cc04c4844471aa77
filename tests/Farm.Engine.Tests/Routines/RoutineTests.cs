/*
 * Checks coroutines run by a world: when a body runs, how waits count game time, what ends a
 * routine, and how routines and tweens order within a frame. A test starts an iterator on an empty
 * component and then steps the world by hand, so time moves by known amounts and the log or
 * counter can be compared exactly. StartRoutine runs the body up to its first yield before it
 * returns, and the expected counts build on that.
 */
using System.Collections;
using Farm.Engine.Routines;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (TestWorld, Host) Make()
    {
        var w = new TestWorld();
        var host = w.World.CreateObject("host").AddComponent<Host>();
        return (w, host);
    }

    [Fact]
    public void Runs_at_once_to_the_first_yield_and_waits_in_game_time()
    {
        var (w, host) = Make();
        var log = new List<(string, double)>();
        IEnumerator Body()
        {
            log.Add(("begin", w.World.Time));
            yield return new WaitForSeconds(0.5f);
            log.Add(("half", w.World.Time));
            yield return null;
            log.Add(("next frame", w.World.Time));
        }
        host.StartRoutine(Body());
        Assert.Single(log);

        w.Step(29, 1f / 60f);      // 0.483 s
        Assert.Single(log);
        w.Step(1, 1f / 60f);       // 0.5 s
        Assert.Equal("half", log[1].Item1);
        Assert.Equal(0.5, log[1].Item2, 3);
        w.Step(1, 1f / 60f);
        Assert.Equal("next frame", log[2].Item1);
    }

    /// <summary>
    /// Both routines yield the same WaitForSeconds object half a second apart, so the time left has
    /// to be kept per routine. If the wait object held it, the second start would disturb the first
    /// count.
    /// </summary>
    [Fact]
    public void One_shared_wait_serves_many_countdowns()
    {
        var (w, host) = Make();
        var second = new WaitForSeconds(1);
        int a = 0, b = 0;
        IEnumerator Count(Action tick)
        {
            while (true) { yield return second; tick(); }
        }
        host.StartRoutine(Count(() => a++));
        w.Step(30, 1f / 60f);
        host.StartRoutine(Count(() => b++));
        w.Step(150, 1f / 60f);   // 3 s after the first start, 2.5 s after the second
        Assert.Equal(3, a);
        Assert.Equal(2, b);
    }

    [Fact]
    public void Stopping_and_deactivating_end_routines()
    {
        var (w, host) = Make();
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true) { ticks++; yield return null; }
        }
        var r = host.StartRoutine(Loop());
        w.Step(3);
        // One tick comes from StartRoutine itself and three from the steps: 1 + 3 = 4.
        Assert.Equal(4, ticks);
        host.StopRoutine(r);
        w.Step(3);
        Assert.Equal(4, ticks);
        Assert.False(r.IsRunning);

        host.StartRoutine(Loop());
        host.GameObject.SetActive(false);
        w.Step(3);
        // The restarted loop ticks once at its start, 4 + 1 = 5, and hiding the object ends it
        // before a frame can add another.
        Assert.Equal(5, ticks);
        // A routine cannot start on an inactive object.
        Assert.False(host.StartRoutine(Loop()).IsRunning);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var (w, host) = Make();
        var order = new List<string>();
        IEnumerator Inner() { yield return new WaitForSeconds(0.2f); order.Add("inner"); }
        // Yielding the started routine holds Outer until Inner has finished. Inner's 0.2 s is 12
        // frames, so 20 leave room for both.
        IEnumerator Outer() { yield return host.StartRoutine(Inner()); order.Add("outer"); }
        host.StartRoutine(Outer());
        w.Step(20, 1f / 60f);
        Assert.Equal(new[] { "inner", "outer" }, order);
    }
}

public class RoutineAndTweenOrderTests
{
    private sealed class Host : Component { }

    [Fact]
    public void A_routine_that_waits_out_a_tween_starts_the_next_one_from_its_end_value()
    {
        var w = new TestWorld();
        var host = w.World.CreateObject("host").AddComponent<Host>();
        var go = w.World.CreateObject("card");
        var seen = new List<float>();
        System.Collections.IEnumerator Pop()
        {
            // The tween and the wait last equally long and fall due in the same frame. The tween
            // must reach 2 before the routine resumes, or the routine would read a smaller scale
            // and start the next tween from there.
            w.World.Tweens.Scale(go, 2f, 0.1f);
            yield return new WaitForSeconds(0.1f);
            seen.Add(go.LocalScale.X);
            w.World.Tweens.Scale(go, 1f, 0.1f);
        }
        host.StartRoutine(Pop());
        w.Step(30);
        Assert.Equal(new[] { 2f }, seen);
        Assert.Equal(1f, go.LocalScale.X);
    }
}
