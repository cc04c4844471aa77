using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.UI;

/// <summary>
/// A scroll list: dragging moves <see cref="Content"/> inside the viewport (its own object, which clips),
/// with a glide after release; the wheel scrolls too. Disabled, it ignores the pointer.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILateUpdatable
{
    private Vector2 velocity;
    private bool dragging;

    public GameObject? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public float DecelerationRate { get; set; } = 0.135f;
    public float WheelStep { get; set; } = 60f;

    /// <summary>Scroll position 0…1 along the main axis (0 = start).</summary>
    public float NormalizedPosition
    {
        get
        {
            var (range, pos) = Range();
            return range <= 0 ? 0 : Math.Clamp(pos / range, 0, 1);
        }
        set
        {
            // A list set to a place stays there: a glide left from the last drag would carry it on.
            velocity = Vector2.Zero;
            var (range, _) = Range();
            SetOffset(Math.Clamp(value, 0, 1) * range);
        }
    }

    /// <summary>More content lies before the view's start edge (left, or top).</summary>
    public bool MoreBefore
    {
        get
        {
            var (range, pos) = Range();
            return range > EdgeSlack && pos > EdgeSlack;
        }
    }

    /// <summary>More content lies beyond the view's end edge (right, or bottom).</summary>
    public bool MoreAfter
    {
        get
        {
            var (range, pos) = Range();
            return range > EdgeSlack && pos < range - EdgeSlack;
        }
    }

    /// <summary>Scrolls by a share of the view's length (1 = one view on, −1 = one back).</summary>
    public void Page(float views)
    {
        var view = GameObject.RectSize;
        velocity = Vector2.Zero;
        float d = views * (Horizontal ? view.X : view.Y);
        Move(Horizontal ? new Vector2(-d, 0) : new Vector2(0, d));
    }

    // Less than a pixel of content beyond an edge is not more to see.
    private const float EdgeSlack = 1f;

    private float CanvasScale => GameObject.Canvas?.Mode == CanvasMode.Screen ? GameObject.Canvas.ScaleFactor : 1f;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !dragging || Content == null) return;
        var d = new Vector2(e.Delta.X, -e.Delta.Y) / CanvasScale;
        Move(d);
        if (World.DeltaTime > 0) velocity = Vector2.Lerp(velocity, d / World.DeltaTime, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e, float wheel)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var step = wheel * WheelStep;
        Move(Horizontal ? new Vector2(step, 0) : new Vector2(0, -step));
    }

    public void LateUpdate()
    {
        if (dragging || Content == null) return;
        if (velocity.LengthSquared() < 1f) { velocity = Vector2.Zero; return; }
        Move(velocity * World.DeltaTime);
        velocity *= MathF.Pow(DecelerationRate, World.DeltaTime);
    }

    private void Move(Vector2 d)
    {
        if (Content == null) return;
        var (range, pos) = Range();
        float delta = Horizontal ? -d.X : d.Y;
        SetOffset(Math.Clamp(pos + delta, 0, Math.Max(0, range)));
    }

    /// <summary>How far the content can move, and how far it has.</summary>
    private (float Range, float Pos) Range()
    {
        if (Content == null) return (0, 0);
        var view = GameObject.RectSize;
        var size = Content.RectSize;
        return Horizontal
            ? (size.X - view.X, -(Content.LocalPosition.X - ContentStart().X))
            : (size.Y - view.Y, Content.LocalPosition.Y - ContentStart().Y);
    }

    /// <summary>The content position at scroll 0: its top-left corner on the viewport's top-left.</summary>
    private Vector2 ContentStart()
    {
        var c = Content!;
        var s = c.RectSize;
        return new Vector2(s.X * c.Pivot.X, -s.Y * (1 - c.Pivot.Y));
    }

    private void SetOffset(float offset)
    {
        if (Content == null) return;
        Content.Anchor = new Vector2(0, 1);
        var start = ContentStart();
        var lp = Content.LocalPosition;
        Content.LocalPosition = Horizontal
            ? new Vector3(start.X - offset, start.Y, lp.Z)
            : new Vector3(start.X, start.Y + offset, lp.Z);
    }

    /// <summary>Keeps the content inside its range after the layout changed.</summary>
    internal void Clamp()
    {
        if (Content == null) return;
        var (range, pos) = Range();
        float clamped = Math.Clamp(pos, 0, Math.Max(0, range));
        SetOffset(clamped);
    }
}
