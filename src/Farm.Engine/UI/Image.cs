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

    /// <summary>Gives the rectangle the picture's own size (1 pixel = 1 canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        GameObject.Size = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }

    internal override void Emit(DrawListBuilder list, long seq)
    {
        if (Color.A <= 0) return;
        var cmd = RectCommand(DrawKind.Sprite, seq);
        cmd.Sprite = Sprite;
        cmd.ImageType = Type == ImageType.Simple && Sprite is { IsSliced: true } ? ImageType.Sliced : Type;
        cmd.FillMethod = FillMethod;
        cmd.Fill = Type == ImageType.Filled ? fillAmount : 1f;
        list.Add(cmd);
    }
}
