using Farm.Engine.Rendering;

namespace Farm.Engine.UI;

/// <summary>
/// A text label drawn inside its rectangle with the game's font. A text too long for its box wraps where
/// the box has room for more lines and shrinks otherwise (see <see cref="TextFit"/>), measured by the
/// world's text measurer; the size shown is worked out again only when the text, size or box changes.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 24;
    private float minFontSize;
    private bool bold;
    private bool fit = true;
    // What the shown size was worked out for.
    private string? fittedFor;
    private float fittedSize, fittedFrom, fittedW, fittedH, fittedMin, fittedOutline;
    private bool fittedBold;
    private ITextMeasurer? fittedBy;

    public Text() => RaycastTarget = false;

    /// <summary>The text; stored in composed form so Vietnamese marks sit on their letters.</summary>
    public string Value
    {
        get => value;
        set => this.value = (value ?? "").Normalize(System.Text.NormalizationForm.FormC);
    }

    /// <summary>Font size in the units of the rectangle: the size the text has when it fits.</summary>
    public float FontSize { get => fontSize; set => fontSize = value; }

    /// <summary>The smallest size the text shrinks to; 0 for half of <see cref="FontSize"/>.</summary>
    public float MinFontSize { get => minFontSize; set => minFontSize = value; }

    /// <summary>Whether the text wraps and shrinks to stay inside its box (on unless switched off).</summary>
    public bool Fit { get => fit; set => fit = value; }

    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    public bool Bold { get => bold; set => bold = value; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller where it would not fit.</summary>
    public float ShownFontSize
    {
        get
        {
            if (!fit || value.Length == 0 || !IsAttached) return fontSize;
            var measurer = World.TextMeasurer;
            var size = GameObject.RectSize;
            float outline = OutlineColor.A > 0 ? OutlineWidth : 0;
            if (!ReferenceEquals(fittedFor, value) || fittedFrom != fontSize || fittedW != size.X || fittedH != size.Y
                || fittedMin != minFontSize || fittedBold != bold || fittedOutline != outline || !ReferenceEquals(fittedBy, measurer))
            {
                fittedFor = value;
                fittedFrom = fontSize;
                fittedW = size.X;
                fittedH = size.Y;
                fittedMin = minFontSize;
                fittedBold = bold;
                fittedOutline = outline;
                fittedBy = measurer;
                float min = minFontSize > 0 ? minFontSize : fontSize * 0.5f;
                fittedSize = TextFit.Size(measurer, value, fontSize, min, bold, size.X - 2 * outline, size.Y, wrap: true);
            }
            return fittedSize;
        }
    }

    internal override void Emit(DrawListBuilder list, long seq)
    {
        if (Color.A <= 0 || value.Length == 0) return;
        var cmd = RectCommand(DrawKind.Text, seq);
        cmd.Text = value;
        cmd.FontSize = ShownFontSize;
        cmd.Align = Align;
        cmd.Bold = Bold;
        cmd.OutlineColor = OutlineColor;
        cmd.OutlineWidth = OutlineWidth;
        list.Add(cmd);
    }
}
