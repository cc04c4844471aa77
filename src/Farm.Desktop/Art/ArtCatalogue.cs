using System.Text.Json;
using Farm.Engine.Rendering;

namespace Farm.Desktop.Art;

/// <summary>
/// Decides what goes into the atlases: every SVG file, the derived looks ("#icon", "#lock") that the
/// game's data files name, those the game asked for in earlier runs, and two built-in pictures
/// (a white block for plain rectangles and the placeholder for missing pictures).
/// </summary>
public static class ArtCatalogue
{
    public static List<ArtItem> Items(SvgSpriteCatalog catalog, IEnumerable<string> variants, RasterSettings settings)
    {
        var items = new List<ArtItem>
        {
            new(ArtItem.WhiteName, null, 8, 8, false, false, false, ArtGroup.Ui),
            new(ArtItem.PlaceholderName, null, 32, 32, false, false, false, ArtGroup.Ui),
        };
        foreach (var info in catalog.Files.Values.OrderBy(f => f.Name, StringComparer.Ordinal))
            items.Add(Item(catalog, info.Name, settings)!);
        foreach (var v in variants.Distinct(StringComparer.Ordinal).OrderBy(v => v, StringComparer.Ordinal))
            if (Item(catalog, v, settings) is { } item && !catalog.Files.ContainsKey(v)) items.Add(item);
        return items;
    }

    /// <summary>The item for a picture name (with its looks), or null when its file does not exist.</summary>
    /// <remarks>
    /// Runs on worker threads, so it reads only the catalog's file table (filled once, then read-only)
    /// and sizes the "#icon" look the way the catalog does, instead of asking the catalog for the sprite.
    /// </remarks>
    public static ArtItem? Item(SvgSpriteCatalog catalog, string name, RasterSettings settings)
    {
        var baseName = SvgSpriteCatalog.BaseName(name, out bool icon, out bool locked, out bool grey);
        if (!catalog.Files.TryGetValue(baseName, out var info)) return null;
        var (sw, sh) = SpriteSize(info, icon);
        int w = Math.Max(1, (int)MathF.Ceiling(sw * settings.Scale - 0.01f));
        int h = Math.Max(1, (int)MathF.Ceiling(sh * settings.Scale - 0.01f));
        bool sliced = !icon && info.Border != default;
        return new ArtItem(name, info.Path, w, h, icon, locked || grey, sliced, ArtItem.GroupOf(name)) { Grey = grey };
    }

    /// <summary>The sprite size the catalog gives a picture: its own, or fitted into the icon box.</summary>
    public static (float Width, float Height) SpriteSize(SvgSpriteInfo info, bool icon)
    {
        if (!icon) return (info.Width, info.Height);
        float k = Math.Min(SvgSpriteCatalog.IconBox / info.Width, SvgSpriteCatalog.IconBox / info.Height);
        return (MathF.Round(info.Width * k), MathF.Round(info.Height * k));
    }

    /// <summary>Picture names with a derived look ("goods/g00#lock", "deco/d33#icon#grey") found as strings in the JSON files under a folder.</summary>
    public static IEnumerable<string> VariantsInData(string dataFolder)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(dataFolder)) return found;
        foreach (var path in Directory.EnumerateFiles(dataFolder, "*.json", SearchOption.AllDirectories))
        {
            try
            {
                var reader = new Utf8JsonReader(File.ReadAllBytes(path), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                while (reader.Read())
                    if (reader.TokenType == JsonTokenType.String && reader.GetString() is { } s && IsVariantName(s))
                        found.Add(s);
            }
            catch (JsonException)
            {
                // The game's own loader reports bad data files; here they only mean fewer pre-built looks.
            }
        }
        return found;
    }

    public static bool IsVariantName(string s)
    {
        int hash = s.IndexOf('#');
        if (hash <= 0) return false;
        foreach (var part in s[(hash + 1)..].Split('#'))
            if (part is not ("icon" or "lock" or "grey")) return false;
        foreach (char c in s.AsSpan(0, hash))
            if (!(char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or '.')) return false;
        return true;
    }
}
