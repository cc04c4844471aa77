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

    /// <summary>Set by the world each frame from the camera's view.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space bounds of what is drawn, for culling and visibility.</summary>
    public abstract (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)? WorldBounds { get; }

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
