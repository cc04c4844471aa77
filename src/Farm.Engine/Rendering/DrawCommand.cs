using System.Numerics;

namespace Farm.Engine.Rendering;

public enum DrawKind { Sprite, Text }

public enum DrawSpace { World, Screen }

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One thing to draw: a picture (or a plain rectangle when <see cref="Sprite"/> is null) or a text,
/// filling <see cref="RectMin"/>…<see cref="RectMin"/>+<see cref="RectSize"/> of its local space, mapped
/// into world or screen-canvas space by <see cref="Transform"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Sprite? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public float Fill;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;
    public Color OutlineColor;
    public float OutlineWidth;
    public Matrix3x2 Transform;
    public Vector2 RectMin;
    public Vector2 RectSize;
    public Color Color;
    public int Layer;
    public int Order;
    public long Seq;
    public bool HasClip;
    public Vector2 ClipMin;
    public Vector2 ClipMax;
}
