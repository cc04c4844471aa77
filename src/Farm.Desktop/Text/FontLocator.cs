using Farm.Desktop.Platform;
using SkiaSharp;

namespace Farm.Desktop.Text;

/// <summary>Raised when the computer has no usable font at all.</summary>
public sealed class NoFontException(string message) : Exception(message);

/// <summary>A font file's bytes, its family name and whether it writes Vietnamese.</summary>
public sealed record FoundFont(string Family, byte[] Data, bool Vietnamese);

/// <summary>
/// Finds the game's font through the system's font manager (fontconfig on Linux): a rounded display face
/// in bold when the system has one with the Vietnamese letters, else a sans family that has them, else
/// whatever font does, else any sans font (said once).
/// </summary>
public static class FontLocator
{
    /// <summary>Rounded faces the game reads best in, taken in bold and only under their own name
    /// (the font manager answers any family with its nearest match).</summary>
    public static readonly string[] DisplayFamilies = { "Quicksand", "Comfortaa" };

    private static readonly string[] Families =
    {
        "Noto Sans", "DejaVu Sans", "Segoe UI", "Arial", "Helvetica Neue", "Liberation Sans", "Open Sans", "Roboto", "Ubuntu", "Cantarell", "sans-serif",
    };

    public const string InstallHint =
        "No font was found. Install one with Vietnamese letters, for example on Debian or Ubuntu: sudo apt install fonts-dejavu-core (or fonts-noto-core).";

    public static FoundFont Find()
    {
        var fm = SKFontManager.Default;
        var display = DisplayFamilies.Select(f => fm.MatchFamily(f, SKFontStyle.Bold))
            .OfType<SKTypeface>()
            .Where(tf => DisplayFamilies.Any(f => tf.FamilyName.Equals(f, StringComparison.OrdinalIgnoreCase)) && tf.FontWeight >= (int)SKFontStyleWeight.SemiBold);
        if (First(display, Glyphs.VietnameseProbe) is { } round) return round with { Vietnamese = true };
        var preferred = Families.Select(f => fm.MatchFamily(f, SKFontStyle.Normal))
            .Append(fm.MatchCharacter(null, SKFontStyle.Normal, null, 'ệ'))
            .OfType<SKTypeface>()
            .ToList();
        if (First(preferred, Glyphs.VietnameseProbe) is { } vi) return vi with { Vietnamese = true };
        // Without the usual aliases (a bare fontconfig setup) look through every family, sans ones first.
        var all = AllFamilies(fm);
        if (First(all, Glyphs.VietnameseProbe) is { } anyVi) return anyVi with { Vietnamese = true };
        // Sans families before whatever answers for 'A' (on a bare setup that can be a symbol font).
        var latin = First(preferred, "Aa0") ?? First(all, "Aa0")
                    ?? First(new[] { fm.MatchCharacter(null, SKFontStyle.Normal, null, 'A'), SKTypeface.Default }.OfType<SKTypeface>(), "Aa0");
        if (latin == null) throw new NoFontException(InstallHint);
        Log.OnceFor("font-no-vi", $"No font with Vietnamese letters was found; using \"{latin.Family}\", so some Vietnamese marks may be missing. Install fonts-dejavu-core or fonts-noto-core for them.");
        return latin;
    }

    private static FoundFont? First(IEnumerable<SKTypeface> faces, string letters)
    {
        foreach (var tf in faces)
            if (Has(tf, letters) && Read(tf) is { } data)
                return new FoundFont(tf.FamilyName, data, false);
        return null;
    }

    private static List<SKTypeface> AllFamilies(SKFontManager fm) =>
        fm.FontFamilies
            .OrderBy(f => f.Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => f, StringComparer.Ordinal)
            .Select(f => fm.MatchFamily(f, SKFontStyle.Normal))
            .OfType<SKTypeface>()
            .ToList();

    private static bool Has(SKTypeface tf, string letters)
    {
        using var font = new SKFont(tf, 12, 1, 0);
        return font.ContainsGlyphs(letters);
    }

    /// <summary>The font file's bytes; null for collections other than their first face, or an empty stream.</summary>
    private static byte[]? Read(SKTypeface tf)
    {
        using var stream = tf.OpenStream(out int index);
        if (stream == null || index != 0 || stream.Length <= 0) return null;
        var bytes = new byte[stream.Length];
        int read = stream.Read(bytes, bytes.Length);
        return read == bytes.Length ? bytes : null;
    }
}
