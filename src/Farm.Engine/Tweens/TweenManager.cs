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
    public Tween Move(GameObject go, Vector3 to, float duration) => Add(go, duration, TweenedValue.Position, go.Position, to);

    /// <summary>Tweens the local position.</summary>
    public Tween MoveLocal(GameObject go, Vector3 to, float duration) => Add(go, duration, TweenedValue.LocalPosition, go.LocalPosition, to);

    public Tween MoveLocalY(GameObject go, float to, float duration) =>
        Add(go, duration, TweenedValue.LocalY, new Vector3(go.LocalPosition.Y, 0, 0), new Vector3(to, 0, 0));

    /// <summary>Tweens the local scale on x and y (the depth scale follows too).</summary>
    public Tween Scale(GameObject go, float to, float duration) => Scale(go, new Vector3(to, to, to), duration);

    public Tween Scale(GameObject go, Vector3 to, float duration) => Add(go, duration, TweenedValue.Scale, go.LocalScale, to);

    public Tween ScaleY(GameObject go, float to, float duration) =>
        Add(go, duration, TweenedValue.ScaleY, new Vector3(go.LocalScale.Y, 0, 0), new Vector3(to, 0, 0));

    /// <summary>Tweens the local rotation (degrees) straight to the end value.</summary>
    public Tween Rotate(GameObject go, float toDegrees, float duration) =>
        Add(go, duration, TweenedValue.Rotation, new Vector3(go.LocalRotation, 0, 0), new Vector3(toDegrees, 0, 0));

    /// <summary>Tweens any float the caller reads and writes.</summary>
    public Tween To(GameObject owner, Func<float> get, Action<float> set, float to, float duration) =>
        Add(owner, duration, TweenedValue.Custom, new Vector3(get(), 0, 0), new Vector3(to, 0, 0), set);

    /// <summary>Stops every tween on the object, leaving it where it is.</summary>
    public int Kill(GameObject go)
    {
        int n = 0;
        foreach (var tw in tweens)
            if (tw.IsActive && tw.Target == go) { tw.IsActive = false; n++; }
        return n;
    }

    public bool IsTweening(GameObject go) => tweens.Exists(t => t.IsActive && t.Target == go);

    private Tween Add(GameObject go, float duration, TweenedValue value, Vector3 from, Vector3 to, Action<float>? set = null)
    {
        var tw = new Tween(go, world.Time, Math.Max(0f, duration), value, from, to, set);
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
