/*
 * Exercises the desktop keyboard actions by calling DesktopKeys directly on the world, then
 * stepping the game so that they take effect. Escape peels off one open layer per press and, with
 * none left, opens the exit confirmation. Pan and Zoom move the main camera within the
 * controller's limits and are ignored while a dialog is open or has the camera frozen.
 */
using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

public class DesktopKeysTests
{
    [Fact]
    public void Escape_closes_the_topmost_dialog_then_the_popup_then_the_shop_then_asks_to_leave()
    {
        var g = HudFarm.Open();
        var dc = g.Get<DialogController>();
        var bm = g.Get<ButtonManager>();
        var settings = dc.dialoSetting!;
        var setting = settings.GetComponent<Setting>()!;
        // The layers are opened from the bottom up, shop, popup, then settings, so that the
        // presses below have to close them in reverse.
        g.OpenShop();
        dc.showTime(g.World.MainCamera!.Centre);
        bm.openSetting();
        g.RunFor(0.5f);
        Assert.True(settings.ActiveSelf && dc.OpenPopups.Any() && bm.check);

        DesktopKeys.Escape(g.World);
        g.Step();
        Assert.False(settings.ActiveSelf);
        // One press takes away one layer only: the popup and the shop under the settings are still
        // open.
        Assert.True(dc.OpenPopups.Any() && bm.check);

        DesktopKeys.Escape(g.World);
        g.Step();
        Assert.False(dc.OpenPopups.Any());
        Assert.True(bm.check);

        DesktopKeys.Escape(g.World);
        // The longer run gives the shop time to slide out before the next press.
        g.RunFor(0.5f);
        Assert.False(bm.check);
        Assert.False(settings.ActiveSelf);

        DesktopKeys.Escape(g.World);
        g.Step();
        // With nothing left to close, Escape opens the settings dialog on its exit question; it
        // doesn't quit by itself.
        Assert.True(settings.ActiveSelf && setting.exitGame!.ActiveSelf);
        Assert.False(g.Host.QuitRequested);

        // On the confirmation Escape closes it again, and the game goes on.
        DesktopKeys.Escape(g.World);
        g.Step();
        Assert.False(settings.ActiveInHierarchy);
        Assert.False(g.Host.QuitRequested);
    }

    [Fact]
    public void Escape_leaves_the_tutorial_alone()
    {
        var g = HudFarm.Open(step: 0);
        Assert.True(g.Get<GameManager>().guide);
        DesktopKeys.Escape(g.World);
        g.Step();
        Assert.False(g.Get<DialogController>().dialoSetting!.ActiveSelf);
    }

    [Fact]
    public void Keys_pan_and_zoom_the_view_within_its_limits_and_not_behind_a_dialog()
    {
        var g = HudFarm.Open();
        var cam = g.World.MainCamera!;
        var controller = cam.GetComponent<TouchCameraController>()!;
        var start = cam.Centre;
        float size = cam.OrthographicSize;

        DesktopKeys.Zoom(g.World, 1);
        g.Step();
        // A positive step zooms in, dividing the visible size by the factor, and leaves the centre
        // where it was.
        Assert.Equal(size / controller.ZoomFactor, cam.OrthographicSize, 3);
        Assert.Equal(start, cam.Centre);

        for (int i = 0; i < 30; i++) { DesktopKeys.Pan(g.World, new Vector2(1, 0), GameDriver.Frame); g.Step(); }
        Assert.True(cam.Centre.X > start.X + 0.5f && MathF.Abs(cam.Centre.Y - start.Y) < 1e-3f, $"{start} -> {cam.Centre}");

        // Forty steps outward are meant to run into the largest size, where the view must stop.
        for (int i = 0; i < 40; i++) { DesktopKeys.Zoom(g.World, -1); g.Step(); }
        Assert.True(cam.OrthographicSize <= controller.MaxSize + 1e-3f);

        var before = cam.Centre;
        g.Get<ButtonManager>().openSetting();
        g.Step();
        // A full second of panning in one call would move the view plainly if the open dialog let
        // it through.
        DesktopKeys.Pan(g.World, new Vector2(0, 1), 1f);
        g.Step();
        Assert.Equal(before, cam.Centre);
    }
}
