using Farm.Engine.Scene;

namespace Farm.Engine.Animation;

/// <summary>One named animation: samples the object at a time in seconds since the state began.</summary>
public sealed class AnimatorState(string name, float length, bool loop, Action<GameObject, float> sample)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;
    internal Action<GameObject, float> Sample { get; } = sample;
    /// <summary>State to move to when a non-looping state ends.</summary>
    public string? Next { get; init; }
}

/// <summary>
/// A small state machine of procedural animations driven by game time: states played by name,
/// bool parameters and triggers that move it between states. Disabled, it holds still.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> changedBools = new(StringComparer.Ordinal);
    private readonly List<(string Param, bool? Value, string To)> transitions = new();
    private AnimatorState? current;
    private float stateTime;

    public string? CurrentState => current?.Name;
    public float StateTime => stateTime;

    public Animator AddState(AnimatorState state, bool isDefault = false)
    {
        states[state.Name] = state;
        if (isDefault || current == null) { current = state; stateTime = 0; }
        return this;
    }

    /// <summary>When the bool parameter takes this value, go to the state.</summary>
    public Animator OnBool(string param, bool value, string to)
    {
        transitions.Add((param, value, to));
        bools.TryAdd(param, false);
        return this;
    }

    /// <summary>When the trigger is set, go to the state (the trigger is used up).</summary>
    public Animator OnTrigger(string param, string to)
    {
        transitions.Add((param, null, to));
        return this;
    }

    public void SetBool(string name, bool value)
    {
        if (bools.TryGetValue(name, out var old) && old == value) return;
        bools[name] = value;
        changedBools.Add(name);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Plays a state from a normalised time (0 = its start).</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        if (!states.TryGetValue(stateName, out var s)) return;
        current = s;
        stateTime = normalizedTime * s.Length;
        if (IsActiveAndEnabled) s.Sample(GameObject, stateTime);
    }

    internal void Tick(float dt)
    {
        foreach (var (param, value, to) in transitions)
        {
            if (value == null)
            {
                if (!triggers.Remove(param)) continue;
                Play(to);
                continue;
            }
            if (changedBools.Contains(param) && GetBool(param) == value && current?.Name != to) Play(to);
        }
        changedBools.Clear();
        if (current == null) return;
        stateTime += dt;
        if (!current.Loop && stateTime >= current.Length)
        {
            current.Sample(GameObject, current.Length);
            if (current.Next != null && states.TryGetValue(current.Next, out var next)) { current = next; stateTime = 0; }
            return;
        }
        current.Sample(GameObject, current.Loop && current.Length > 0 ? stateTime % current.Length : stateTime);
    }
}
