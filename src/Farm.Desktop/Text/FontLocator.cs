using Farm.Desktop.Platform;
using SkiaSharp;

namespace Farm.Desktop.Text;

/// <summary>Raised when the computer has no usable font at all.</summary>
public sealed class NoFontException(string message) : Exception(message);

/// <summary>A font file's bytes, its family name and whether it writes Vietnamese.</summary>
public sealed record FoundFont(string Family, byte[] Data, bool Vietnamese);

/// <summary>
/// Finds the game's font through the system's font manager (fontconfig on Linux): a sans family that
/// has the Vietnamese letters, else whatever font does, else any sans font (said once).
/// </summary>
public static class FontLocator
{
    private static readonly string[] Families =
    {
        "Noto Sans", "DejaVu Sans", "Segoe UI", "Arial", "Helvetica Neue", "Liberation Sans", "Open Sans", "Roboto", "Ubuntu", "Cantarell", "sans-serif",
    };

    public const string InstallHint =
        "No font was found. Install one with Vietnamese letters, for example on Debian or Ubuntu: sudo apt install fonts-dejavu-core (or fonts-noto-core).";

    public static FoundFont Find()
    {
        var fm = SKFontManager.Default;
        var candidates = Families.Select(f => fm.MatchFamily(f, SKFontStyle.Normal))
            .Append(fm.MatchCharacter(null, SKFontStyle.Normal, null, 'ệ'))
            .Where(t => t != null)
            .ToList();
        foreach (var tf in candidates)
            if (Has(tf!, Glyphs.VietnameseProbe) && Read(tf!) is { } data)
                return new FoundFont(tf.FamilyName, data, true);
        foreach (var tf in candidates.Append(SKTypeface.Default))
            if (tf != null && Has(tf, "Aa0") && Read(tf) is { } data)
            {
                Log.OnceFor("font-no-vi", $"No font with Vietnamese letters was found; using \"{tf.FamilyName}\", so some Vietnamese marks may be missing. Install fonts-dejavu-core or fonts-noto-core for them.");
                return new FoundFont(tf.FamilyName, data, false);
            }
        throw new NoFontException(InstallHint);
    }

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
