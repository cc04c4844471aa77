using System.Numerics;

namespace Farm.Engine.Rendering;

/// <summary>Draws a picture at its object with its pivot on the object's position; tint, mirroring and
/// rotation come from the colour and the object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;
    private Vector2? drawSize;

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite == value) return; sprite = value; BoundsChanged(); }
    }

    /// <summary>Draw size in world units; by default the picture's own size.</summary>
    public Vector2? DrawSize
    {
        get => drawSize;
        set { if (drawSize == value) return; drawSize = value; BoundsChanged(); }
    }

    public override (Vector2 Min, Vector2 Max)? WorldBounds
    {
        get
        {
            if (Sprite == null) return null;
            var (min, size) = LocalRect();
            return DrawListBuilder.TransformBounds(GameObject.WorldMatrix, min, size);
        }
    }

    internal (Vector2 Min, Vector2 Size) LocalRect()
    {
        var size = DrawSize ?? Sprite!.WorldSize;
        return (-Sprite!.Pivot * size, size);
    }

    internal override void Emit(DrawListBuilder list, long seq)
    {
        if (Sprite == null || Color.A <= 0) return;
        var (min, size) = LocalRect();
        list.Add(WorldPicture(Sprite, GameObject.WorldMatrix, min, size, seq));
    }
}
