using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>What a UI pointer callback learns about the pointer.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels from the top left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last event, in screen pixels (y downwards).</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>The pointer in world units through the main camera.</summary>
    public Vector2 WorldPosition { get; internal set; }
    /// <summary>The UI element first hit when the pointer went down.</summary>
    public GameObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e, float wheel); }

/// <summary>
/// Pointer callbacks on world objects with a collider. They are not blocked by UI: a handler that must
/// ignore presses over UI asks <see cref="EventSystem.IsPointerOverUI()"/> itself. The release goes to
/// the object that got the press, wherever the pointer is then.
/// </summary>
public interface IWorldPointerHandler
{
    void OnMouseDown() { }
    void OnMouseDrag() { }
    void OnMouseUp() { }
}
