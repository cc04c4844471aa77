using System.Numerics;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Tests.Farming;
using Farm.Game.Tests.Shell;
using static Farm.Game.Tests.Progression.TutorialPlaythroughTests;

namespace Farm.Game.Tests.Progression;

/// <summary>The tutorial's start, its fall-backs, its end and what it saves.</summary>
public class TutorialTests
{
    private static bool Taps(Farm.Engine.Scene.GameObject go) => go.GetComponent<Collider2D>()!.Enabled;

    [Fact]
    public void A_new_farm_starts_at_step_0_with_the_farm_switched_off_and_the_hand_over_its_fields()
    {
        var p = new TutorialPlayer();
        var g = p.Guide;
        var hud = p.Game.Context!.Hud;
        var map = p.Game.Context.MapObjects;
        Assert.Equal(0, p.Step);
        Assert.False(p.Gm.cameraController!.Enabled);
        foreach (var b in new[] { hud.ShopButton, hud.SettingButton, hud.VideoButton })
            Assert.False(b.GetComponent<Button>()!.Interactable, b.Name);
        foreach (var b in new[] { map.Silo, map.Barn, map.OrderBoard, map.Market })
            Assert.False(Taps(b), b.Name);
        Assert.False(Taps(map.TutorialTree!));
        Assert.Equal(new Vector2(6.8f, 0.5f), p.MapHand());

        // Tapping the silo does nothing while the tutorial runs.
        p.Game.Tap(Guide.TapSpot(map.Silo));
        p.Run(0.5f);
        Assert.Equal(Vector3.Zero, p.Game.Context.StorageDialog.LocalScale);
    }

    /// <summary>A tool let go without doing the step's work goes back to the step that opens its tray.</summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(9, 9, 9)]
    [InlineData(10, 10, 9)]
    public void A_tool_let_go_idle_falls_back(int from, int carrying, int back)
    {
        var p = new TutorialPlayer().PlayUntil(from);
        p.TapMapHand();
        Assert.Equal(carrying, p.Step);
        p.PickUpAndLetGo(0);
        Assert.Equal(back, p.Step);
        Assert.Equal(back, p.Prefs.GetInt(Keys.step));
        // the hand is back on what to tap, and following it works again
        p.MapHand();
        p.PlayUntil(back + 2);
    }

    [Fact]
    public void After_the_end_stepGuide_saves_nothing_and_changes_nothing_on_screen()
    {
        var f = new FarmFixture(step: 21).Open();
        var g = f.Game.Get<Guide>();
        var hud = f.Game.Context!.Hud;
        Assert.False(Guide.RunningIn(f.Game.World));
        Assert.True(f.Game.Get<GameManager>().cameraController!.Enabled);
        g.stepGuide(8);
        f.Game.RunFor(0.5f);
        Assert.Equal(8, g.step);
        Assert.Equal(21, f.Prefs.GetInt(Keys.step));
        Assert.False(f.Game.Get<ButtonManager>().check);
        Assert.True(hud.ShopButton.GetComponent<Button>()!.Interactable);
        Assert.Null(g.tayChi);
    }

    /// <summary>A collapse of the dialogs (a level gained, the money truck) never counts as a press of the shop button.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Collapsing_the_dialogs_does_not_move_the_tutorial_on(int step)
    {
        var g = HudFarm.Open(step: step);
        g.Get<ButtonManager>().openShop();
        g.RunFor(0.5f);
        g.Get<DialogController>().closeDialogUI();
        g.RunFor(0.5f);
        Assert.Equal(step, g.Prefs.GetInt(Keys.step));
    }

    /// <summary>The login calendar waits for the first money truck to be tapped, so it never covers the truck
    /// and its hand; after a restart with the truck still out, too.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_calendar_waits_for_the_first_money_truck(bool restart)
    {
        var p = new TutorialPlayer(calendar: true).PlayUntil(Guide.Sent);
        if (restart) p.Restart();
        var calendar = p.Game.World.Get<RewardDay>().GameObject;
        var truck = p.Game.Context!.MapObjects.TruckMoney.GetComponent<Farm.Game.Orders.Car>()!;
        Assert.True(p.Until(() => truck.Waiting, 40f));
        p.Run(6f);
        Assert.False(calendar.ActiveInHierarchy && calendar.LocalScale.X > 0.5f, "the calendar covers the truck");
        p.TapMapHand(); // on screen and under no panel
        Assert.Equal(Guide.Finished, p.Step);
        Assert.True(p.Until(() => calendar.ActiveInHierarchy && calendar.LocalScale.X > 0.5f, 3f), "no calendar after the tutorial");
    }

    /// <summary>The obstacle cleared and the game closed before the step was saved, or after: the tutorial goes on
    /// to the order and ends.</summary>
    [Theory]
    [InlineData(18)]
    [InlineData(19)]
    public void A_restart_after_the_obstacle_is_cleared_still_ends_the_tutorial(int savedStep)
    {
        var p = new TutorialPlayer().PlayUntil(19);
        p.Run(3f);
        var tree = p.Guide.tree!.Name;
        Assert.Equal(1, p.Prefs.GetInt(tree));
        p.Prefs.SetInt(Keys.step, savedStep);
        p.Restart();
        Assert.Equal(19, p.Guide.step);
        p.PlayUntil(Guide.Finished);
        Assert.Contains("Congratulations on completing the game tutorial", p.Notices);
    }
}
