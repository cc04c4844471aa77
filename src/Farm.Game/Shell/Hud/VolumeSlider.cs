using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;

namespace Farm.Game.Shell.Hud;

/// <summary>
/// A volume slider, 0 to 100 %: a press or a drag along the track sets the value at the pointer (live,
/// through <see cref="changed"/>); letting go keeps it (<see cref="committed"/>). The track is this
/// object's own picture; the fill, the knob and the percentage follow the value.
/// </summary>
public sealed class VolumeSlider : GameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? fill;
    public GameObject? knob;
    public Text? percent;

    /// <summary>The value changed under the pointer.</summary>
    public Action<float>? changed;

    /// <summary>The pointer let go: the value to keep.</summary>
    public Action<float>? committed;

    /// <summary>0…1, in whole percent.</summary>
    public float Value { get; private set; } = 1f;

    private int shownPercent = -1;

    /// <summary>Sets the value without telling anyone (a value read back from the settings).</summary>
    public void Show(float value)
    {
        Value = Math.Clamp(MathF.Round(value * 100f) / 100f, 0f, 1f);
        Draw();
    }

    public void OnPointerDown(PointerEventData e) => SetAt(e.Position);

    public void OnDrag(PointerEventData e) => SetAt(e.Position);

    public void OnPointerUp(PointerEventData e) => committed?.Invoke(Value);

    private void SetAt(Vector2 screen)
    {
        if (GameObject.Canvas is not { } canvas) return;
        var local = GameObject.InverseTransformPoint(canvas.ScreenToCanvas(screen));
        var (min, size) = GameObject.LocalRect;
        // The knob's middle travels the track less its own half at each end.
        float inset = knob != null ? knob.Size.X / 2 : 0;
        float span = Math.Max(1, size.X - 2 * inset);
        float v = Math.Clamp((local.X - min.X - inset) / span, 0f, 1f);
        float before = Value;
        Show(v);
        if (Value != before) changed?.Invoke(Value);
    }

    private void Draw()
    {
        if (fill != null) fill.FillAmount = Value;
        if (knob != null)
        {
            var (min, size) = GameObject.LocalRect;
            float inset = knob.Size.X / 2;
            float x = min.X + inset + (size.X - 2 * inset) * Value;
            knob.LocalPosition = new Vector3(x, knob.LocalPosition.Y, 0);
        }
        int p = (int)MathF.Round(Value * 100f);
        if (percent != null && p != shownPercent)
        {
            shownPercent = p;
            percent.Value = p.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
