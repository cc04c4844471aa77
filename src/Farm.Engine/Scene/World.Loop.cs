using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Triggers;
using Farm.Engine.UI;

namespace Farm.Engine.Scene;

public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="dt"/> game seconds.</summary>
    public void Step(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        FrameCount++;
        DeltaTime = dt;
        Time += dt;

        Pointer.Poll();
        Layout();
        RunStarts();
        Triggers.Step();
        touchInputs.Read();
        Events.Process();
        RunStarts();
        RunSystems(FramePhase.BeforeUpdate);

        // Components added during the pass wait for the next frame.
        var list = updatables.Items;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled) ((IUpdatable)c).Update();
        }
        RunSystems(FramePhase.Update);

        // Tweens first: a routine that waited exactly a tween's length then starts from its end value.
        Tweens.Tick();
        Routines.Tick();
        animation.Tick(dt);

        list = lateUpdatables.Items;
        n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled) ((ILateUpdatable)c).LateUpdate();
        }
        RunSystems(FramePhase.LateUpdate);

        Layout();
        visibility.Run(this);
        EndOfFrame();
    }

    /// <summary>Lays out screen canvases, layout groups and scroll lists.</summary>
    public void Layout() => layout.Run();

    private readonly List<Component> starting = new();

    private void RunStarts()
    {
        for (int guard = 0; guard < 16 && pendingStarts.Count > 0; guard++)
        {
            // Sorted in a kept list, so a component starting during play allocates nothing.
            var list = starting;
            list.Clear();
            list.AddRange(pendingStarts);
            list.Sort(ByOrderThenSeq);
            pendingStarts.Clear();
            foreach (var c in list)
            {
                c.StartQueued = false;
                if (c.Started || c.IsRemoved) continue;
                if (!c.IsActiveAndEnabled)
                    continue; // queued again when it is enabled
                c.Started = true;
                c.Start();
            }
        }
    }

    private void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (at, go) = delayedDestroys[i];
                if (Time + 1e-9 < at) continue;
                delayedDestroys.RemoveAt(i);
                Destroy(go);
            }
        }
        if (destroyQueue.Count > 0)
        {
            var list = destroyQueue.ToList();
            destroyQueue.Clear();
            foreach (var go in list) DestroyNow(go);
        }
        if (pendingScene != null) LoadSceneNow(pendingScene);
    }

    /// <summary>Removes the object at once: disable, destroy callbacks, stop its routines and tweens, detach.</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        bool wasActive = go.ActiveInHierarchy;
        var all = new List<GameObject>();
        WalkAll(go, all.Add);
        foreach (var o in all)
        {
            Routines.StopAllOn(o);
            Tweens.Kill(o);
            Events.Forget(o);
        }
        foreach (var o in all)
            foreach (var c in o.Components.ToList())
            {
                if (wasActive && c.EnableCalled)
                {
                    c.EnableCalled = false;
                    c.OnDisable();
                }
            }
        foreach (var o in all)
            foreach (var c in o.Components.ToList())
            {
                if (c.Awoken) c.OnDestroy();
                c.IsRemoved = true;
                OnComponentRemoved(c);
            }
        if (go.Parent != null) go.SetParentInternalDetach();
        else if (go.isRoot) { RemoveRoot(go); go.isRoot = false; }
        foreach (var o in all) { o.IsDestroyed = true; o.IsDestroying = false; }
        StructureChanged = true;
        pendingStarts.RemoveAll(c => c.IsRemoved);
    }

    /// <summary>Runs frames of a fixed length until the given game time has passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (int i = 0; i < frames; i++) Step(dt);
    }
}
