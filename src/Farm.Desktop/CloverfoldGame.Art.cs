using Farm.Desktop.Platform;
using Farm.Desktop.Rendering;

namespace Farm.Desktop;

public sealed partial class CloverfoldGame
{
    /// <summary>Uploads the full atlases once the background build is done, and moves the font onto them.</summary>
    private bool collectSoon;

    private void CompleteArtIfReady()
    {
        if (collectSoon)
        {
            // The page pixels went to the graphics device last frame; give their big arrays back.
            collectSoon = false;
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            // Aggressive: the collector also gives back the memory the freed pixels had, not only the objects.
            GC.Collect(2, GCCollectionMode.Aggressive, true, true);
            NativeMemory.GiveBack();
        }
        if (art.IsComplete || fullBuild is not { IsCompleted: true } task) return;
        // A failed build is a crash: rethrow it here on the main thread.
        var build = task.GetAwaiter().GetResult();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var atlas = new GpuAtlas(GraphicsDevice, build);
        // Free the pixels now, or once the first save of a fresh build has read them.
        if (pipeline.SaveTask is { IsCompleted: false } save) save.ContinueWith(_ => build.Dispose(), TaskScheduler.Default);
        else build.Dispose();
        art.Complete(atlas);
        if (atlas.FontPage is { } fp) text.UseAtlasPage(fp.Texture, fp.Top);
        fullBuild = null;
        var pages = string.Join(", ", build.Layout.Pages.Select(p => $"{p.Width}x{p.Height} {p.Group}{(p.Mipmaps ? " +mips" : "")}"));
        Log.Info($"Atlases from {build.Source} in {build.Elapsed.TotalSeconds:0.00} s, uploaded in {sw.Elapsed.TotalMilliseconds:0} ms " +
                 $"({Log.SecondsSinceProcessStart():0.00} s after launch): {build.Layout.Regions.Count} pictures on {build.Layout.Pages.Count} pages [{pages}], " +
                 $"{build.Layout.TextureBytes / (1024.0 * 1024.0):0.0} MiB of texture.");
        collectSoon = true;
    }
}
