using Farm.Game.Core;
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Shell;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Feedback;

/// <summary>The feedback owners of the farm screen and the templates of flying icons and effects.</summary>
public static class FeedbackSetup
{
    /// <summary>World units per unit of a flying icon's panel (a 96-unit icon is about 0.6 world units).</summary>
    public const float IconScale = 0.006f;

    public static FlyHarvest Build(SceneContext ctx)
    {
        var go = ctx.World.CreateObject("Feedback");
        go.AddComponent<AnimClick>();
        ctx.World.Register(go.AddComponent<PlotSquash>());
        // Over the bars, dialogs and notices, under the adverts.
        go.AddComponent(new Flourishes { canvas = Ui.ScreenCanvas(ctx.World, "FlourishCanvas", 25) });
        HoverTip.Build(ctx);
        return go.AddComponent(new FlyHarvest
        {
            flyExp = FlyExp,
            flyOther = FlyOther,
            boom = Bomb,
            saw = Saw,
            animationBoom = Explosion,
            animationSeed = SeedPop,
            effectCrop = Sparkle,
        });
    }

    public static readonly Template FlyExp = new("FlyExp", w => FlyingIcon(w, "FlyExp", "ui/icon_exp"));
    public static readonly Template FlyOther = new("FlyOther", w => FlyingIcon(w, "FlyOther", "ui/icon_coin"));

    /// <summary>A flying icon: child 0 the moving part (icon with a pulse, count label below), then the
    /// two curve markers.</summary>
    private static GameObject FlyingIcon(World w, string name, string icon)
    {
        var root = w.CreateObject(name);
        root.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = SortingLayers.Effects, SortingOrder = 100 });
        root.Size = new Vector2(1, 1);
        // The moving part carries the panel's small scale, so the icon inside it keeps scale 1 (a bonus
        // item grows from there to 1.5).
        var coin1 = w.CreateObject("Coin1", root);
        coin1.Size = new Vector2(96, 96);
        coin1.LocalScale = new Vector3(IconScale, IconScale, 1);
        var iconGo = w.CreateObject("Icon", coin1);
        iconGo.Size = new Vector2(96, 96);
        var img = iconGo.AddComponent(new Image { Sprite = w.Sprites.Get(icon), RaycastTarget = false });
        img.SetNativeSize();
        var pulse = coin1.AddComponent<Animator>();
        pulse.AddState(new AnimatorState("Wait", 0.4f, true, (o, t) =>
        {
            float s = IconScale * (1f + 0.08f * MathF.Sin(t / 0.4f * MathF.Tau));
            o.LocalScale = new Vector3(s, s, 1);
        }), isDefault: true);
        var count = Ui.Label(w, coin1, "Count", "", 40, new Vector2(200, 50), new Vector2(0, -70), color: Color.White, outline: true);
        count.RaycastTarget = false;
        coin1.SetActive(false);
        var left = w.CreateObject("pointerLeft", root);
        left.LocalPosition = new Vector3(-1.6f, 1.8f, 0);
        var right = w.CreateObject("pointerRight", root);
        right.LocalPosition = new Vector3(1.6f, 1.8f, 0);
        root.AddComponent(new RecieveCoin
        {
            Coin1 = coin1,
            NumberCoinText = count,
            pointerLeft = left,
            pointerRight = right,
            coin = w.Sprites.Get("ui/icon_coin"),
        });
        return root;
    }

    /// <summary>The bomb shown while a rock is blown up; its first child is the picture.</summary>
    public static readonly Template Bomb = new("Boom", w =>
    {
        var root = w.CreateObject("Boom");
        var pic = Ui.WorldSprite(w, root, "Bomb", "goods/g92", new Vector2(0, 0.2f));
        pic.SortingLayer = SortingLayers.Default;
        pic.GameObject.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var shake = pic.GameObject.AddComponent<Animator>();
        shake.AddState(new AnimatorState("Fuse", 0.2f, true, (o, t) => o.LocalRotation = 6f * MathF.Sin(t / 0.2f * MathF.Tau)), isDefault: true);
        return root;
    });

    /// <summary>The saw shown while a tree is cut; its first child is the picture.</summary>
    public static readonly Template Saw = new("Saw", w =>
    {
        var root = w.CreateObject("Saw");
        var pic = Ui.WorldSprite(w, root, "SawPicture", "goods/g91", new Vector2(0.2f, 0.35f));
        pic.GameObject.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var cut = pic.GameObject.AddComponent<Animator>();
        cut.AddState(new AnimatorState("Cut", 0.3f, true, (o, t) =>
            o.LocalPosition = new Vector3(0.2f + 0.12f * MathF.Sin(t / 0.3f * MathF.Tau), 0.35f, 0)), isDefault: true);
        return root;
    });

    /// <summary>The explosion: grows and fades in half a second.</summary>
    public static readonly Template Explosion = new("AnimationBoom", w =>
    {
        var root = w.CreateObject("AnimationBoom");
        var pic = Ui.WorldSprite(w, root, "Burst", "fx/explosion", new Vector2(0, 0.3f));
        pic.SortingLayer = SortingLayers.Effects;
        GrowAndFade(pic, "Burst", 0.5f, 0.4f, 1.3f, 0f, lateFade: true);
        return root;
    });

    /// <summary>A small pop behind a picture the caller sets on child 0 (seed, food, diamond).</summary>
    public static readonly Template SeedPop = new("AnimationSeed", w =>
    {
        var root = w.CreateObject("AnimationSeed");
        var icon = Ui.WorldSprite(w, root, "Icon", "goods/g00", new Vector2(0, 0.5f));
        icon.SortingLayer = SortingLayers.Effects;
        icon.SortingOrder = 1;
        var ring = Ui.WorldSprite(w, root, "Ring", "fx/seed_pop", new Vector2(0, 0.5f));
        ring.SortingLayer = SortingLayers.Effects;
        var pop = root.AddComponent<Animator>();
        pop.AddState(new AnimatorState("Pop", 0.9f, false, (o, t) =>
        {
            float k = Math.Clamp(t / 0.9f, 0, 1);
            float s = k < 0.3f ? k / 0.3f * 0.7f : 0.7f;
            icon.GameObject.LocalScale = new Vector3(s, s, 1);
            icon.GameObject.LocalPosition = new Vector3(0, 0.5f + 0.4f * k, 0);
            ring.GameObject.LocalScale = new Vector3(0.5f + k, 0.5f + k, 1);
            ring.Color = Color.White.WithAlpha(1 - k);
            icon.Color = Color.White.WithAlpha(k < 0.7f ? 1 : (1 - k) / 0.3f);
        }), isDefault: true);
        root.AddComponent<SelfRemove>().After = 1f;
        return root;
    });

    /// <summary>The harvest sparkle, gone 1.5 s after it starts.</summary>
    public static readonly Template Sparkle = new("EffectCrop", w =>
    {
        var root = w.CreateObject("EffectCrop");
        var pic = Ui.WorldSprite(w, root, "Sparkle", "fx/sparkle", new Vector2(0, 0.4f));
        pic.SortingLayer = SortingLayers.Effects;
        GrowAndFade(pic, "Shine", 1.5f, 0.6f, 1.2f, 40f, lateFade: false);
        root.AddComponent<EffectCrop>();
        return root;
    });

    /// <summary>A picture that grows (and turns) while it fades out once, over <paramref name="length"/> seconds.</summary>
    private static void GrowAndFade(SpriteRenderer pic, string state, float length, float from, float to, float turn, bool lateFade)
    {
        pic.GameObject.AddComponent<Animator>().AddState(new AnimatorState(state, length, false, (o, t) =>
        {
            float k = Math.Clamp(t / length, 0, 1);
            float s = from + (to - from) * k;
            o.LocalScale = new Vector3(s, s, 1);
            o.LocalRotation = turn * k;
            pic.Color = Color.White.WithAlpha(1f - (lateFade ? k * k : k));
        }), isDefault: true);
    }

    /// <summary>Removes its object a fixed time after it starts.</summary>
    public sealed class SelfRemove : GameBehaviour
    {
        public float After = 1f;

        protected override void Start() => World.Destroy(GameObject, After);
    }
}
