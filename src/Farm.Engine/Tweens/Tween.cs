using Farm.Engine.Scene;

namespace Farm.Engine.Tweens;

/// <summary>
/// One running tween: a value moved from its start to its end over a duration in game time.
/// It reads its start value when it is created and writes the exact end value when it completes.
/// </summary>
public sealed class Tween
{
    private readonly TweenedValue value;
    private readonly System.Numerics.Vector3 from, to;
    private readonly Action<float>? set;

    internal Tween(GameObject target, double startTime, float duration, TweenedValue value,
        System.Numerics.Vector3 from, System.Numerics.Vector3 to, Action<float>? set = null)
    {
        Target = target;
        StartTime = startTime;
        Duration = duration;
        this.value = value;
        this.from = from;
        this.to = to;
        this.set = set;
    }

    public GameObject Target { get; }
    public float Duration { get; }
    internal double StartTime { get; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public bool IsActive { get; internal set; } = true;
    internal Action? onComplete;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public void Kill() => IsActive = false;

    /// <summary>Applies the value for the given time; true when finished.</summary>
    internal bool Step(double now)
    {
        float t = Duration <= 0 ? 1f : (float)Math.Clamp((now - StartTime) / Duration, 0, 1);
        Apply(t >= 1f ? 1f : EaseFunctions.Apply(Ease, t));
        return t >= 1f;
    }

    // What is tweened is kept as data rather than a closure, so starting a tween makes one object.
    private void Apply(float k)
    {
        var go = Target;
        switch (value)
        {
            case TweenedValue.Position: go.Position = System.Numerics.Vector3.Lerp(from, to, k); break;
            case TweenedValue.LocalPosition: go.LocalPosition = System.Numerics.Vector3.Lerp(from, to, k); break;
            case TweenedValue.LocalY:
                var p = go.LocalPosition;
                go.LocalPosition = new System.Numerics.Vector3(p.X, from.X + (to.X - from.X) * k, p.Z);
                break;
            case TweenedValue.Scale: go.LocalScale = System.Numerics.Vector3.Lerp(from, to, k); break;
            case TweenedValue.ScaleY:
                var s = go.LocalScale;
                go.LocalScale = new System.Numerics.Vector3(s.X, from.X + (to.X - from.X) * k, s.Z);
                break;
            case TweenedValue.Rotation: go.LocalRotation = from.X + (to.X - from.X) * k; break;
            default: set!(from.X + (to.X - from.X) * k); break;
        }
    }
}

/// <summary>The value a tween moves; a single float lives in the x of its end points.</summary>
internal enum TweenedValue { Position, LocalPosition, LocalY, Scale, ScaleY, Rotation, Custom }
