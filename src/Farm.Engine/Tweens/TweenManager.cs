using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Tweens;

/// <summary>Creates and advances the tweens of a world; linear unless an ease is set.</summary>
public sealed class TweenManager
{
    private readonly World world;
    private readonly List<Tween> tweens = new();

    internal TweenManager(World world) => this.world = world;

    public int Count => tweens.Count;

    /// <summary>Tweens the world position (x, y and depth).</summary>
    public Tween Move(GameObject go, Vector3 to, float duration)
    {
        var from = go.Position;
        return Add(go, duration, t => go.Position = Vector3.Lerp(from, to, t));
    }

    /// <summary>Tweens the local position.</summary>
    public Tween MoveLocal(GameObject go, Vector3 to, float duration)
    {
        var from = go.LocalPosition;
        return Add(go, duration, t => go.LocalPosition = Vector3.Lerp(from, to, t));
    }

    public Tween MoveLocalY(GameObject go, float to, float duration)
    {
        float from = go.LocalPosition.Y;
        return Add(go, duration, t =>
        {
            var p = go.LocalPosition;
            go.LocalPosition = new Vector3(p.X, from + (to - from) * t, p.Z);
        });
    }

    /// <summary>Tweens the local scale on x and y (the depth scale follows too).</summary>
    public Tween Scale(GameObject go, float to, float duration) => Scale(go, new Vector3(to, to, to), duration);

    public Tween Scale(GameObject go, Vector3 to, float duration)
    {
        var from = go.LocalScale;
        return Add(go, duration, t => go.LocalScale = Vector3.Lerp(from, to, t));
    }

    public Tween ScaleY(GameObject go, float to, float duration)
    {
        float from = go.LocalScale.Y;
        return Add(go, duration, t =>
        {
            var s = go.LocalScale;
            go.LocalScale = new Vector3(s.X, from + (to - from) * t, s.Z);
        });
    }

    /// <summary>Tweens the local rotation (degrees) straight to the end value.</summary>
    public Tween Rotate(GameObject go, float toDegrees, float duration)
    {
        float from = go.LocalRotation;
        return Add(go, duration, t => go.LocalRotation = from + (toDegrees - from) * t);
    }

    /// <summary>Tweens any float the caller reads and writes.</summary>
    public Tween To(GameObject owner, Func<float> get, Action<float> set, float to, float duration)
    {
        float from = get();
        return Add(owner, duration, t => set(from + (to - from) * t));
    }

    /// <summary>Stops every tween on the object, leaving it where it is.</summary>
    public int Kill(GameObject go)
    {
        int n = 0;
        foreach (var tw in tweens)
            if (tw.IsActive && tw.Target == go) { tw.IsActive = false; n++; }
        return n;
    }

    public bool IsTweening(GameObject go) => tweens.Exists(t => t.IsActive && t.Target == go);

    private Tween Add(GameObject go, float duration, Action<float> apply)
    {
        var tw = new Tween(go, world.Time, Math.Max(0f, duration), apply);
        tweens.Add(tw);
        return tw;
    }

    internal void Tick()
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var tw = tweens[i];
            if (!tw.IsActive) continue;
            if (tw.Target.IsDestroyed) { tw.IsActive = false; continue; }
            if (tw.Step(world.Time))
            {
                tw.IsActive = false;
                tw.onComplete?.Invoke();
            }
        }
        tweens.RemoveAll(t => !t.IsActive);
    }
}
