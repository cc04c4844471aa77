using Farm.Engine.Scene;

namespace Farm.Engine.Tweens;

/// <summary>
/// One running tween: a value moved from its start to its end over a duration in game time.
/// It reads its start value when it is created and writes the exact end value when it completes.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;

    internal Tween(GameObject target, double startTime, float duration, Action<float> apply)
    {
        Target = target;
        StartTime = startTime;
        Duration = duration;
        this.apply = apply;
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
        apply(t >= 1f ? 1f : EaseFunctions.Apply(Ease, t));
        return t >= 1f;
    }
}
