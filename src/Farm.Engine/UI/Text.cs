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
        var cmd = RectCommand(DrawKind.Text, seq);
        cmd.Text = value;
        cmd.FontSize = FontSize;
        cmd.Align = Align;
        cmd.Bold = Bold;
        cmd.OutlineColor = OutlineColor;
        cmd.OutlineWidth = OutlineWidth;
        list.Add(cmd);
    }
}
