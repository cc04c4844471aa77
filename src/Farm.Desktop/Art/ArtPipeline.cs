using System.Collections.Concurrent;
using System.Diagnostics;
using Farm.Desktop.Platform;
using Farm.Engine.Rendering;

namespace Farm.Desktop.Art;

/// <summary>
/// Gets the game's pictures into atlas pages: from the cache when the key matches, else by rasterizing
/// every picture on all cores, packing and composing; then saves the result for the next start.
/// Runs off the main thread; only the upload to the graphics device happens on it.
/// </summary>
public sealed class ArtPipeline
{
    private const string LooksFile = "looks.txt";
    private readonly SvgSpriteCatalog catalog;
    private readonly RasterSettings settings;
    private readonly AtlasCache? cache;
    private readonly string? looksPath;
    private readonly IEnumerable<string> dataVariants;
    private readonly ConcurrentDictionary<string, bool> remembered = new(StringComparer.Ordinal);

    public ArtPipeline(SvgSpriteCatalog catalog, RasterSettings settings, string? cacheFolder, IEnumerable<string> dataVariants)
    {
        this.catalog = catalog;
        this.settings = settings;
        this.dataVariants = dataVariants;
        if (cacheFolder != null)
        {
            cache = new AtlasCache(cacheFolder);
            looksPath = Path.Combine(cacheFolder, LooksFile);
            try
            {
                if (File.Exists(looksPath))
                    foreach (var line in File.ReadAllLines(looksPath))
                        if (ArtCatalogue.IsVariantName(line.Trim())) remembered[line.Trim()] = true;
            }
            catch (IOException) { }
        }
    }

    public RasterSettings Settings => settings;

    /// <summary>The save of a fresh build, when one is under way.</summary>
    public Task? SaveTask { get; private set; }

    /// <summary>The pictures of the full build.</summary>
    public List<ArtItem> Items() => ArtCatalogue.Items(catalog, dataVariants.Concat(remembered.Keys), settings);

    /// <summary>
    /// Loads or builds every atlas; the returned build already carries its mipmaps. The work waits for
    /// <paramref name="after"/> (the first frame on screen) so it does not slow that frame down.
    /// </summary>
    public Task<AtlasBuild> StartFullBuild(bool ignoreCache, Task? after = null) => Task.Run(async () =>
    {
        if (after != null) await Task.WhenAny(after, Task.Delay(1000)).ConfigureAwait(false);
        var sw = Stopwatch.StartNew();
        var items = Items();
        var key = AtlasCache.ComputeKey(items, settings);
        var keyTime = sw.Elapsed;
        AtlasBuild? build = null;
        if (cache != null && !ignoreCache)
        {
            build = cache.TryLoad(key, out var problem);
            if (problem != null) Log.Info($"Cached atlases in {cache.FolderFor(key)} could not be read ({problem}); rasterizing again.");
        }
        bool fresh = build == null;
        build ??= Rasterize(items, key);
        var buildTime = sw.Elapsed;
        var mips = AtlasMips.Compute(build);
        Log.Info($"Atlas build: list and key {keyTime.TotalMilliseconds:0} ms, {(fresh ? "rasterize and pack" : "read cache")} {(buildTime - keyTime).TotalMilliseconds:0} ms, mipmaps {(sw.Elapsed - buildTime).TotalMilliseconds:0} ms.");
        build = new AtlasBuild(build.Layout, build.Pages) { Source = build.Source, Elapsed = sw.Elapsed, Mips = mips };
        if (fresh && cache != null)
        {
            var toSave = build;
            SaveTask = Task.Run(() =>
            {
                var s = Stopwatch.StartNew();
                try
                {
                    cache.Save(toSave);
                    Log.Info($"Saved the atlases to {cache.FolderFor(toSave.Layout.Key)} in {s.Elapsed.TotalSeconds:0.00} s.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or AggregateException)
                {
                    Log.Info($"Could not save the atlases into {cache.Root}: {e.Message}");
                }
            });
        }
        return build;
    });

    /// <summary>
    /// The few pictures the loading screen needs, on the calling thread: from their own small cache
    /// when it is there (so no SVG work stands before the first frame), else rasterized and cached.
    /// </summary>
    public AtlasBuild LoadBoot(string? cacheFolder)
    {
        var sw = Stopwatch.StartNew();
        var items = Items().Where(i => i.Name.StartsWith('@') || ArtItem.BootNames.Contains(i.Name)).ToList();
        var bootSettings = settings with { FontRows = 0 };
        var key = AtlasCache.ComputeKey(items, bootSettings);
        var bootCache = cacheFolder == null ? null : new AtlasCache(cacheFolder);
        if (bootCache?.TryLoad(key, out _) is { } cached)
            return new AtlasBuild(cached.Layout, cached.Pages) { Source = "boot cache", Elapsed = sw.Elapsed };
        var images = items.Select(SvgRasterizer.Rasterize).ToList();
        var build = AtlasComposer.Compose(images, bootSettings, key);
        // Small, and only on the first start: saved right away so the pixels can be freed after upload.
        if (bootCache != null)
        {
            try { bootCache.Save(build); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or AggregateException) { Log.Info($"Could not cache the loading-screen pictures: {e.Message}"); }
        }
        return new AtlasBuild(build.Layout, build.Pages) { Source = "boot rasterized", Elapsed = sw.Elapsed };
    }

    public AtlasBuild Rasterize(IReadOnlyList<ArtItem> items, string key, bool parallel = true)
    {
        var images = new RasterImage[items.Count];
        var errors = new ConcurrentQueue<string>();
        void One(int i)
        {
            try
            {
                images[i] = SvgRasterizer.Rasterize(items[i]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A broken file shows as the placeholder rather than stopping the game.
                errors.Enqueue($"{items[i].SourcePath}: {e.Message}");
                images[i] = SvgRasterizer.Rasterize(items[i] with { Name = ArtItem.PlaceholderName, SourcePath = null, Sliced = true }) is var ph
                    ? new RasterImage(items[i].Name, ph.FullWidth, ph.FullHeight, 0, 0, ph.Width, ph.Height, ph.Pixels, items[i].Group)
                    : throw new InvalidOperationException();
            }
        }
        var sw = Stopwatch.StartNew();
        // Largest first, so no big picture is left for the end of the parallel run.
        var order = Enumerable.Range(0, items.Count).OrderByDescending(i => (long)items[i].Width * items[i].Height).ToArray();
        if (parallel)
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(order, loadBalance: true),
                new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, One);
        else
            foreach (int i in order) One(i);
        var rasterTime = sw.Elapsed;
        foreach (var e in errors) Log.Info($"Picture could not be drawn, using the placeholder: {e}");
        var composed = AtlasComposer.Compose(images, settings, key);
        if (parallel) Log.Info($"Rasterized {items.Count} pictures in {rasterTime.TotalMilliseconds:0} ms, packed in {(sw.Elapsed - rasterTime).TotalMilliseconds:0} ms.");
        return composed;
    }

    /// <summary>Notes a derived look the game asked for that the atlases lack, so the next build includes it.</summary>
    public void Remember(string name)
    {
        if (looksPath == null || !ArtCatalogue.IsVariantName(name) || !remembered.TryAdd(name, true)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(looksPath)!);
            File.AppendAllLines(looksPath, new[] { name });
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>A single picture for the late page (looks asked for at run time).</summary>
    public RasterImage? RasterizeOne(string name) =>
        ArtCatalogue.Item(catalog, name, settings) is { } item ? SvgRasterizer.Rasterize(item) : null;
}
