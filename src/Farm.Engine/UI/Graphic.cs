using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.UI;

/// <summary>A UI element that draws inside its object's rectangle.</summary>
public abstract class Graphic : Renderer
{
    /// <summary>Whether the element catches the pointer (and counts for the pointer-over-UI test).</summary>
    public bool RaycastTarget { get; set; } = true;

    public override (Vector2 Min, Vector2 Max)? WorldBounds
    {
        get
        {
            var (min, size) = GameObject.LocalRect;
            return DrawListBuilder.TransformBounds(GameObject.WorldMatrix, min, size);
        }
    }

    /// <summary>A command filling this element's rectangle, placed by its canvas (screen or world panel).</summary>
    private protected DrawCommand RectCommand(DrawKind kind, long seq)
    {
        var canvas = GameObject.Canvas;
        var (space, layer, order) = canvas == null ? (DrawSpace.World, SortingLayer, SortingOrder)
            : canvas.Mode == CanvasMode.Screen ? (DrawSpace.Screen, 0, canvas.SortingOrder)
            : (DrawSpace.World, canvas.SortingLayer, canvas.SortingOrder);
        var (min, size) = GameObject.LocalRect;
        return new DrawCommand
        {
            Kind = kind,
            Space = space,
            Fill = 1,
            Transform = GameObject.WorldMatrix,
            RectMin = min,
            RectSize = size,
            Color = Color,
            Layer = layer,
            Order = order,
            Seq = seq,
        };
    }

    /// <summary>Whether a point in this element's space (canvas units or world units) falls inside it.</summary>
    internal bool HitLocal(Vector2 spacePoint)
    {
        var m = GameObject.WorldMatrix;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(spacePoint, inv);
        var (min, size) = GameObject.LocalRect;
        if (size.X <= 0 || size.Y <= 0) return false;
        return p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y;
    }
}
