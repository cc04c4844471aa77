using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Farm.Engine.Rendering;

/// <summary>
/// The game's pictures: every SVG file under a folder, named by its path without ".svg"
/// ("goods/g05"). Only the root element is read here (size, data-foot pivot, data-slice border),
/// so the catalog works without a graphics device; the desktop rasterizes the same files.
/// Derived names: "name#icon" fits the picture into a 128-pixel box, "name#lock" is its locked look
/// (same size, greyed, with a padlock), "name#grey" the same look without the padlock; they combine as
/// "name#icon#lock".
/// </summary>
public sealed class SvgSpriteCatalog : ISpriteSource
{
    public const float IconBox = 128f;

    private readonly Dictionary<string, SvgSpriteInfo> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Min, Vector2 Max)> contents = new(StringComparer.Ordinal);

    public SvgSpriteCatalog(string folder)
    {
        Folder = Path.GetFullPath(folder);
        if (!Directory.Exists(Folder)) return;
        foreach (var path in Directory.EnumerateFiles(Folder, "*.svg", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Folder, path).Replace('\\', '/');
            var name = rel[..^4];
            files[name] = ReadHeader(path, name);
        }
    }

    public string Folder { get; }

    /// <summary>Base pictures (files), by name.</summary>
    public IReadOnlyDictionary<string, SvgSpriteInfo> Files => files;

    /// <summary>Names asked for that have no picture (each reported once).</summary>
    public IReadOnlyCollection<string> Missing
    {
        get { lock (sprites) return missingReported.ToList(); }
    }

    public bool Exists(string name) => files.ContainsKey(BaseName(name, out _, out _));

    /// <summary>Safe to call from several threads (the desktop sizes pictures while it rasterizes).</summary>
    public Sprite Get(string name)
    {
        lock (sprites) return GetLocked(name);
    }

    private Sprite GetLocked(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        var baseName = BaseName(name, out bool icon, out _);
        if (!files.TryGetValue(baseName, out var info))
        {
            missingReported.Add(name);
            s = new Sprite(name, 64, 64, new Vector2(0.5f, 0.5f));
        }
        else if (icon)
        {
            float k = Math.Min(IconBox / info.Width, IconBox / info.Height);
            s = new Sprite(name, MathF.Round(info.Width * k), MathF.Round(info.Height * k), new Vector2(0.5f, 0.5f));
        }
        else
        {
            s = new Sprite(name, info.Width, info.Height, info.Pivot, info.Border);
        }
        if (contents.TryGetValue(name, out var c)) s.SetContent(c.Min, c.Max);
        sprites[name] = s;
        return s;
    }

    /// <summary>
    /// Tells where a picture's drawing lies inside its rectangle, as fractions of its size from the top
    /// left (the way rasterized pixels are counted); its sprite, made already or later, takes it.
    /// </summary>
    public void SetContent(string name, float left, float top, float right, float bottom)
    {
        lock (sprites)
        {
            var s = GetLocked(name);
            var min = new Vector2(left * s.Width, (1 - bottom) * s.Height);
            var max = new Vector2(right * s.Width, (1 - top) * s.Height);
            contents[name] = (min, max);
            s.SetContent(min, max);
        }
    }

    /// <summary>Splits "a/b#icon#lock" into "a/b" and its variants.</summary>
    public static string BaseName(string name, out bool icon, out bool locked) => BaseName(name, out icon, out locked, out _);

    /// <summary>Splits "a/b#icon#grey" into "a/b" and its variants.</summary>
    public static string BaseName(string name, out bool icon, out bool locked, out bool grey)
    {
        icon = false;
        locked = false;
        grey = false;
        int hash = name.IndexOf('#');
        if (hash < 0) return name;
        foreach (var part in name[(hash + 1)..].Split('#'))
        {
            if (part == "icon") icon = true;
            else if (part == "lock") locked = true;
            else if (part == "grey") grey = true;
        }
        return name[..hash];
    }

    internal static SvgSpriteInfo ReadHeader(string path, string name)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            float w = ParseLength(reader.GetAttribute("width"));
            float h = ParseLength(reader.GetAttribute("height"));
            var viewBox = reader.GetAttribute("viewBox");
            if ((w <= 0 || h <= 0) && viewBox != null)
            {
                var vb = Numbers(viewBox);
                if (vb.Length == 4) { w = vb[2]; h = vb[3]; }
            }
            if (w <= 0 || h <= 0) throw new InvalidDataException($"{path}: the svg element needs a width and height.");
            var pivot = new Vector2(0.5f, 0.5f);
            var foot = reader.GetAttribute("data-foot");
            if (foot != null)
            {
                var f = Numbers(foot);
                if (f.Length != 2) throw new InvalidDataException($"{path}: data-foot needs two numbers.");
                pivot = new Vector2(f[0] / w, 1f - f[1] / h);
            }
            SliceBorder border = default;
            var slice = reader.GetAttribute("data-slice");
            if (slice != null)
            {
                var b = Numbers(slice);
                if (b.Length != 4) throw new InvalidDataException($"{path}: data-slice needs four numbers.");
                border = new SliceBorder(b[0], b[1], b[2], b[3]);
            }
            return new SvgSpriteInfo(name, path, w, h, pivot, border, foot != null);
        }
        throw new InvalidDataException($"{path}: no svg element.");
    }

    private static float ParseLength(string? v)
    {
        if (string.IsNullOrWhiteSpace(v)) return 0;
        v = v.Trim();
        if (v.EndsWith("px", StringComparison.Ordinal)) v = v[..^2];
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
    }

    private static float[] Numbers(string s) =>
        s.Split(new[] { ' ', ',', '\t' }, StringSplitOptions.RemoveEmptyEntries)
         .Select(p => float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
}

/// <summary>What the root element of one SVG file says.</summary>
public sealed record SvgSpriteInfo(string Name, string Path, float Width, float Height, Vector2 Pivot, SliceBorder Border, bool HasFoot);
