namespace Farm.Desktop.Art;

/// <summary>One smaller level of a page.</summary>
public sealed record MipLevel(int Width, int Height, PixelBuffer Pixels);

public static class AtlasMips
{
    /// <summary>The mipmap chains of the pages that want them (index = page), down to 1 × 1.</summary>
    public static IReadOnlyList<IReadOnlyList<MipLevel>> Compute(AtlasBuild build)
    {
        var result = new IReadOnlyList<MipLevel>[build.Pages.Count];
        Parallel.For(0, build.Pages.Count, p =>
        {
            var page = build.Layout.Pages[p];
            var levels = new List<MipLevel>();
            if (page.Mipmaps)
            {
                var px = build.Pages[p];
                while (px.Width > 1 || px.Height > 1)
                {
                    px = AtlasComposer.Halve(px);
                    levels.Add(new MipLevel(px.Width, px.Height, px));
                }
            }
            result[p] = levels;
        });
        return result;
    }
}
