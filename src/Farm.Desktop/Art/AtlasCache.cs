/*
 * Stores each atlas build under Root as one PNG per page plus a layout file. A caller gets the key
 * from ComputeKey and tries TryLoad; on null it builds the atlases itself and hands them to Save,
 * which also prunes old folders. Pages are read and written in parallel and matched by index, so
 * page{p}.png belongs to entry p of the layout's page list.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Farm.Desktop.Art;

/// <summary>
/// Keeps built atlases in the player's cache folder as PNG pages plus a layout file, in a folder named
/// by a hash of everything the build depends on: the rasterizer settings, the list of pictures with
/// their sizes and looks, and the bytes of every SVG file.
/// </summary>
public sealed class AtlasCache(string root)
{
    public const string LayoutFile = "layout.json";
    private const int KeepBuilds = 3;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public string Root { get; } = root;

    /// <summary>
    /// Anything that changes the pixels or the packing has to feed this key, or a stale build would
    /// be loaded; a new ArtItem property of that kind belongs in the line built below. An
    /// unreadable SVG file makes this throw.
    /// </summary>
    public static string ComputeKey(IReadOnlyList<ArtItem> items, RasterSettings settings)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The newline ends each entry, so "ab" then "c" hashes differently from "a" then "bc".
        void Add(string s) => sha.AppendData(Encoding.UTF8.GetBytes(s + "\n"));
        Add(settings.KeyText);
        var fileHashes = new Dictionary<string, string>(StringComparer.Ordinal);
        // Sorted by name, so the order of the incoming list does not change the key.
        foreach (var item in items.OrderBy(i => i.Name, StringComparer.Ordinal))
        {
            Add($"{item.Name}|{item.Width}x{item.Height}|{item.Icon}|{item.Locked}|{item.Grey}|{item.Sliced}|{item.Group}");
            if (item.SourcePath == null) continue;
            // Several looks can come from one file, such as "goods/g00" and "goods/g00#lock", so
            // its bytes are read and hashed once per call.
            if (!fileHashes.TryGetValue(item.SourcePath, out var h))
                fileHashes[item.SourcePath] = h = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(item.SourcePath)));
            Add(h);
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..32].ToLowerInvariant();
    }

    public string FolderFor(string key) => Path.Combine(Root, key);

    /// <summary>The cached build for this key, or null when there is none or it cannot be read.</summary>
    public AtlasBuild? TryLoad(string key, out string? problem)
    {
        problem = null;
        var dir = FolderFor(key);
        var layoutPath = Path.Combine(dir, LayoutFile);
        // A missing layout is an ordinary miss: null with no problem set. The failures caught
        // below also return null but fill in the problem, which ArtPipeline logs before
        // rasterizing again.
        if (!File.Exists(layoutPath)) return null;
        try
        {
            var layout = JsonSerializer.Deserialize<AtlasLayout>(File.ReadAllText(layoutPath), Json)
                         ?? throw new InvalidDataException("empty layout");
            if (layout.Key != key) throw new InvalidDataException("layout of another build");
            var pages = new PixelBuffer[layout.Pages.Count];
            try
            {
            Parallel.For(0, layout.Pages.Count, p =>
            {
                var info = layout.Pages[p];
                using var data = SKData.Create(Path.Combine(dir, $"page{p}.png")) ?? throw new InvalidDataException($"page{p}.png missing");
                using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"page{p}.png unreadable");
                if (codec.Info.Width != info.Width || codec.Info.Height != info.Height) throw new InvalidDataException($"page{p}.png has the wrong size");
                var px = new PixelBuffer(info.Width, info.Height);
                // Stored before decoding, so the catch below can dispose it if GetPixels fails.
                pages[p] = px;
                var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                var r = codec.GetPixels(target, px.Pointer);
                if (r != SKCodecResult.Success) throw new InvalidDataException($"page{p}.png: {r}");
            });
            }
            catch
            {
                // Parallel.For throws only after its running iterations have ended, so no worker
                // is still writing into these buffers. Slots that were never filled are null. On
                // success the buffers go to the returned AtlasBuild instead.
                foreach (var px in pages) px?.Dispose();
                throw;
            }
            return new AtlasBuild(layout, pages) { Source = "cache" };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException or AggregateException)
        {
            // Parallel.For wraps page failures in an AggregateException, so the first inner
            // message, such as "page2.png has the wrong size", is reported.
            problem = (e is AggregateException a ? a.InnerException ?? e : e).Message;
            return null;
        }
    }

    /// <summary>Writes the build (to a temporary folder first, so a half-written build is never read) and drops old builds.</summary>
    public void Save(AtlasBuild build)
    {
        var final = FolderFor(build.Layout.Key);
        // The layout file marks a complete build, and an equal key means equal inputs, so there is
        // nothing to write.
        if (File.Exists(Path.Combine(final, LayoutFile))) return;
        Directory.CreateDirectory(Root);
        // The process id keeps two running copies of the game out of each other's folder. It sits
        // beside the final folder, so the move below is a rename within one parent.
        var tmp = final + ".tmp-" + Environment.ProcessId;
        if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        Directory.CreateDirectory(tmp);
        Parallel.For(0, build.Pages.Count, p =>
        {
            var info = build.Layout.Pages[p];
            var imageInfo = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            // Wraps the page's own memory without copying it, so the build's buffers must not be
            // disposed until Save returns.
            using var pixmap = new SKPixmap(imageInfo, build.Pages[p].Pointer);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 3))
                             ?? throw new IOException($"could not encode page {p}");
            using var fs = File.Create(Path.Combine(tmp, $"page{p}.png"));
            data.SaveTo(fs);
        });
        File.WriteAllText(Path.Combine(tmp, LayoutFile), JsonSerializer.Serialize(build.Layout, Json));
        try
        {
            Directory.Move(tmp, final);
        }
        catch (IOException)
        {
            // Another copy of the game finished the same build first.
            Directory.Delete(tmp, true);
        }
        Prune(build.Layout.Key);
    }

    private void Prune(string keep)
    {
        // Keeps the build just saved plus the two most recently written others. Temporary folders
        // are passed over because another process may still be filling them. Every other folder in
        // Root counts as an old build, so Root must hold nothing else.
        var old = new DirectoryInfo(Root).GetDirectories()
            .Where(d => d.Name != keep && !d.Name.Contains(".tmp-", StringComparison.Ordinal))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .Skip(KeepBuilds - 1);
        foreach (var d in old)
        {
            // A folder that cannot be deleted stays, and the prune after a later save tries again.
            try { d.Delete(true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
