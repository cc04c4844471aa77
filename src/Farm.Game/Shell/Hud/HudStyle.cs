using Farm.Engine.UI;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell.Hud;

/// <summary>Shared looks of the HUD, the dialogs and the shop.</summary>
public static class HudStyle
{
    public static readonly Color Outline = Color.FromHex("#4e2a1a");
    public static readonly Color Dim = new(0, 0, 0, 0.45f);
    public static readonly Color Gold = Color.FromHex("#f2c14e");

    /// <summary>The font has no measuring: a glyph is taken as about this many ems wide on average,
    /// a little wider than the real average so a label never spills out of its box.</summary>
    public const float GlyphWidth = 0.56f;

    /// <summary>White text with the dark outline, for labels on wood, plates and ribbons.</summary>
    public static Text Light(Text t, float outline = 2)
    {
        t.Color = Color.White;
        t.OutlineColor = Outline;
        t.OutlineWidth = outline;
        return t;
    }

    /// <summary>Shrinks the label's font (never below <paramref name="min"/>) until its text is expected
    /// to fit the width of its box; a label that fits keeps <paramref name="max"/>.</summary>
    public static void FitWidth(Text t, float max, float min = 14)
    {
        float width = t.GameObject.RectSize.X;
        int len = Math.Max(1, t.Value.Length);
        float size = width / (len * GlyphWidth);
        t.FontSize = Math.Clamp(size, min, max);
    }

    /// <summary>The width a label's text is expected to take at its font size.</summary>
    public static float ExpectedWidth(Text t) => t.Value.Length * GlyphWidth * t.FontSize;
}
