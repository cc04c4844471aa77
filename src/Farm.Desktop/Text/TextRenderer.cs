using System.Numerics;
using FontStashSharp;
using Farm.Desktop.Platform;
using Farm.Desktop.Rendering;
using Farm.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Farm.Desktop.Text;

/// <summary>
/// Draws the engine's texts with FontStashSharp. Glyphs are rendered at a fixed ladder of pixel sizes and
/// drawn scaled from the next size up, so any window size reuses a known set of glyphs; every size is
/// pre-warmed with both languages' letters while the loading screen shows. Once the atlases are up the
/// glyphs live in the rows the first UI page leaves free, so UI pictures and their texts share one texture.
/// </summary>
public sealed class TextRenderer : IDisposable, ITextMeasurer
{
    /// <summary>The size texts are measured at for the engine; widths scale with the size from it.</summary>
    private const int MeasureSize = 48;

    /// <summary>Pixel sizes glyphs are rendered at (about 12 % apart).</summary>
    public static readonly int[] Sizes = { 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 48, 56, 64, 76, 90 };

    private readonly GraphicsDevice device;
    private readonly byte[] fontData;
    private readonly Dictionary<(string, int, float), List<string>> wrapCache = new();
    private readonly Dictionary<string, List<string>> oneLine = new(StringComparer.Ordinal);
    private FontSystem fonts;
    private bool onAtlasPage;
    private bool atlasFull;
    private int warmed;

    public TextRenderer(GraphicsDevice device, FoundFont font)
    {
        this.device = device;
        fontData = font.Data;
        Family = font.Family;
        fonts = Create(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512, PremultiplyAlpha = true });
    }

    public string Family { get; }

    /// <summary>True once every size is pre-warmed on the atlas page.</summary>
    public bool IsWarm => onAtlasPage && warmed >= Sizes.Length;

    /// <summary>The texture glyphs are drawn from (the last one the font system opened), null before any.</summary>
    public Texture2D? GlyphTexture => fonts.Atlases.Count == 0 ? null : fonts.Atlases[^1].Texture as Texture2D;

    /// <summary>Textures the glyphs currently live in (one, unless the glyph rows overflowed).</summary>
    public int TextureCount => fonts.Atlases.Count;

    private FontSystem Create(FontSystemSettings settings)
    {
        var fs = new FontSystem(settings);
        fs.AddFont(fontData);
        fs.CurrentAtlasFull += (_, _) => atlasFull = true;
        return fs;
    }

    /// <summary>Moves the glyphs into the free rows of an atlas page (they are rendered again there).</summary>
    public void UseAtlasPage(Texture2D page, int top)
    {
        var old = fonts;
        fonts = Create(new FontSystemSettings
        {
            TextureWidth = page.Width,
            TextureHeight = page.Height,
            ExistingTexture = page,
            ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, page.Width, top),
            PremultiplyAlpha = true,
        });
        old.Dispose();
        onAtlasPage = true;
        warmed = 0;
    }

    /// <summary>Call at the start of a frame: starts the glyph rows afresh if they overflowed.</summary>
    public void BeginFrame()
    {
        if (!atlasFull) return;
        atlasFull = false;
        Log.OnceFor("glyphs-full", "The glyph rows of the atlas filled up; starting them afresh.");
        fonts.Reset();
        warmed = Sizes.Length;
    }

    /// <summary>Renders the next size's glyphs (drawn out of sight into the open batch); one size per frame.</summary>
    public void WarmStep(SpriteBatch batch)
    {
        if (!onAtlasPage || warmed >= Sizes.Length) return;
        var font = fonts.GetFont(Sizes[warmed++]);
        font.DrawText(batch, Glyphs.All, new XnaVector2(-100000, -100000), XnaColor.Transparent);
        if (warmed == Sizes.Length)
            Log.Info($"Glyphs of {Glyphs.All.Length} letters at {Sizes.Length} sizes ready.");
    }

    /// <summary>Draws a text command; <paramref name="toPixels"/> maps its local space to pixels.</summary>
    public void Draw(SpriteBatch batch, in DrawCommand cmd, in Matrix3x2 toPixels)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0) return;
        float pxPerUnit = QuadMath.Scale(toPixels);
        float px = cmd.FontSize * pxPerUnit;
        if (px < 3 || float.IsNaN(px)) return;
        int size = Bucket(px);
        var font = fonts.GetFont(size);
        float k = px / size;               // bucket pixels → screen pixels
        float toLocal = k / pxPerUnit;     // bucket pixels → local units
        float lineH = font.LineHeight * toLocal;

        var lines = Wrap(font, cmd.Text!, size, cmd.RectSize.X / toLocal);
        float blockH = lines.Count * lineH;
        var min = cmd.RectMin;
        var max = cmd.RectMin + cmd.RectSize;
        float top = cmd.Align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => max.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => min.Y + blockH,
            _ => (min.Y + max.Y) / 2 + blockH / 2,
        };
        int hAlign = cmd.Align switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 2,
            _ => 1,
        };
        float rotation = MathF.Atan2(toPixels.M12, toPixels.M11);
        var color = Premultiply(cmd.Color);
        var outline = cmd.OutlineWidth > 0 && cmd.OutlineColor.A > 0 ? Premultiply(cmd.OutlineColor) : (XnaColor?)null;
        float outlinePx = Math.Max(1f, cmd.OutlineWidth * pxPerUnit);
        float boldPx = cmd.Bold ? Math.Max(1f, px / 22f) : 0;
        var scale = new XnaVector2(k, k);
        var (cos, sin) = (MathF.Cos(rotation), MathF.Sin(rotation));

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float w = font.MeasureString(line).X * toLocal;
            float x = hAlign switch { 0 => min.X, 2 => max.X - w, _ => (min.X + max.X - w) / 2 };
            var p = Vector2.Transform(new Vector2(x, top - i * lineH), toPixels);
            var at = new XnaVector2(p.X, p.Y);
            // The outline is eight offset copies in its own colour. The font library's stroke effect would cost one
            // copy, but it bakes a black stroke into the glyphs (no warm brown), needs its own glyphs per size and
            // width, and showed notches on some digits at the HUD's sizes; the draw calls are the same either way.
            if (outline is { } oc)
                for (int d = 0; d < 8; d++)
                {
                    float a = d * MathF.PI / 4;
                    var off = new XnaVector2(MathF.Cos(a) * outlinePx, MathF.Sin(a) * outlinePx);
                    font.DrawText(batch, line, at + off, oc, rotation, XnaVector2.Zero, scale);
                    if (boldPx > 0) font.DrawText(batch, line, at + off + new XnaVector2(cos * boldPx, sin * boldPx), oc, rotation, XnaVector2.Zero, scale);
                }
            font.DrawText(batch, line, at, color, rotation, XnaVector2.Zero, scale);
            if (boldPx > 0) font.DrawText(batch, line, at + new XnaVector2(cos * boldPx, sin * boldPx), color, rotation, XnaVector2.Zero, scale);
        }
    }

    /// <summary>A text straight in pixels (overlays).</summary>
    public void DrawPixels(SpriteBatch batch, string text, XnaVector2 topLeft, float px, XnaColor color, XnaColor outline)
    {
        int size = Bucket(px);
        var font = fonts.GetFont(size);
        var scale = new XnaVector2(px / size);
        for (int d = 0; d < 8; d++)
        {
            float a = d * MathF.PI / 4;
            font.DrawText(batch, text, topLeft + new XnaVector2(MathF.Cos(a), MathF.Sin(a)) * 1.5f, outline, 0, XnaVector2.Zero, scale);
        }
        font.DrawText(batch, text, topLeft, color, 0, XnaVector2.Zero, scale);
    }

    /// <summary>A one-line width in the units of <paramref name="fontSize"/>, as <see cref="Draw"/> lays it out
    /// (the bold pass adds a sliver at the right).</summary>
    public float Width(string text, float fontSize, bool bold)
    {
        float w = fonts.GetFont(MeasureSize).MeasureString(text).X * fontSize / MeasureSize;
        return bold ? w + fontSize / 22f : w;
    }

    public float LineHeight(float fontSize) => fonts.GetFont(MeasureSize).LineHeight * fontSize / MeasureSize;

    /// <summary>Width in pixels of a one-line text drawn with <see cref="DrawPixels"/>.</summary>
    public float MeasurePixels(string text, float px)
    {
        int size = Bucket(px);
        return fonts.GetFont(size).MeasureString(text).X * px / size;
    }

    public static int Bucket(float px)
    {
        foreach (int s in Sizes)
            if (s >= px - 0.01f) return s;
        return Sizes[^1];
    }

    /// <summary>Breaks the text at its newlines and wherever a line would pass the width (in bucket pixels).</summary>
    private List<string> Wrap(SpriteFontBase font, string text, int size, float width)
    {
        // Most texts are one line that fits: answered without a new list, also while their box is being scaled
        // (a pop), where the width changes every frame and a cache by width would miss each time.
        if (text.IndexOf('\n') < 0 && (width <= 0 || font.MeasureString(text).X <= width))
        {
            if (!oneLine.TryGetValue(text, out var one))
            {
                if (oneLine.Count > 4096) oneLine.Clear();
                oneLine[text] = one = new List<string>(1) { text };
            }
            return one;
        }
        var key = (text, size, MathF.Round(width));
        if (wrapCache.TryGetValue(key, out var lines)) return lines;
        if (wrapCache.Count > 4096) wrapCache.Clear();
        lines = Wrapped(font, text, width);
        wrapCache[key] = lines;
        return lines;
    }

    // Apart from Wrap: a lambda capturing the font there would make its closure at every call, cached or not.
    private static List<string> Wrapped(SpriteFontBase font, string text, float width) => WrapLines(text, width, s => font.MeasureString(s).X);

    /// <summary>Greedy word wrap: words stay whole unless a single word is wider than the line.</summary>
    public static List<string> WrapLines(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (width <= 0 || measure(para) <= width)
            {
                lines.Add(para);
                continue;
            }
            var current = "";
            foreach (var word in para.Split(' '))
            {
                var attempt = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(attempt) > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = attempt;
            }
            lines.Add(current);
        }
        return lines;
    }

    public static XnaColor Premultiply(Farm.Engine.Rendering.Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return new XnaColor(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    public void Dispose() => fonts.Dispose();
}
