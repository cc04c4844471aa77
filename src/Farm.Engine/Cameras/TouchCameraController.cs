using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Cameras;

/// <summary>
/// Reads the pointer for the touch camera: a drag that does not start over UI pans, the wheel zooms.
/// Disabling it stops all camera input.
/// </summary>
public sealed class TouchInput : Component
{
    internal bool Panning { get; private set; }
    internal Vector2 PanDeltaPixels { get; private set; }
    internal float ZoomSteps { get; private set; }
    internal Vector2 ZoomAt { get; private set; }
    internal bool TouchBegan { get; private set; }
    internal bool TouchEnded { get; private set; }

    /// <summary>Raised when a press begins outside the UI (the game closes its world popups then).</summary>
    public event Action? TouchBeganOutsideUI;

    internal void Read()
    {
        var p = World.Pointer;
        TouchBegan = false;
        TouchEnded = false;
        PanDeltaPixels = Vector2.Zero;
        ZoomSteps = 0;
        if (!IsActiveAndEnabled) { Panning = false; return; }
        if (p.PressedThisFrame && !World.Events.IsPointerOverUI(p.ScreenPosition))
        {
            Panning = true;
            TouchBegan = true;
            TouchBeganOutsideUI?.Invoke();
        }
        if (Panning && p.IsDown && !p.PressedThisFrame) PanDeltaPixels = p.ScreenPosition - p.PreviousScreenPosition;
        if (Panning && p.ReleasedThisFrame) { Panning = false; TouchEnded = true; }
        if (p.Wheel != 0 && !World.Events.IsPointerOverUI(p.ScreenPosition))
        {
            ZoomSteps = p.Wheel;
            ZoomAt = p.ScreenPosition;
        }
    }

    protected internal override void OnDisable() => Panning = false;
}

/// <summary>
/// Pans with momentum and zooms the camera within its limits and the map's bounds. While
/// <see cref="FollowSwitch"/> is on it applies nothing, so the view stays still.
/// </summary>
public sealed class TouchCameraController : Component, ILateUpdatable
{
    private Vector2 velocity;

    public TouchInput? Input { get; set; }

    /// <summary>The camera-follow switch: on freezes panning and zooming.</summary>
    public bool FollowSwitch { get; set; }

    public float MinSize { get; set; } = 2.5f;
    public float MaxSize { get; set; } = 9f;

    /// <summary>The world rectangle the view must stay inside.</summary>
    public Vector2 BoundsMin { get; set; } = new(-30, -20);
    public Vector2 BoundsMax { get; set; } = new(30, 20);

    /// <summary>Fraction of the glide speed kept per second.</summary>
    public float Damping { get; set; } = 0.02f;

    /// <summary>Size change per wheel notch.</summary>
    public float ZoomFactor { get; set; } = 1.12f;

    public Vector2 Velocity => velocity;

    public void StopGlide() => velocity = Vector2.Zero;

    private Vector2 keyPan;
    private float keyZoom;

    /// <summary>Pans the view by this many view heights and zooms by wheel notches about its centre at
    /// the next late update (keys instead of the pointer); dropped while the view is frozen.</summary>
    public void Nudge(Vector2 viewHeights, float zoomSteps)
    {
        keyPan += viewHeights;
        keyZoom += zoomSteps;
    }

    public void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var input = Input;
        var (pan, zoom) = (keyPan, keyZoom);
        (keyPan, keyZoom) = (Vector2.Zero, 0);
        if (FollowSwitch || input == null || !input.IsActiveAndEnabled)
        {
            velocity = Vector2.Zero;
            return;
        }
        float dt = World.DeltaTime;
        float k = cam.UnitsPerPixel;
        var pos = cam.Centre + pan * (2 * cam.OrthographicSize);
        if (zoom != 0)
            cam.OrthographicSize = Math.Clamp(cam.OrthographicSize * MathF.Pow(ZoomFactor, -zoom), MinSize, MaxSize);
        if (input.Panning || input.TouchEnded)
        {
            var move = new Vector2(-input.PanDeltaPixels.X * k, input.PanDeltaPixels.Y * k);
            pos += move;
            if (input.Panning)
            {
                if (dt > 0) velocity = Vector2.Lerp(velocity, move / dt, 0.5f);
                if (input.PanDeltaPixels == Vector2.Zero) velocity *= 0.5f;
            }
        }
        else if (velocity.LengthSquared() > 1e-6f)
        {
            pos += velocity * dt;
            velocity *= MathF.Pow(Damping, dt);
            if (velocity.Length() < 0.05f) velocity = Vector2.Zero;
        }
        if (input.TouchBegan) velocity = Vector2.Zero;

        if (input.ZoomSteps != 0)
        {
            var before = cam.ScreenToWorld(input.ZoomAt);
            float size = cam.OrthographicSize * MathF.Pow(ZoomFactor, -input.ZoomSteps);
            cam.OrthographicSize = Math.Clamp(size, MinSize, MaxSize);
            SetCentre(cam, pos);
            var after = cam.ScreenToWorld(input.ZoomAt);
            pos += before - after;
        }
        SetCentre(cam, Clamp(cam, pos));
    }

    /// <summary>Keeps the view inside the bounds (centred on an axis where the view is larger than them).</summary>
    public Vector2 Clamp(Camera cam, Vector2 centre)
    {
        var h = cam.HalfExtent;
        float maxSizeY = (BoundsMax.Y - BoundsMin.Y) / 2;
        float maxSizeX = (BoundsMax.X - BoundsMin.X) / 2 * World.ScreenHeight / Math.Max(1f, World.ScreenWidth);
        float allowed = Math.Min(MaxSize, Math.Min(maxSizeX, maxSizeY));
        if (cam.OrthographicSize > allowed && allowed > 0) { cam.OrthographicSize = Math.Max(allowed, 0.1f); h = cam.HalfExtent; }
        float x = BoundsMax.X - BoundsMin.X <= 2 * h.X ? (BoundsMin.X + BoundsMax.X) / 2 : Math.Clamp(centre.X, BoundsMin.X + h.X, BoundsMax.X - h.X);
        float y = BoundsMax.Y - BoundsMin.Y <= 2 * h.Y ? (BoundsMin.Y + BoundsMax.Y) / 2 : Math.Clamp(centre.Y, BoundsMin.Y + h.Y, BoundsMax.Y - h.Y);
        return new Vector2(x, y);
    }

    private static void SetCentre(Camera cam, Vector2 c)
    {
        var p = cam.GameObject.Position;
        cam.GameObject.Position = new Vector3(c, p.Z);
    }
}
