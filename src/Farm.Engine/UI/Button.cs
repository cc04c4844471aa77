using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>Runs its listeners when pressed and released over it without a drag; darkens its image
/// while held and greys it while not interactable.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Action> listeners = new();
    private bool pressed;
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshTint(); }
    }

    /// <summary>The image tinted for feedback; by default the image on the same object.</summary>
    public Image? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.9f);

    public void AddListener(Action a) => listeners.Add(a);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners as a click would.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToList()) l();
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>();
        RefreshTint();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        pressed = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !IsActiveAndEnabled) return;
        Invoke();
    }

    private void RefreshTint()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Color = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}
