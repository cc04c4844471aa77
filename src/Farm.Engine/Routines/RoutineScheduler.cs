/*
 * Steps iterator-based routines: starting one runs its body to the first yield, and Advance turns
 * the yielded value into a wait that Ready tests on later ticks. A routine sits both in the
 * running list, which fixes the order, and in its owner's list, which serves stopping by owner.
 * Ending one only clears its flag and raises a counter; Tick drops ended entries after its loop,
 * so indices hold while bodies start or stop others.
 */
using System.Collections;
using Farm.Engine.Scene;

namespace Farm.Engine.Routines;

/// <summary>Runs the timed routines of a world in start order, once per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private readonly Dictionary<Component, List<Routine>> byOwner = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Raised only when a listed routine turns from running to ended, so each one counts once.
    /// </summary>
    private int ended;

    // Kept between compactions, so a routine ending allocates nothing.
    private readonly List<Component> emptyOwners = new();

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Still includes ended routines until Tick compacts the lists.
    /// </summary>
    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsAttached || !owner.GameObject.ActiveInHierarchy)
        {
            // A routine cannot start on an inactive object.
            r.IsRunning = false;
            return r;
        }
        running.Add(r);
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<Routine>();
        list.Add(r);
        // Both lists must hold the routine first, so a body that stops its owner's routines in its
        // first step also stops itself.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        ended++;
    }

    internal void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        foreach (var r in list)
            if (r.IsRunning) { r.IsRunning = false; ended++; }
        list.Clear();
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var c in go.Components) StopAll(c);
    }

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    internal void Tick()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        // The lists are compacted only on a frame in which a routine ended.
        if (ended == 0) return;
        ended = 0;
        running.RemoveAll(static r => !r.IsRunning);
        if (byOwner.Count > 0)
        {
            foreach (var (owner, list) in byOwner)
            {
                list.RemoveAll(static r => !r.IsRunning);
                if (list.Count == 0) emptyOwners.Add(owner);
            }
            foreach (var o in emptyOwners) byOwner.Remove(o);
            emptyOwners.Clear();
        }
    }

    private bool Ready(Routine r)
    {
        if (r.WaitingFor != null) return !r.WaitingFor.IsRunning;
        if (r.Until != null) return r.Until();
        if (world.FrameCount < r.ResumeFrame) return false;
        // The margin absorbs rounding: ten double steps of 0.1 sum to 0.9999999999999999, which
        // still meets a ResumeAt of 1.
        return world.Time + 1e-9 >= r.ResumeAt;
    }

    private void Advance(Routine r)
    {
        // Ready tests these two before the clock, so a leftover would override a timed wait.
        r.WaitingFor = null;
        r.Until = null;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            if (r.IsRunning) ended++;
            r.IsRunning = false;
            throw;
        }
        // The body may have stopped itself during the step; its yield is then ignored and the end
        // is not counted again.
        if (!more || !r.IsRunning)
        {
            if (r.IsRunning) ended++;
            r.IsRunning = false;
            return;
        }
        switch (r.Body.Current)
        {
            case null:
                r.ResumeAt = double.NegativeInfinity;
                r.ResumeFrame = world.FrameCount + 1;
                break;
            case WaitForSeconds w:
                r.ResumeAt = world.Time + w.Seconds;
                // At time 5 in frame 100, a wait of 2 gives ResumeAt 7 and ResumeFrame 101; a wait
                // of zero still lasts until the next frame.
                r.ResumeFrame = world.FrameCount + 1;
                break;
            case WaitUntil u:
                r.Until = u.Condition;
                break;
            case Routine other:
                r.WaitingFor = other;
                break;
            case IEnumerator nested:
                // The nested routine is listed after its waiter, so the waiter resumes one tick
                // after it ends.
                r.WaitingFor = Start(r.Owner, nested);
                break;
            default:
                r.ResumeFrame = world.FrameCount + 1;
                r.ResumeAt = double.NegativeInfinity;
                break;
        }
    }
}
