using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Core;

/// <summary>
/// Fits a notice's text inside its paper: the text wraps at the label's width, so a long notice gets a
/// taller paper, and one too long for four lines also a smaller type. Widths are the engine's estimate of
/// an average glyph (<see cref="GlyphWidth"/> × size), with room to spare for breaks between words.
/// </summary>
public static class NoticeFit
{
    public const float GlyphWidth = 0.56f;
    public const float LineHeight = 1.3f;
    public const int MostLines = 4;
    public const float SmallestSize = 16f;
    private const float WrapSlack = 1.15f;

    /// <summary>Lines the text takes at this size and width.</summary>
    public static int Lines(string text, float fontSize, float width) =>
        Math.Max(1, (int)MathF.Ceiling(text.Length * GlyphWidth * fontSize * WrapSlack / width));

    /// <summary>Grows the paper (and the label in it) to the text's lines, shrinking the type past four lines.</summary>
    public static void Fit(GameObject paper, Text label)
    {
        var box = label.GameObject.Size;
        float size = label.FontSize;
        while (Lines(label.Value, size, box.X) > MostLines && size > SmallestSize) size -= 1f;
        label.FontSize = size;
        int lines = Lines(label.Value, size, box.X);
        float textHeight = lines * size * LineHeight;
        if (textHeight <= box.Y) return;
        float margin = paper.Size.Y - box.Y;
        label.GameObject.Size = new Vector2(box.X, textHeight);
        paper.Size = new Vector2(paper.Size.X, textHeight + margin);
    }
}
