using Farm.Engine.Rendering;

namespace Farm.Engine.UI;

/// <summary>A text label drawn inside its rectangle with the game's font.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text; stored in composed form so Vietnamese marks sit on their letters.</summary>
    public string Value
    {
        get => value;
        set => this.value = (value ?? "").Normalize(System.Text.NormalizationForm.FormC);
    }

    /// <summary>Font size in the units of the rectangle.</summary>
    public float FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    internal override void Emit(DrawListBuilder list, long seq)
    {
        if (Color.A <= 0 || value.Length == 0) return;
        var (space, layer, order) = Placement();
        var (min, size) = GameObject.LocalRect;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Space = space,
            Text = value,
            FontSize = FontSize,
            Align = Align,
            Bold = Bold,
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
            Transform = GameObject.WorldMatrix,
            RectMin = min,
            RectSize = size,
            Color = Color,
            Layer = layer,
            Order = order,
            Seq = seq,
            Fill = 1,
        });
    }
}
