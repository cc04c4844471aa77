using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Cameras;

/// <summary>
/// An orthographic camera looking down the view axis: its object's position is the centre of the view,
/// <see cref="OrthographicSize"/> half the view's height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, World.ScreenHeight);

    public Vector2 Centre => new(GameObject.Position.X, GameObject.Position.Y);

    /// <summary>Half the view's size in world units.</summary>
    public Vector2 HalfExtent => new(OrthographicSize * World.ScreenWidth / Math.Max(1f, World.ScreenHeight), OrthographicSize);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float k = UnitsPerPixel;
        var c = Centre;
        return new Vector2(c.X + (screen.X - World.ScreenWidth / 2f) * k, c.Y + (World.ScreenHeight / 2f - screen.Y) * k);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        float k = UnitsPerPixel;
        var c = Centre;
        return new Vector2(World.ScreenWidth / 2f + (world.X - c.X) / k, World.ScreenHeight / 2f - (world.Y - c.Y) / k);
    }

    /// <summary>The visible world rectangle.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var h = HalfExtent;
            var c = Centre;
            return (c - h, c + h);
        }
    }

    protected internal override void Awake()
    {
        if (World.MainCamera == null) World.MainCamera = this;
    }

    protected internal override void OnDestroy()
    {
        if (World.MainCamera == this) World.MainCamera = null;
    }
}
