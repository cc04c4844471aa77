using System.Globalization;

namespace Farm.Desktop.Art;

/// <summary>
/// How pictures become textures. Part of the atlas cache key: change any of these (or bump
/// <see cref="Version"/> when the rasterizer's output changes) and the cache rebuilds.
/// </summary>
public sealed record RasterSettings
{
    /// <summary>Bump when the rasterizer, the locked look or the page layout changes.</summary>
    public const int Version = 4;

    /// <summary>
    /// Texture pixels per authored pixel. Pictures are authored at 100 px per world unit; at the closest
    /// zoom (half-height 2.5 units) a 720-pixel window shows 144 px per unit, so 1.5 keeps it sharp, and
    /// the UI stays sharp up to a 1080-pixel-high window.
    /// </summary>
    public float Scale { get; init; } = 1.5f;

    /// <summary>Largest page side; 4096 is what every desktop GPU of the last decade takes.</summary>
    public int MaxPageSize { get; init; } = 4096;

    /// <summary>Empty pixels around every picture; the edge ring of it repeats the picture's border.</summary>
    public int Padding { get; init; } = 4;

    /// <summary>Rows kept free at the bottom of the first UI page for the font's glyphs.</summary>
    public int FontRows { get; init; } = 1024;

    public string KeyText => string.Create(CultureInfo.InvariantCulture,
        $"v{Version};scale={Scale};max={MaxPageSize};pad={Padding};font={FontRows}");

    public static RasterSettings Default { get; } = new();
}
