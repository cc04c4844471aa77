using Farm.Engine.Rendering;

namespace Farm.Engine.UI;

/// <summary>A picture stretched over the rectangle (9-sliced when the picture has a border, partly drawn
/// when filled), or a plain coloured rectangle without a picture.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>
    /// Draws the picture's drawn part (<see cref="Sprite.ContentMin"/>…) as large as fits the rectangle,
    /// keeping its proportions, centred: pictures with wide empty margins and pictures without any
    /// then fill one box alike.
    /// </summary>
    public bool FitContent { get; set; }

    /// <summary>Gives the rectangle the picture's own size (1 pixel = 1 canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        GameObject.Size = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }

    /// <summary>The whole picture's rectangle that puts its drawn part fitted and centred in the box.</summary>
    public static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) FitRect(Sprite sprite, System.Numerics.Vector2 boxMin, System.Numerics.Vector2 boxSize)
    {
        var content = sprite.ContentSize;
        if (content.X <= 0 || content.Y <= 0) return (boxMin, boxSize);
        float k = MathF.Min(boxSize.X / content.X, boxSize.Y / content.Y);
        var centre = boxMin + boxSize / 2;
        var contentCentre = (sprite.ContentMin + sprite.ContentMax) / 2;
        return (centre - contentCentre * k, new System.Numerics.Vector2(sprite.Width, sprite.Height) * k);
    }

    private static void Fit(ref DrawCommand cmd, Sprite sprite) => (cmd.RectMin, cmd.RectSize) = FitRect(sprite, cmd.RectMin, cmd.RectSize);

    internal override void Emit(DrawListBuilder list, long seq)
    {
        if (Color.A <= 0) return;
        var cmd = RectCommand(DrawKind.Sprite, seq);
        cmd.Sprite = Sprite;
        cmd.ImageType = Type == ImageType.Simple && Sprite is { IsSliced: true } ? ImageType.Sliced : Type;
        cmd.FillMethod = FillMethod;
        cmd.Fill = Type == ImageType.Filled ? fillAmount : 1f;
        if (FitContent && Sprite != null && cmd.ImageType == ImageType.Simple) Fit(ref cmd, Sprite);
        list.Add(cmd);
    }
}
