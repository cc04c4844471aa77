using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Input;

/// <summary>The pointer as the game sees it this frame (the left mouse button is the finger).</summary>
public sealed class Pointer
{
    private readonly World world;
    private IPointerSource source;

    internal Pointer(World world, IPointerSource source)
    {
        this.world = world;
        this.source = source;
    }

    public IPointerSource Source
    {
        get => source;
        set => source = value;
    }

    /// <summary>Pixels from the top left of the window.</summary>
    public Vector2 ScreenPosition { get; private set; }

    public Vector2 PreviousScreenPosition { get; private set; }

    public bool IsDown { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>Where the pointer went down, in pixels.</summary>
    public Vector2 PressScreenPosition { get; private set; }

    /// <summary>The pointer's world position through the main camera (x, y; depth 0).</summary>
    public Vector2 WorldPosition => world.MainCamera?.ScreenToWorld(ScreenPosition) ?? ScreenPosition;

    internal void Poll()
    {
        var s = source.Read();
        PreviousScreenPosition = ScreenPosition;
        ScreenPosition = s.ScreenPosition;
        PressedThisFrame = s.Down && !IsDown;
        ReleasedThisFrame = !s.Down && IsDown;
        if (PressedThisFrame) { PressScreenPosition = s.ScreenPosition; PreviousScreenPosition = s.ScreenPosition; }
        IsDown = s.Down;
        Wheel = s.Wheel;
    }
}
