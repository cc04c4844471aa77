using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;

namespace Farm.Game.Feedback;

/// <summary>
/// A top-bar counter's answer to a flying icon landing on it: the number counts up from what it showed
/// to the credited value over <see cref="CountTime"/> and the label pops (a short scale punch). Any other
/// change of the value (a purchase meanwhile) ends the count at once, so the label never shows a stale
/// number; the count always ends on the value the wallet holds.
/// </summary>
public sealed class CounterPunch : GameBehaviour, IUpdatable
{
    public const float CountTime = 0.45f;
    public const float PunchTime = 0.25f;
    public const float PunchScale = 0.3f;

    /// <summary>Which counter: 0 experience, 1 coins, 3 diamonds (the flying icons' kinds).</summary>
    public int kind;
    public Text? label;

    private int from, to;
    private float elapsed = -1;
    private bool landing;
    private IDisposable? watch;

    /// <summary>Seconds into the count, or -1 when none runs.</summary>
    public float Elapsed => elapsed;

    protected override void Start()
    {
        label ??= GetComponent<Text>();
        watch = Value()?.Bind(_ => { if (!landing) Stop(); }, fireNow: false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        watch?.Dispose();
    }

    private Observable<int>? Value() => kind switch
    {
        0 => FarmValues.Of(World).Exp,
        1 => FarmValues.Of(World).Coins,
        3 => FarmValues.Of(World).Diamonds,
        _ => null,
    };

    /// <summary>The counter for a flying icon's kind, if the top bar has one.</summary>
    public static CounterPunch? For(World world, int kind) =>
        world.TryGet<CounterPunches>()?.Find(kind);

    /// <summary>Pays <paramref name="credit"/> and shows it landing: counts up to the new value when it grew.</summary>
    public void Land(Action credit)
    {
        var value = Value();
        if (value == null) { credit(); return; }
        int shown = elapsed >= 0 ? Current() : value.Value;
        landing = true;
        try { credit(); }
        finally { landing = false; }
        if (value.Value <= shown) { Stop(); return; }
        (from, to, elapsed) = (shown, value.Value, 0);
        Show(from);
    }

    public void Update()
    {
        if (elapsed < 0) return;
        elapsed += World.DeltaTime;
        if (elapsed >= CountTime) { Stop(); return; }
        Show(Current());
        float t = Math.Min(1, elapsed / PunchTime);
        float s = 1 + PunchScale * MathF.Sin(MathF.PI * t);
        GameObject.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>The number on show during the count: eased out, whole numbers only.</summary>
    private int Current()
    {
        float t = Math.Clamp(elapsed / CountTime, 0, 1);
        float eased = 1 - (1 - t) * (1 - t);
        return from + (int)MathF.Floor((to - from) * eased);
    }

    private void Stop()
    {
        if (elapsed < 0) return;
        elapsed = -1;
        GameObject.LocalScale = Vector3.One;
        if (Value() is { } v) Show(v.Value);
    }

    private void Show(int n)
    {
        if (label != null) label.Value = n.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The top bar's counters that answer landing icons.</summary>
public sealed class CounterPunches
{
    private readonly List<CounterPunch> all = new();

    public void Add(CounterPunch c) => all.Add(c);

    public CounterPunch? Find(int kind)
    {
        foreach (var c in all)
            if (c.kind == kind && !c.IsRemoved) return c;
        return null;
    }
}
