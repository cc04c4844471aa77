/*
 * Drives the touch camera with a simulated pointer and checks panning, zooming and the report of
 * touches outside the UI. Make puts a TouchInput and a TouchCameraController on the camera of a
 * TestWorld. Pointer changes take effect only when the world steps, so the tests step after each
 * press, move or release before they look at the camera.
 */
using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.Cameras;

public class TouchCameraTests
{
    private static (TestWorld W, TouchCameraController Ctl, TouchInput Input) Make()
    {
        var w = new TestWorld();
        var input = w.Camera.GameObject.AddComponent<TouchInput>();
        var ctl = w.Camera.GameObject.AddComponent(new TouchCameraController { Input = input, BoundsMin = new Vector2(-50, -50), BoundsMax = new Vector2(50, 50) });
        w.Step();
        return (w, ctl, input);
    }

    [Fact]
    public void A_drag_pans_with_momentum_and_the_follow_switch_freezes_it()
    {
        var (w, ctl, _) = Make();
        w.Pointer.PressAt(new Vector2(640, 360));
        w.Step();
        // Ten moves of 10 pixels make 100 pixels in all, which UnitsPerPixel turns into the
        // expected world distance.
        for (int i = 1; i <= 10; i++) { w.Pointer.MoveTo(new Vector2(640 - 10 * i, 360)); w.Step(); }
        // The ground follows the finger: dragging left moves the camera right.
        float k = w.Camera.UnitsPerPixel;
        Assert.Equal(100 * k, w.Camera.Centre.X, 2);
        w.Pointer.Release();
        w.Step();
        float atRelease = w.Camera.Centre.X;
        w.Step(10);
        Assert.True(w.Camera.Centre.X > atRelease + 0.1f, "glides on after release");

        ctl.FollowSwitch = true;
        // Taken while the camera may still be gliding, so the switch has to stop leftover momentum
        // as well as the new drag and scroll.
        var frozen = w.Camera.Centre;
        w.Pointer.PressAt(new Vector2(600, 300));
        w.Step();
        w.Pointer.MoveTo(new Vector2(400, 200));
        w.Step();
        w.Pointer.Scroll(3);
        w.Step();
        Assert.Equal(frozen, w.Camera.Centre);
        Assert.Equal(5f, w.Camera.OrthographicSize);
    }

    [Fact]
    public void The_wheel_zooms_within_limits_towards_the_cursor()
    {
        var (w, ctl, _) = Make();
        var cursor = new Vector2(900, 200);
        // The world point under the cursor is noted before the zoom and must still be there
        // afterwards, to two decimals.
        var under = w.Camera.ScreenToWorld(cursor);
        w.Pointer.MoveTo(cursor);
        w.Pointer.Scroll(2);
        w.Step(2);
        Assert.True(w.Camera.OrthographicSize < 5f);
        var after = w.Camera.ScreenToWorld(cursor);
        Assert.Equal(under.X, after.X, 2);
        Assert.Equal(under.Y, after.Y, 2);
        // Scrolls far more than needed, so the size must stop exactly at MinSize.
        for (int i = 0; i < 30; i++) { w.Pointer.Scroll(3); w.Step(); }
        Assert.Equal(ctl.MinSize, w.Camera.OrthographicSize);
    }

    [Fact]
    public void A_press_outside_the_ui_reports_a_new_touch_and_a_press_on_ui_does_not()
    {
        var (w, _, input) = Make();
        int touches = 0;
        input.TouchBeganOutsideUI += () => touches++;
        var canvasGo = w.World.CreateObject("canvas");
        canvasGo.AddComponent<Canvas>();
        var button = w.World.CreateObject("button", canvasGo);
        button.Size = new Vector2(200, 100);
        // The Image gives the button something for the pointer to hit.
        button.AddComponent<Image>();
        w.Step();

        w.Pointer.PressAt(new Vector2(640, 360)); // centre of the screen: over the button
        w.Step();
        w.Pointer.Release();
        w.Step();
        Assert.Equal(0, touches);
        w.Pointer.PressAt(new Vector2(100, 100));
        w.Step();
        Assert.Equal(1, touches);
        // A drag that starts over UI does not pan.
        w.Pointer.Release();
        w.Step();
        var c = w.Camera.Centre;
        // The press lands on the button and the move leaves it, so where the drag began decides,
        // not where it is now.
        w.Pointer.PressAt(new Vector2(640, 360));
        w.Step();
        w.Pointer.MoveTo(new Vector2(300, 360));
        w.Step();
        Assert.Equal(c, w.Camera.Centre);
    }
}
