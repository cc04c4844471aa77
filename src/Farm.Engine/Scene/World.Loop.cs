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
        foreach (var ti in touchInputs.ToList())
            if (!ti.IsRemoved) ti.Read();
        Events.Process();
        RunStarts();

        int n = updatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updatables[i];
            if (c.Started && c.IsActiveAndEnabled) c.Update();
        }

        // Tweens first: a routine that waited exactly a tween's length then starts from its end value.
        Tweens.Tick();
        Routines.Tick();

        foreach (var a in animators)
            if (a.IsActiveAndEnabled) a.Tick(dt);
        foreach (var s in skeletons)
            if (s.IsActiveAndEnabled) s.Tick(dt);

        n = lateUpdatables.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdatables[i];
            if (c.Started && c.IsActiveAndEnabled) c.LateUpdate();
        }

        Layout();
        UpdateVisibility();
        EndOfFrame();
    }

    /// <summary>Lays out screen canvases, layout groups and scroll lists.</summary>
    public void Layout()
    {
        foreach (var c in canvases)
            if (!c.IsRemoved && c.Mode == CanvasMode.Screen) c.FitToScreen();
        foreach (var l in layouts)
            if (l.IsActiveAndEnabled) l.Apply();
        foreach (var s in scrolls)
            if (s.IsActiveAndEnabled) s.Clamp();
    }

    private void RunStarts()
    {
        for (int guard = 0; guard < 16 && pendingStarts.Count > 0; guard++)
        {
            var list = pendingStarts.OrderBy(OrderOf).ThenBy(c => c.Seq).ToList();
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

    private void UpdateVisibility()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var (vmin, vmax) = cam.ViewBounds;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsRemoved || r is Graphic) continue;
            bool visible = false;
            if (r.IsActiveAndEnabled && r.WorldBounds is { } b)
                visible = !(b.Max.X < vmin.X || b.Min.X > vmax.X || b.Max.Y < vmin.Y || b.Min.Y > vmax.Y);
            if (visible == r.IsVisible) continue;
            r.IsVisible = visible;
            foreach (var h in r.GameObject.GetComponents<IVisibilityHandler>().ToList())
            {
                if (visible) h.OnBecameVisible();
                else h.OnBecameInvisible();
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
            Purge();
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
                if (c is Collider2D col) Triggers.Unregister(col);
                if (c is Rigidbody2D body) Triggers.Unregister(body);
            }
        if (go.Parent != null) go.SetParentInternalDetach();
        else if (go.isRoot) { RemoveRoot(go); go.isRoot = false; }
        foreach (var o in all) { o.IsDestroyed = true; o.IsDestroying = false; }
        StructureChanged = true;
        Purge();
    }

    private void Purge()
    {
        updatables.RemoveAll(c => c.IsRemoved);
        lateUpdatables.RemoveAll(c => c.IsRemoved);
        renderers.RemoveAll(c => c.IsRemoved);
        animators.RemoveAll(c => c.IsRemoved);
        skeletons.RemoveAll(c => c.IsRemoved);
        canvases.RemoveAll(c => c.IsRemoved);
        layouts.RemoveAll(c => c.IsRemoved);
        scrolls.RemoveAll(c => c.IsRemoved);
        touchInputs.RemoveAll(c => c.IsRemoved);
        pendingStarts.RemoveAll(c => c.IsRemoved);
    }

    /// <summary>Runs frames of a fixed length until the given game time has passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (int i = 0; i < frames; i++) Step(dt);
    }
}
