/*
 * Tests the star bursts and the purchase chime that go with a placed object, an animal put in its
 * pen, a market lot and a level rise. The tests perform the action through the game's own input or
 * managers, then look for the sound in Audio.Played and for live Flourish components in the world.
 * Audio is cleared just before the action under test, since Played keeps earlier sounds. Cases
 * that must stay silent, such as a move or a refused lot, run after the loud one in the same test.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Core.Sound;
using Farm.Game.Feedback;
using Farm.Game.Progression;
using Farm.Game.Tests.Orders;
using Farm.Game.Tests.Placing;
using Farm.Game.Tests.Shell;
using MarketStall = Farm.Game.Market.Market;
using static Farm.Game.Tests.Placing.PlacingFarm;

namespace Farm.Game.Tests.Feedback;

public class FlourishTests
{
    private static readonly string Buy = SoundBank.Names[SoundBank.Purchase];

    /// <summary>
    /// Inactive objects are searched as well, while bursts already destroyed are left out, so an
    /// empty result means that none is left, shown or hidden.
    /// </summary>
    private static Flourish[] Bursts(World w) =>
        w.Roots.SelectMany(r => r.GetComponentsInChildren<Flourish>(true)).Where(f => !f.GameObject.IsDestroyed).ToArray();

    /// <summary>One burst shows now and is gone, stars and all, once its life is over.</summary>
    private static Flourish OneBurstThatGoes(Testing.GameDriver g)
    {
        var shown = Bursts(g.World);
        Assert.Single(shown);
        var burst = shown[0];
        g.RunFor(Flourish.Life * 0.5f);
        Assert.Contains(burst.GameObject.Children, s => s.LocalScale.X > 0.3f);
        g.RunFor(Flourish.Life * 0.5f + 0.1f);
        Assert.True(burst.GameObject.IsDestroyed);
        Assert.Equal(0, Flourish.Showing(g.World));
        return burst;
    }

    [Theory]
    [InlineData(1, "FeedMill", 2, 2)]
    [InlineData(12, "ChickenCoop", 3, 2)]
    public void A_placed_purchase_chimes_and_bursts_from_the_object_and_a_move_of_it_does_neither(int index, string template, int col, int row)
    {
        var f = new PlacingFarm().Open();
        f.Game.Audio.Clear();

        f.Buy(index, Cell(4, -4) + new Vector2(0.1f, 0.05f));

        var go = f.Placed(template + "(Clone)0")!;
        Assert.Equal(1, f.Game.Audio.Played.Count(c => c == Buy));
        var burst = Bursts(f.Game.World).Single();
        // Over the middle of the footprint.
        var foot = go.GetChild(0).Position;
        // Half the footprint's extent is added to its corner: 2 by 2 gives an offset of (0, 0.8),
        // and 3 by 2 gives (0.425, 1.0).
        var middle = new Vector2(foot.X + (col - row) * 0.425f, foot.Y + (col + row) * 0.2f);
        Assert.InRange(Vector2.Distance(new Vector2(burst.GameObject.Position.X, burst.GameObject.Position.Y), middle), 0, 0.5f);
        OneBurstThatGoes(f.Game);

        // Moved by a long press and confirmed: no chime, no burst.
        f.Game.RunFor(1f);
        f.Game.Audio.Clear();
        var grip = new Vector2(foot.X + (col - row) * 0.425f, foot.Y + (col + row) * 0.2f);
        f.Game.PressAt(grip);
        // The press is held long enough for the object to enter its drag state, which checkDrag
        // confirms before the drag begins.
        f.Game.RunFor(1.2f);
        var mover = go.GetComponent<MoveObject>()!;
        Assert.True(mover.checkDrag);
        f.Game.DragTo(Cell(10, -4) + new Vector2(0.2f, 0.1f));
        f.Game.Release();
        f.Game.Click(mover.dialogMove!.GetChild(0).GetChild(1));
        f.Game.RunFor(0.2f);
        // The drop was 0.2 off the cell, yet the saved X is that of the cell, which proves that
        // the move was confirmed and stored.
        Assert.Equal(Cell(10, -4).X, f.Prefs.GetFloat(Keys.posx(go.Name)));
        Assert.DoesNotContain(Buy, f.Game.Audio.Played);
        Assert.Empty(Bursts(f.Game.World));
    }

    [Fact]
    public void An_animal_bought_into_its_pen_chimes_and_bursts_where_it_was_let_go()
    {
        var f = new PlacingFarm().Open();
        f.Buy(12, Cell(4, -4) + new Vector2(0.1f, 0.05f));
        // The pen's own burst must be over first, or the count of one below would include it.
        f.Game.RunFor(Flourish.Life + 0.1f);
        f.Game.Audio.Clear();

        var drop = Cell(4, -4) + new Vector2(0.42f, 0.6f);
        f.Buy(13, drop);

        Assert.Equal(1, f.Prefs.GetInt(Keys.numberAnimal("ChickenCoop(Clone)0")));
        Assert.Equal(1, f.Game.Audio.Played.Count(c => c == Buy));
        var burst = OneBurstThatGoes(f.Game);
        Assert.InRange(Vector2.Distance(new Vector2(burst.GameObject.Position.X, burst.GameObject.Position.Y), drop), 0, 0.3f);
    }

    [Fact]
    public void A_market_lot_bought_chimes_and_bursts_on_the_screen_and_a_refused_one_does_neither()
    {
        var f = new OrdersFarm(level: 7, setup: s => s.Prefs.SetInt(Keys.resource(0), 100000));
        f.Game.Tap(f.TapPoint(f.Game.Context!.MapObjects.Market));
        f.Game.RunFor(OrdersFarm.PopTime);
        var stall = f.Game.Context!.MarketDialog.GetComponent<MarketStall>()!;
        f.Game.Audio.Clear();

        f.Game.Click(stall.spMua[0]);
        Assert.Equal(1, f.Game.Audio.Played.Count(c => c == Buy));
        var burst = Bursts(f.Game.World).Single();
        Assert.Equal("FlourishCanvas", burst.GameObject.Parent?.Name);
        OneBurstThatGoes(f.Game);

        // With no coins left the second lot is refused, so neither chime nor burst may follow.
        f.Prefs.SetInt(Keys.resource(0), 0);
        f.Game.Audio.Clear();
        f.Game.Click(stall.spMua[1]);
        Assert.DoesNotContain(Buy, f.Game.Audio.Played);
        Assert.Empty(Bursts(f.Game.World));
    }

    [Fact]
    public void A_level_up_sounds_and_bursts_at_the_level_star_and_the_dialog_star_pops_once_grown_in()
    {
        var g = HudFarm.Open(p => HudFarm.Level(p, 3, 40, 45));
        g.Audio.Clear();
        // 40 + 10 experience passes the limit of 45, so the level rises.
        g.Get<LevelManager>().tangExp(10);
        g.Step();

        Assert.Contains(SoundBank.Names[6], g.Audio.Played);
        var burst = Bursts(g.World).Single();
        var canvas = burst.GameObject.Parent!.GetComponent<Farm.Engine.UI.Canvas>()!;
        // The burst's local position is read as canvas coordinates and mapped to pixels, so that
        // it can be compared with ScreenOf within 4 pixels.
        Vector2 OnScreen(Flourish f) => canvas.CanvasToScreen(new Vector2(f.GameObject.LocalPosition.X, f.GameObject.LocalPosition.Y));
        g.World.Layout();
        Assert.InRange(Vector2.Distance(OnScreen(burst), g.ScreenOf(g.Get<LevelManager>().txtLevel!.GameObject.Parent!)), 0, 4);
        var dialog = g.Context!.Hud.LevelUpDialog;
        var star = dialog.FindPath("Body/Star")!;
        // The dialog is still small at this point; its own star must wait until it has grown in.
        Assert.InRange(dialog.LocalScale.X, 0.01f, 0.5f);

        // Grown in, the dialog's star pops inside a second ring of stars.
        g.RunFor(Flourishes.DialogGrowTime + 0.05f);
        Assert.Equal(1f, dialog.LocalScale.X, 3);
        // The first burst may still be alive here, so it is excluded by reference.
        var second = Bursts(g.World).Single(b => b != burst);
        Assert.InRange(Vector2.Distance(OnScreen(second), g.ScreenOf(star)), 0, 4);
        Assert.True(star.LocalScale.X > 1.1f, $"star at {star.LocalScale.X}");
        g.RunFor(Flourish.Life + 0.1f);
        Assert.Empty(Bursts(g.World));
        Assert.Equal(Vector3.One, star.LocalScale);

        // Quietly (the game closing) a level rises with no burst.
        g.Get<LevelManager>().tangExp(1000, quiet: true);
        g.Step();
        Assert.Empty(Bursts(g.World));
    }
}
