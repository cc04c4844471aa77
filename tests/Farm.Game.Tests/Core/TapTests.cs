using System.Numerics;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Core;

public class TapTests
{
    private static GameDriver Farm()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("step", 20);
        var game = new GameDriver(prefs);
        game.Step();
        return game;
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2005f, false)]   // 0.2 itself, past the rounding of pixel positions
    [InlineData(1.5f, false)]
    public void A_release_close_to_the_press_is_a_tap(float moved, bool tap)
    {
        var game = Farm();
        var cd = game.Get<CheckDistance>();
        game.Get<GameManager>().cameraOnOff(true);   // hold the view still, as a pressed object does
        var start = new Vector2(2, 1);
        game.PressAt(start);
        cd.posOld();
        game.MoveTo(start + new Vector2(moved, 0));
        Assert.Equal(tap, cd.distance());
    }

    [Fact]
    public void A_pan_that_starts_on_the_map_is_not_a_tap_although_the_ground_follows_the_finger()
    {
        var game = Farm();
        var cd = game.Get<CheckDistance>();
        var start = new Vector2(5, 0);
        game.PressAt(start);
        cd.posOld();
        game.DragTo(start + new Vector2(-2, 0.5f));
        // the ground stayed under the finger...
        Assert.True(Vector2.Distance(game.World.Pointer.WorldPosition, start) < 0.05f);
        // ...but the finger moved
        Assert.False(cd.distance());
    }

    [Fact]
    public void While_an_object_is_being_moved_no_tap_counts()
    {
        var game = Farm();
        var cd = game.Get<CheckDistance>();
        game.Prefs.SetInt("move", 1);
        game.PressAt(new Vector2(1, 1));
        cd.posOld();
        Assert.False(cd.distance());
    }

    [Fact]
    public void A_press_that_began_on_a_button_is_not_a_tap_on_what_lies_under_it()
    {
        // A dialog's close button over the market: the press closes the dialog, the release must not open the stall.
        var game = Farm();
        var cd = game.Get<CheckDistance>();
        game.Get<GameManager>().cameraOnOff(true);
        var ground = new Vector2(2, 1);
        game.PressAt(ground);
        cd.posOld();
        Assert.True(cd.distance());
        game.Release();

        game.PressScreen(game.ScreenOf(game.Context!.Hud.ShopButton));
        cd.posOld();
        Assert.False(cd.distance());
    }
}
