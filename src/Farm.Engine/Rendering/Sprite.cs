using System.Numerics;

namespace Farm.Engine.Rendering;

/// <summary>
/// A picture by name, with its size in pixels at 100 pixels per world unit, its pivot
/// (0…1 from the bottom left; for world pictures the foot point) and its 9-slice border.
/// </summary>
public sealed class Sprite(string name, float width, float height, Vector2 pivot, SliceBorder border = default)
{
    public const float PixelsPerUnit = 100f;

    public string Name { get; } = name;
    public float Width { get; } = width;
    public float Height { get; } = height;
    public Vector2 Pivot { get; } = pivot;
    public SliceBorder Border { get; } = border;
    public bool IsSliced => Border.Left + Border.Right + Border.Top + Border.Bottom > 0;

    /// <summary>
    /// The part of the picture that is drawn on (in pixels from its bottom left): the whole picture until
    /// the art that rasterizes it says where its empty margins are.
    /// </summary>
    public Vector2 ContentMin { get; private set; }

    public Vector2 ContentMax { get; private set; } = new(width, height);

    public Vector2 ContentSize => ContentMax - ContentMin;

    /// <summary>Sets the drawn part; a part that is empty or outside the picture is ignored.</summary>
    public void SetContent(Vector2 min, Vector2 max)
    {
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(Width, Height));
        if (max.X - min.X <= 0 || max.Y - min.Y <= 0) return;
        ContentMin = min;
        ContentMax = max;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}

/// <summary>Insets of a 9-slice picture in pixels.</summary>
public readonly record struct SliceBorder(float Left, float Top, float Right, float Bottom);

/// <summary>Looks pictures up by name.</summary>
public interface ISpriteSource
{
    /// <summary>The picture, or a visible placeholder of the same name when it does not exist.</summary>
    Sprite Get(string name);

    bool Exists(string name);
}

/// <summary>A source with pictures registered by hand (tests, benchmarks).</summary>
public sealed class SimpleSpriteSource : ISpriteSource
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public Sprite Add(string name, float width, float height, Vector2? pivot = null)
    {
        var s = new Sprite(name, width, height, pivot ?? new Vector2(0.5f, 0.5f));
        sprites[name] = s;
        return s;
    }

    public Sprite Get(string name) =>
        sprites.TryGetValue(name, out var s) ? s : sprites[name] = new Sprite(name, 64, 64, new Vector2(0.5f, 0.5f));

    public bool Exists(string name) => sprites.ContainsKey(name);
}
