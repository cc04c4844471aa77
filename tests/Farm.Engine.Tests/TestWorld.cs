/*
 * Gives tests a World driven by hand, with a ScriptedPointer for input and one orthographic
 * camera. Tests speak in world coordinates, and Screen turns them into the screen positions the
 * pointer works with. Time moves when Step is called; the pointer helpers call it themselves.
 */
using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Input;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests;

/// <summary>A world with a scripted pointer and a camera at the origin (half height 5).</summary>
internal sealed class TestWorld
{
    public TestWorld()
    {
        Pointer = new ScriptedPointer();
        World = new World(new WorldServices { PointerSource = Pointer });
        var camGo = World.CreateObject("Main Camera");
        Camera = camGo.AddComponent<Camera>();
        Camera.OrthographicSize = 5;
    }

    public World World { get; }
    public ScriptedPointer Pointer { get; }
    public Camera Camera { get; }

    /// <summary>
    /// Runs whole frames of equal length, a sixtieth of a second by default.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreen(world);

    /// <summary>
    /// The step after each pointer change lets the world see it in a frame of its own, so a press
    /// and a release do not fall together.
    /// </summary>
    public void PressAt(Vector2 world) { Pointer.PressAt(Screen(world)); Step(); }
    public void MoveTo(Vector2 world) { Pointer.MoveTo(Screen(world)); Step(); }
    public void Release() { Pointer.Release(); Step(); }
}
