using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Feedback;

/// <summary>
/// A ring of small stars bursting out of a point and fading: the flourish of a purchase or a level-up.
/// It lives <see cref="Life"/> seconds and removes itself. On the map it stands in its own world panel;
/// on the screen it stands on the flourish canvas over the bars and dialogs.
/// </summary>
public sealed class Flourish : GameBehaviour, IUpdatable
{
    public const float Life = 0.6f;
    public const int Stars = 8;
    public const string ObjectName = "Flourish";

    /// <summary>Units of the burst's panel per world unit on the map (as the flying icons' panels).</summary>
    private const float WorldUnits = 0.01f;

    private static readonly Color[] Tints =
    [
        Color.White, Color.FromHex("#fff3b0"), Color.FromHex("#ffd9a0"), Color.FromHex("#fff6d0"),
    ];

    private Image[] stars = [];
    private float radius, age;

    /// <summary>How far through its life it is (0…1).</summary>
    public float Progress => Math.Min(1, age / Life);

    public void Update()
    {
        age += World.DeltaTime;
        if (age >= Life)
        {
            GameObject.SetActive(false);
            World.Destroy(GameObject);
            return;
        }
        float t = age / Life;
        float out_ = 1 - (1 - t) * (1 - t) * (1 - t);
        float grow = t < 0.18f ? t / 0.18f : 1 - 0.55f * (t - 0.18f) / 0.82f;
        float alpha = t < 0.55f ? 1 : 1 - (t - 0.55f) / 0.45f;
        for (int i = 0; i < stars.Length; i++)
        {
            float a = MathF.Tau * i / stars.Length + 0.3f;
            // Every other star flies a little less far, so the ring reads as a burst, not a wheel.
            float r = radius * (i % 2 == 0 ? 1f : 0.72f) * out_;
            var go = stars[i].GameObject;
            go.LocalPosition = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            float s = grow * (i % 2 == 0 ? 1f : 0.8f);
            go.LocalScale = new Vector3(s, s, 1);
            go.LocalRotation = (i % 2 == 0 ? 200f : -160f) * t;
            stars[i].Color = Tints[i % Tints.Length].WithAlpha(alpha);
        }
    }

    /// <summary>A burst on the map around a world point; <paramref name="radius"/> in world units.</summary>
    public static Flourish Burst(World w, Vector2 at, float radius = 0.9f)
    {
        var go = w.CreateObject(ObjectName);
        go.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = SortingLayers.Effects, SortingOrder = 205 });
        go.Size = new Vector2(1, 1);
        go.Position = new Vector3(at, 0);
        go.LocalScale = new Vector3(WorldUnits, WorldUnits, 1);
        return Fill(w, go, radius / WorldUnits, 52);
    }

    /// <summary>A burst on the screen around a canvas point of <paramref name="canvas"/>; sizes in canvas units.</summary>
    public static Flourish BurstOnScreen(World w, GameObject canvas, Vector2 at, float radius = 90, float starSize = 34)
    {
        var go = w.CreateObject(ObjectName, canvas);
        go.Size = new Vector2(1, 1);
        go.LocalPosition = new Vector3(at, 0);
        return Fill(w, go, radius, starSize);
    }

    private static Flourish Fill(World w, GameObject root, float radius, float size)
    {
        var sprite = w.Sprites.Get("ui/burst_star");
        var stars = new Image[Stars];
        for (int i = 0; i < Stars; i++)
        {
            var star = w.CreateObject("Star", root);
            star.Size = new Vector2(size, size);
            star.LocalScale = Vector3.Zero;
            stars[i] = star.AddComponent(new Image { Sprite = sprite, RaycastTarget = false });
        }
        return root.AddComponent(new Flourish { stars = stars, radius = radius });
    }

    /// <summary>The bursts showing now (tests and the recording).</summary>
    public static int Showing(World w)
    {
        int n = 0;
        foreach (var root in w.Roots)
            foreach (var f in root.GetComponentsInChildren<Flourish>(true))
                if (!f.GameObject.IsDestroyed && !f.GameObject.IsDestroying && f.GameObject.ActiveInHierarchy) n++;
        return n;
    }
}
