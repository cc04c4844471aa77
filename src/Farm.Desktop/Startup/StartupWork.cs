using System.Diagnostics;
using Farm.Desktop.Art;
using Farm.Desktop.Platform;
using Farm.Desktop.Text;
using Farm.Engine.Rendering;
using Farm.Game.Shell;

namespace Farm.Desktop.Startup;

/// <summary>What the window needs before its first frame, prepared while the window is being created.</summary>
public sealed class Prepared(SvgSpriteCatalog catalog, FoundFont font, ArtPipeline pipeline, AtlasBuild boot, Task<AtlasBuild> fullBuild, TimeSpan elapsed)
{
    private Task<AtlasBuild>? fullBuild = fullBuild;
    private AtlasBuild? boot = boot;

    public SvgSpriteCatalog Catalog { get; } = catalog;
    public FoundFont Font { get; } = font;
    public ArtPipeline Pipeline { get; } = pipeline;
    public TimeSpan Elapsed { get; } = elapsed;

    /// <summary>
    /// Hands over the loading-screen pictures and the full build once; this object lets go of both, so
    /// their pixel arrays can be freed as soon as they are on the graphics device.
    /// </summary>
    public (AtlasBuild Boot, Task<AtlasBuild> FullBuild) Take()
    {
        var taken = (boot ?? throw new InvalidOperationException("Already taken."), fullBuild!);
        boot = null;
        fullBuild = null;
        return taken;
    }
}

/// <summary>
/// Start-up work off the main thread: reading the picture folder, finding the font, the loading-screen
/// pictures (from the cache, else rasterized), and then the full atlas build in the background.
/// </summary>
public static class StartupWork
{
    public static Task<Prepared> Begin(LaunchOptions options, DesktopPaths paths, Task firstFrame) => Task.Run(() =>
    {
        var sw = Stopwatch.StartNew();
        var fontTask = Task.Run(() =>
        {
            var font = FontLocator.Find();
            WarmRasterizer(font);
            return font;
        });
        var catalog = new SvgSpriteCatalog(options.ArtDir ?? GameContent.ArtDirectory);
        var pipeline = new ArtPipeline(catalog, RasterSettings.Default, paths.AtlasCacheDir, ArtCatalogue.VariantsInData(GameContent.DataDirectory));
        var boot = pipeline.LoadBoot(Path.Combine(paths.CacheDir, "boot"));
        var full = pipeline.StartFullBuild(options.RebuildArt, firstFrame);
        var font = fontTask.GetAwaiter().GetResult();
        return new Prepared(catalog, font, pipeline, boot, full, sw.Elapsed);
    });

    /// <summary>Runs the glyph rasterizer once so its first real use on the main thread is quick.</summary>
    private static void WarmRasterizer(FoundFont font)
    {
        try
        {
            var source = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings())
                .Load(font.Data);
            source.GetMetricsForSize(30, out _, out _, out _);
            var buffer = new byte[64 * 64];
            foreach (char c in "Đả%0")
            {
                if (source.GetGlyphId(c) is not { } id) continue;
                source.GetGlyphMetrics(id, 30, out _, out _, out _, out _, out _);
                source.RasterizeGlyphBitmap(id, 30, buffer, 0, 40, 40, 64);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info($"Warming the glyph rasterizer failed ({e.Message}); text still works.");
        }
    }
}
