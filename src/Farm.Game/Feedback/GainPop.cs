/*
 * Builds a world-space canvas with a gold "+N" label for one gain, then lifts and fades it each
 * frame until its age reaches Life and the object destroys itself. Show sets the position before
 * adding the component, because Start takes that position as the base of the rise.
 */
using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Shell.Hud;

namespace Farm.Game.Feedback;

/// <summary>A small "+N" that rises from the place of a gain and fades, then removes itself.</summary>
public sealed class GainPop : GameBehaviour, IUpdatable
{
    public const float Life = 0.9f;
    public const float Rise = 0.6f;

    public Text? label;
    private float age;
    private Vector3 from;

    /// <summary>How far through its life it is (0…1).</summary>
    public float Progress => Math.Min(1, age / Life);

    protected override void Start() => from = GameObject.Position;

    public void Update()
    {
        age += World.DeltaTime;
        if (age >= Life)
        {
            World.Destroy(GameObject);
            return;
        }
        float t = age / Life;
        // Offsets from the fixed start, not the last position, so frame rate doesn't alter the
        // path; it slows towards the top: at t = 0.5 it is already 0.45 of 0.6 up.
        GameObject.Position = from + new Vector3(0, Rise * (1 - (1 - t) * (1 - t)), 0);
        if (label != null)
        {
            // Opaque for the first 60% of its life, then linear to zero: t = 0.8 gives 0.5.
            float a = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
            label.Color = label.Color.WithAlpha(a);
            label.OutlineColor = label.OutlineColor.WithAlpha(a);
        }
    }

    /// <summary>Shows "+<paramref name="amount"/>" rising from a world point.</summary>
    public static GainPop? Show(World w, Vector2 at, int amount)
    {
        // Zero or negative amounts create nothing, so callers must accept null.
        if (amount <= 0) return null;
        var go = w.CreateObject("GainPop");
        go.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = SortingLayers.Effects, SortingOrder = 210 });
        go.Size = new Vector2(120, 44);
        go.Position = new Vector3(at + new Vector2(0, 0.3f), 0);
        // Scales the 120 by 44 canvas to 1.2 by 0.44 world units.
        go.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var text = go.AddComponent(new Text
        {
            Value = "+" + amount.ToString(CultureInfo.InvariantCulture),
            FontSize = 34,
            Bold = true,
            Color = HudStyle.Gold,
            OutlineColor = HudStyle.Outline,
            OutlineWidth = 3,
        });
        return go.AddComponent(new GainPop { label = text });
    }
}
