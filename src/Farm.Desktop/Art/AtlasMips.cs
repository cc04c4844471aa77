namespace Farm.Desktop.Art;

/// <summary>One smaller level of a page.</summary>
public sealed record MipLevel(int Width, int Height, uint[] Pixels);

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
                int w = page.Width, h = page.Height;
                while (w > 1 || h > 1)
                {
                    px = AtlasComposer.Halve(px, w, h, out w, out h);
                    levels.Add(new MipLevel(w, h, px));
                }
            }
            result[p] = levels;
        });
        return result;
    }
}
