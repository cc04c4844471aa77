using System.Globalization;
using System.Text;

namespace Farm.Engine.Rendering;

/// <summary>
/// Measures texts the way the text backend draws them, in the units of a label's rectangle:
/// a one-line width and the height of a line, both at a font size in the same units.
/// </summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

/// <summary>
/// A deterministic stand-in for a real font (headless runs and tests): each letter has a width in ems
/// by its shape, on the wide side of the common sans faces so a text it finds fitting fits on screen too.
/// Vietnamese letters measure as their base letter.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Width(string text, float fontSize, bool bold)
    {
        float ems = 0;
        foreach (char c in text) ems += Em(c);
        if (bold) ems *= 1.06f;
        return ems * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float Em(char c)
    {
        if (c > 0x7F) c = Base(c);
        return c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.30f,
            'f' or 't' or 'r' or '(' or ')' or '/' or '-' => 0.42f,
            'm' or 'w' => 0.92f,
            'M' or 'W' => 1.0f,
            >= 'A' and <= 'Z' => 0.72f,
            >= '0' and <= '9' => 0.62f,
            '+' or '×' or '%' => 0.84f,
            _ => 0.62f,
        };
    }

    /// <summary>The letter under a Vietnamese letter's marks (đ as d).</summary>
    private static char Base(char c)
    {
        if (c == 'đ') return 'd';
        if (c == 'Đ') return 'D';
        var decomposed = c.ToString().Normalize(NormalizationForm.FormD);
        return decomposed.Length > 0 && CharUnicodeInfo.GetUnicodeCategory(decomposed[0]) != UnicodeCategory.NonSpacingMark
            ? decomposed[0] : c;
    }
}

/// <summary>
/// The fit rule of labels: a text keeps its size when it fits its box; otherwise it wraps onto more lines
/// where the box is tall enough for them, and shrinks (wrapping again at each size) until every line fits the
/// width and the lines fit the height, never below the smallest size.
/// </summary>
public static class TextFit
{
    /// <summary>Room kept free at the right of a line for the backend's rounding between sizes.</summary>
    public const float Slack = 0.97f;

    /// <summary>Greedy word wrap: words stay whole, a line breaks where the next word would pass the width.</summary>
    public static int CountLines(ITextMeasurer m, string text, float fontSize, bool bold, float width, out float widest)
    {
        widest = 0;
        int lines = 0;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            string para = nl < 0 ? text[start..] : text[start..nl];
            lines += ParagraphLines(m, para.TrimEnd('\r'), fontSize, bold, width, ref widest);
            if (nl < 0) return lines;
            start = nl + 1;
        }
    }

    private static int ParagraphLines(ITextMeasurer m, string para, float size, bool bold, float width, ref float widest)
    {
        float whole = m.Width(para, size, bold);
        if (width <= 0 || whole <= width)
        {
            widest = Math.Max(widest, whole);
            return 1;
        }
        int lines = 0;
        string current = "";
        foreach (var word in para.Split(' '))
        {
            var attempt = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && m.Width(attempt, size, bold) > width)
            {
                widest = Math.Max(widest, m.Width(current, size, bold));
                lines++;
                current = word;
            }
            else current = attempt;
        }
        widest = Math.Max(widest, m.Width(current, size, bold));
        return lines + 1;
    }

    /// <summary>Whether the text at this size fits the box (lines wrapped at its width).</summary>
    public static bool Fits(ITextMeasurer m, string text, float fontSize, bool bold, float boxWidth, float boxHeight, bool wrap)
    {
        float width = boxWidth * Slack;
        int lines = CountLines(m, text, fontSize, bold, wrap ? width : 0, out float widest);
        // One line only has to fit across: a label may be drawn a little taller than its box.
        return widest <= width && (lines == 1 || lines * m.LineHeight(fontSize) <= boxHeight + 0.01f);
    }

    /// <summary>The largest size from <paramref name="max"/> down to <paramref name="min"/> (in steps of
    /// about 4 %) at which the text fits; <paramref name="min"/> when none does.</summary>
    public static float Size(ITextMeasurer m, string text, float max, float min, bool bold, float boxWidth, float boxHeight, bool wrap)
    {
        if (text.Length == 0 || boxWidth <= 0 || boxHeight <= 0) return max;
        min = Math.Min(min, max);
        for (float s = max; s > min; s *= 0.96f)
            if (Fits(m, text, s, bold, boxWidth, boxHeight, wrap)) return s;
        return min;
    }
}
