using System.Collections.Concurrent;
using Farm.Desktop.Art;
using Farm.Desktop.Platform;
using Farm.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Farm.Desktop.Rendering;

/// <summary>
/// Finds the texture region of a picture: in the full atlases once they are up, before that in the
/// small boot atlas of the loading screen. A name without a picture file draws as the placeholder
/// (reported once); a derived look the atlases lack is rasterized in the background onto the late page.
/// </summary>
public sealed class ArtLibrary : IPictureRegions, IDisposable
{
    private readonly SvgSpriteCatalog catalog;
    private readonly ArtPipeline pipeline;
    private readonly Dictionary<Sprite, GpuRegion?> resolved = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, GpuRegion> late = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<RasterImage> lateReady = new();
    private readonly HashSet<string> lateRequested = new(StringComparer.Ordinal);
    private readonly LateAtlas lateAtlas;
    private GpuAtlas boot;
    private GpuAtlas? full;

    public ArtLibrary(GraphicsDevice device, SvgSpriteCatalog catalog, ArtPipeline pipeline, GpuAtlas boot)
    {
        this.catalog = catalog;
        this.pipeline = pipeline;
        this.boot = boot;
        lateAtlas = new LateAtlas(device);
        TellContent(boot.Layout.Regions);
    }

    public GpuAtlas? Full => full;

    public bool IsComplete => full != null;

    public GpuRegion White => (full ?? boot).White;

    public GpuRegion Placeholder => (full ?? boot).Placeholder;

    public long TextureBytes => (full?.TextureBytes ?? boot.TextureBytes) + lateAtlas.TextureBytes;

    public int PageCount => (full?.Pages.Count ?? boot.Pages.Count) + (lateAtlas.Texture == null ? 0 : 1);

    /// <summary>Switches to the full atlases and lets the boot atlas go.</summary>
    public void Complete(GpuAtlas atlas)
    {
        full = atlas;
        boot.Dispose();
        boot = atlas;
        resolved.Clear();
        TellContent(atlas.Layout.Regions);
    }

    /// <summary>Tells the game's pictures where their drawing lies, as the rasterizer trimmed them, so
    /// a picture fitted to a box is fitted by what it shows rather than by its margins.</summary>
    private void TellContent(IReadOnlyList<AtlasRegion> regions)
    {
        foreach (var r in regions)
            TellContent(r.Name, r.FullWidth, r.FullHeight, r.TrimX, r.TrimY, r.Width, r.Height);
    }

    private void TellContent(string name, int fullWidth, int fullHeight, int trimX, int trimY, int width, int height)
    {
        if (name.StartsWith('@') || fullWidth <= 0 || fullHeight <= 0 || !catalog.Exists(name)) return;
        float fw = fullWidth, fh = fullHeight;
        catalog.SetContent(name, trimX / fw, trimY / fh, (trimX + width) / fw, (trimY + height) / fh);
    }

    /// <summary>Uploads looks rasterized since the last frame (main thread).</summary>
    public void Pump()
    {
        while (lateReady.TryDequeue(out var img))
        {
            var region = lateAtlas.Add(img);
            if (region == null)
            {
                Log.OnceFor("late-full", "The page for late pictures is full; further ones show as placeholders until the next start.");
                continue;
            }
            late[img.Name] = region;
            resolved.Clear();
            TellContent(img.Name, img.FullWidth, img.FullHeight, img.TrimX, img.TrimY, img.Width, img.Height);
        }
    }

    /// <summary>The region to draw for a picture; null while it is not ready yet.</summary>
    public GpuRegion? Resolve(Sprite sprite)
    {
        if (resolved.TryGetValue(sprite, out var r)) return r;
        r = Find(sprite.Name);
        // Keep the answer only when it is final: later frames may bring the atlases or a late look.
        if (r != null || full != null && !lateRequested.Contains(sprite.Name)) resolved[sprite] = r;
        return r;
    }

    private GpuRegion? Find(string name)
    {
        var atlas = full ?? boot;
        if (atlas.TryGet(name, out var region)) return region;
        if (late.TryGetValue(name, out region)) return region;
        if (!catalog.Exists(name))
        {
            Log.OnceFor("missing:" + name, $"No picture \"{name}\" (no file {SvgSpriteCatalog.BaseName(name, out _, out _)}.svg): drawing the placeholder.");
            return atlas.Placeholder;
        }
        if (full == null) return null;
        if (lateRequested.Add(name))
        {
            pipeline.Remember(name);
            Log.Info($"Picture \"{name}\" was not in the atlases; rasterizing it now (next start has it built in).");
            Task.Run(() =>
            {
                try
                {
                    if (pipeline.RasterizeOne(name) is { } img) lateReady.Enqueue(img);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Info($"Picture \"{name}\" could not be drawn: {e.Message}");
                }
            });
        }
        return null;
    }

    public void Dispose()
    {
        boot.Dispose();
        full?.Dispose();
        lateAtlas.Dispose();
    }
}
