using Farm.Engine.Animation;
using Farm.Engine.Rendering;

namespace Farm.Game.Feedback;

/// <summary>
/// Starts a picture's sway at a phase taken from where it stands, so neighbouring crops lean one after
/// the other like a breeze crossing the field, and stops it while the picture is out of view.
/// </summary>
public sealed class SwayInView : Core.GameBehaviour, IVisibilityHandler
{
    public const string State = "Sway";

    /// <summary>Seconds of phase per world unit along the map, the breeze's pace.</summary>
    public const float PhasePerUnit = 0.18f;

    private Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator == null) return;
        var p = GameObject.Position;
        float phase = (p.X - p.Y * 0.5f) * PhasePerUnit;
        animator.Play(State, phase - MathF.Floor(phase));
        // The view reports only changes: a picture that starts out of view would otherwise sway unseen.
        animator.Enabled = GetComponent<SpriteRenderer>()?.IsVisible ?? true;
    }

    public void OnBecameVisible() { if (animator != null) animator.Enabled = true; }

    public void OnBecameInvisible() { if (animator != null) animator.Enabled = false; }
}

/// <summary>
/// Three puffs of smoke rise from the farmhouse chimney one after another, growing and fading as they
/// drift with the breeze. They move only while the house is in view.
/// </summary>
public sealed class ChimneySmoke : Core.GameBehaviour, Farm.Engine.Scene.IUpdatable, IVisibilityHandler
{
    public const int Puffs = 3;

    /// <summary>A little grey, so the smoke shows over the pale road behind the house.</summary>
    public static readonly Color Tint = new(0.86f, 0.84f, 0.82f, 1f);
    public const float Life = 4.2f;

    /// <summary>The chimney's top on the farmhouse picture, in its pixels from the foot (y up).</summary>
    public static readonly System.Numerics.Vector2 ChimneyTop = new(12.8f, 404f);

    /// <summary>How far a puff goes over its life, in world units.</summary>
    public static readonly System.Numerics.Vector2 Drift = new(1.0f, 0.9f);

    public readonly Farm.Engine.Scene.GameObject?[] puffs = new Farm.Engine.Scene.GameObject?[Puffs];
    private readonly SpriteRenderer?[] renderers = new SpriteRenderer?[Puffs];
    private System.Numerics.Vector2 origin;
    private float time;
    private bool inView = true;

    /// <summary>Adds the puffs over a building whose own picture is the farmhouse.</summary>
    public static ChimneySmoke On(Farm.Engine.Scene.GameObject house)
    {
        var w = house.World;
        var smoke = house.AddComponent<ChimneySmoke>();
        var picture = house.GetComponent<SpriteRenderer>();
        float order = picture?.SortingOrder ?? 0;
        smoke.origin = ChimneyTop / Sprite.PixelsPerUnit;
        var sprite = w.Sprites.Get("world/smoke_puff");
        for (int i = 0; i < Puffs; i++)
        {
            var go = w.CreateObject("Smoke" + i, house);
            smoke.renderers[i] = go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = (int)order + 1 });
            smoke.puffs[i] = go;
        }
        smoke.Place();
        return smoke;
    }

    public void OnBecameVisible() => inView = true;

    public void OnBecameInvisible() => inView = false;

    public void Update()
    {
        if (!inView) return;
        time += World.DeltaTime;
        if (time > Life) time -= Life;
        Place();
    }

    private void Place()
    {
        for (int i = 0; i < Puffs; i++)
        {
            if (puffs[i] is not { } go || renderers[i] is not { } r) continue;
            float k = time / Life + (float)i / Puffs;
            k -= MathF.Floor(k);
            // rises fast at first and slows, bending with the breeze
            float up = 1 - (1 - k) * (1 - k);
            go.LocalPosition = new System.Numerics.Vector3(origin.X + Drift.X * k * k, origin.Y + Drift.Y * up, 0);
            float s = 0.8f + 1.1f * k;
            go.LocalScale = new System.Numerics.Vector3(s, s, 1);
            r.Color = Tint.WithAlpha(0.9f * MathF.Sin(MathF.PI * k));
        }
    }
}

/// <summary>
/// Now and then the shadow of a cloud drifts across the farm: it waits a while, crosses the map slowly
/// at a height picked by the world's random source, and waits again. Drawn over the map's objects, faintly.
/// </summary>
public sealed class CloudShadows : Core.GameBehaviour, Farm.Engine.Scene.IUpdatable
{
    public const int Order = 9000;
    public const float Alpha = 0.12f;
    public const float Speed = 0.45f;
    public const float MinWait = 25f, MaxWait = 70f;

    /// <summary>Where a crossing starts and ends, in x, and the band of heights it takes.</summary>
    public const float FromX = -24f, ToX = 30f, MinY = -12f, MaxY = 11f;

    public SpriteRenderer? shadow;
    private float wait;

    /// <summary>A crossing is under way.</summary>
    public bool Crossing => shadow is { GameObject.ActiveSelf: true };

    public static CloudShadows Build(Farm.Engine.Scene.World w, Farm.Engine.Scene.GameObject parent)
    {
        var root = w.CreateObject("CloudShadows", parent);
        var go = w.CreateObject("Cloud", root);
        var r = go.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get("world/cloud_shadow"), SortingOrder = Order, Color = new Color(1, 1, 1, Alpha) });
        go.LocalScale = new System.Numerics.Vector3(2.2f, 2.2f, 1);
        go.SetActive(false);
        return root.AddComponent(new CloudShadows { shadow = r });
    }

    protected override void Start() => wait = World.RandomRange(MinWait * 0.3f, MinWait);

    public void Update()
    {
        if (shadow == null) return;
        var go = shadow.GameObject;
        if (!go.ActiveSelf)
        {
            wait -= World.DeltaTime;
            if (wait > 0) return;
            go.Position = new System.Numerics.Vector3(FromX, World.RandomRange(MinY, MaxY), 0);
            go.SetActive(true);
            return;
        }
        var p = go.Position;
        // mostly along the map, drifting a little up as it goes
        p.X += Speed * World.DeltaTime;
        p.Y += Speed * 0.12f * World.DeltaTime;
        go.Position = p;
        if (p.X < ToX) return;
        go.SetActive(false);
        wait = World.RandomRange(MinWait, MaxWait);
    }
}

/// <summary>Puts the map's small motions in place once the map stands.</summary>
public static class MapLifeSetup
{
    public static void Build(Shell.SceneContext ctx)
    {
        ChimneySmoke.On(ctx.MapObjects.Farmhouse);
        CloudShadows.Build(ctx.World, ctx.Map);
    }
}
