using Farm.Engine.Scene;

namespace Farm.Engine.Rendering;

/// <summary>Sorting layers, drawn in this order; within a layer larger orders are drawn in front.</summary>
public static class SortingLayers
{
    public const int Ground = 0;
    public const int Default = 1;
    public const int Popup = 2;
    public const int Effects = 3;
}

/// <summary>Anything drawn in the world, sorted by layer and order.</summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; } = SortingLayers.Default;
    public int SortingOrder { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the main camera sees it: as of the world's last frame while an object listens for
    /// visibility (<see cref="IVisibilityHandler"/>), else worked out when asked.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            if (World.VisibilityTracked || this is UI.Graphic) return IsVisibleFlag;
            if (!IsActiveAndEnabled || World.MainCamera is not { } cam || CachedWorldBounds is not { } b) return false;
            var (vmin, vmax) = cam.ViewBounds;
            return !(b.Max.X < vmin.X || b.Min.X > vmax.X || b.Max.Y < vmin.Y || b.Min.Y > vmax.Y);
        }
    }

    internal bool IsVisibleFlag { get; set; }

    /// <summary>The visibility pass that last saw this renderer in view.</summary>
    internal int VisiblePass { get; set; }

    /// <summary>World-space bounds of what is drawn, for culling and visibility.</summary>
    public abstract (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)? WorldBounds { get; }

    private (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)? cachedBounds;
    private int cachedStamp = -1;

    /// <summary>Whether <see cref="WorldBounds"/> changes only with the object's transform and the renderer's own settings.</summary>
    internal virtual bool CachesBounds => true;

    /// <summary><see cref="WorldBounds"/>, worked out again only after the object moved or the renderer changed.</summary>
    internal (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)? CachedWorldBounds
    {
        get
        {
            if (!CachesBounds) return WorldBounds;
            var go = GameObject;
            _ = go.WorldMatrix;
            if (cachedStamp != go.BoundsStamp)
            {
                cachedBounds = WorldBounds;
                cachedStamp = go.BoundsStamp;
            }
            return cachedBounds;
        }
    }

    /// <summary>Tells the object that what this renderer covers changed (a picture or a size).</summary>
    private protected void BoundsChanged()
    {
        if (IsAttached) GameObject.MarkBoundsChanged();
    }

    internal abstract void Emit(DrawListBuilder list, long seq);

    /// <summary>A picture command in the world with this renderer's tint, layer and order.</summary>
    private protected DrawCommand WorldPicture(Sprite sprite, System.Numerics.Matrix3x2 transform, System.Numerics.Vector2 min, System.Numerics.Vector2 size, long seq) => new()
    {
        Kind = DrawKind.Sprite,
        Space = DrawSpace.World,
        Sprite = sprite,
        ImageType = ImageType.Simple,
        Fill = 1,
        Transform = transform,
        RectMin = min,
        RectSize = size,
        Color = Color,
        Layer = SortingLayer,
        Order = SortingOrder,
        Seq = seq,
    };
}

/// <summary>Receives the moments a renderer on the same object comes into or leaves the camera's view.</summary>
public interface IVisibilityHandler
{
    void OnBecameVisible() { }
    void OnBecameInvisible() { }
}
