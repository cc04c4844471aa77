/*
 * Tests the reward icons that fly to the HUD counters, the counting and popping of the coin label
 * when one lands, and the rising text that shows the gain. FlyHarvest.iconFlyBay launches an icon
 * of a given kind, and the tests follow its RecieveCoin component frame by frame. The stored
 * amount changes when the icon arrives or when the game shuts down, not at launch. The label then
 * catches up with the stored amount over several frames, so the tests check the two separately.
 */
using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Feedback;
using Farm.Game.Shell;

namespace Farm.Game.Tests.Feedback;

public class FlyingIconTests
{
    /// <summary>
    /// Launches an icon and returns its component from fly.ob, which is read straight away because
    /// another launch puts another object there. Kinds 2, 3 and 4 are given a goods sprite, the
    /// others null.
    /// </summary>
    private static RecieveCoin Launch(Farm.Game.Testing.GameDriver game, int kind, int count, Vector2? from = null)
    {
        var fly = game.Get<FlyHarvest>();
        var sprite = kind is 2 or 3 or 4 ? game.World.Sprites.Get("goods/g50") : null;
        fly.iconFlyBay(sprite, from ?? new Vector2(6, 0), count, kind);
        return fly.ob!.GetComponent<RecieveCoin>()!;
    }

    [Theory]
    [InlineData(0, "exp")]
    [InlineData(1, "coin")]
    [InlineData(2, "coin")]
    [InlineData(3, "diamond")]
    public void Icons_credit_once_when_they_reach_their_counter(int kind, string counter)
    {
        var game = FeedbackFarm.Open(coins: 100, diamonds: 10);
        var prefs = game.Prefs;
        var icon = Launch(game, kind, 7);
        game.Step();
        Assert.Equal("x7", icon.NumberCoinText!.Value);
        var hud = game.Context!.Hud;
        Assert.Same(counter switch { "exp" => hud.Exp, "coin" => hud.Coin, _ => hud.Diamond }, icon.pointerCoin);
        game.RunFor(0.05f);
        // nothing is credited at launch
        Assert.Equal((0, 100, 10), (prefs.GetInt(Keys.exp), prefs.GetInt(Keys.resource(0)), prefs.GetInt(Keys.resource(1))));
        // An icon destroys itself on arrival, so its destruction marks the moment when the credit
        // must be in the preferences.
        Assert.True(game.Until(() => icon.GameObject.IsDestroyed, 10f));
        // Kind 2 flies to the coin counter but changes none of the three values; with a count of
        // 7, kind 0 gives 7 experience, kind 1 gives 107 coins and kind 3 gives 17 diamonds.
        var expected = kind switch { 0 => (7, 100, 10), 1 => (0, 107, 10), 3 => (0, 100, 17), _ => (0, 100, 10) };
        Assert.Equal(expected, (prefs.GetInt(Keys.exp), prefs.GetInt(Keys.resource(0)), prefs.GetInt(Keys.resource(1))));
        // A further second shows that the credit is not repeated.
        game.RunFor(1f);
        Assert.Equal(expected, (prefs.GetInt(Keys.exp), prefs.GetInt(Keys.resource(0)), prefs.GetInt(Keys.resource(1))));
    }

    [Fact]
    public void Experience_bends_towards_the_left_marker_and_other_kinds_towards_the_right()
    {
        var game = FeedbackFarm.Open();
        var exp = Launch(game, 0, 1);
        var coin = Launch(game, 1, 1);
        game.Step();
        foreach (var (icon, marker) in new[] { (exp, exp.pointerLeft!), (coin, coin.pointerRight!) })
        {
            var p0 = Flat(icon.GameObject.Position);
            var p1 = Flat(marker.Position);
            var p2 = Flat(icon.positionCoin[^1]);
            // The path is a quadratic curve from the icon to the counter with the marker as its
            // control point, held as 25 points. The first has t = 1/25 = 0.04, so the start itself
            // is not stored, and the last has t = 1, which is the counter end.
            Assert.Equal(25, icon.positionCoin.Length);
            for (int i = 1; i <= 25; i++)
            {
                float t = i / 25f;
                var b = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
                Assert.True(Vector2.Distance(b, Flat(icon.positionCoin[i - 1])) < 1e-3f, $"kind {icon.id}, point {i}");
            }
        }
        Assert.NotEqual(Flat(exp.pointerLeft!.Position) - Flat(exp.GameObject.Position), Flat(coin.pointerRight!.Position) - Flat(coin.GameObject.Position));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// At 1.05 s the icon has reached scale 1.5 but has not moved; by 1.35 s it must be under way
    /// at speed 7.
    /// </summary>
    [Fact]
    public void A_bonus_item_grows_for_a_second_waits_and_then_flies_at_seven()
    {
        var game = FeedbackFarm.Open();
        var icon = Launch(game, 4, 1);
        var start = icon.Coin1!.Position;
        game.RunFor(1.05f);
        Assert.Equal(start, icon.Coin1.Position);
        Assert.Equal(1.5f, icon.imgIcon!.GameObject.LocalScale.X, 2);
        game.RunFor(0.3f);
        Assert.NotEqual(start, icon.Coin1.Position);
        Assert.Equal(7f, icon.speed);
    }

    [Fact]
    public void The_other_kinds_speed_up_by_two_every_0_3_s()
    {
        var game = FeedbackFarm.Open();
        var icon = Launch(game, 1, 1, new Vector2(-15, -10));
        game.Step();
        Assert.Equal(2f, icon.speed);
        // The extra 0.01 s carries the run past the 0.3 s mark, so the first rise from 2 to 4 has
        // happened.
        game.RunFor(0.31f);
        Assert.Equal(4f, icon.speed);
        game.RunFor(0.3f);
        Assert.Equal(6f, icon.speed);
    }

    [Fact]
    public void Icons_in_flight_when_the_game_closes_are_credited_without_a_dialog()
    {
        // 8 + 5 = 13 experience against a limit of 10 gives level 2 with 3 left over, and the 30
        // coins make 130.
        var game = FeedbackFarm.Open(level: 1, exp: 8, expmax: 10, coins: 100);
        Launch(game, 0, 5);
        Launch(game, 1, 30);
        game.Step();
        GameBoot.Shutdown(game.World);
        var prefs = game.Prefs;
        Assert.Equal(2, prefs.GetInt(Keys.level));
        Assert.Equal(3, prefs.GetInt(Keys.exp));
        Assert.Equal(30, prefs.GetInt(Keys.expmax));
        Assert.Equal(130, prefs.GetInt(Keys.resource(0)));
        Assert.DoesNotContain("levelUp", game.Audio.Played);
        // and nothing is paid twice if the icons were to arrive afterwards
        game.RunFor(5f);
        Assert.Equal(130, prefs.GetInt(Keys.resource(0)));
        Assert.Equal(3, prefs.GetInt(Keys.exp));
    }
}

/// <summary>
/// Checks the coin label against the stored balance while the label is still counting up.
/// </summary>
public class CounterPunchTests
{
    private static Farm.Engine.UI.Text Coins(Farm.Game.Testing.GameDriver g) =>
        g.Context!.Hud.Coin.Parent!.FindPath("Balance")!.GetComponent<Farm.Engine.UI.Text>()!;

    private static RecieveCoin Coin(Farm.Game.Testing.GameDriver game, int count)
    {
        game.Get<FlyHarvest>().iconFlyBay(null, new Vector2(6, 0), count, 1);
        return game.Get<FlyHarvest>().ob!.GetComponent<RecieveCoin>()!;
    }

    [Fact]
    public void A_landing_counts_up_and_pops_and_ends_on_the_credited_value()
    {
        var game = FeedbackFarm.Open(coins: 100, diamonds: 10);
        var label = Coins(game);
        var icon = Coin(game, 40);
        Assert.True(game.Until(() => icon.GameObject.IsDestroyed, 10f));
        Assert.Equal(140, game.Prefs.GetInt(Keys.resource(0)));
        var seen = new List<int>();
        float biggest = 0;
        // The label is read before each step, so the first sample is the frame of the landing,
        // when the count must still be below 140.
        for (int i = 0; i < 40; i++)
        {
            seen.Add(int.Parse(label.Value));
            biggest = Math.Max(biggest, label.GameObject.LocalScale.X);
            game.Step();
        }
        Assert.True(seen[0] < 140 && seen[0] >= 100, $"starts at {seen[0]}");
        // Comparing with the sorted copy proves that the number does not fall at any point of the
        // count.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal("140", label.Value);
        Assert.True(biggest > 1.1f, $"pop {biggest}");
        Assert.Equal(1f, label.GameObject.LocalScale.X);
    }

    [Fact]
    public void A_purchase_during_the_count_shows_the_true_balance_at_once()
    {
        var game = FeedbackFarm.Open(coins: 100, diamonds: 10);
        var label = Coins(game);
        var icon = Coin(game, 40);
        Assert.True(game.Until(() => icon.GameObject.IsDestroyed, 10f));
        // Three frames in, the label must still be counting, or the purchase would not interrupt
        // anything.
        game.Step(3);
        Assert.NotEqual("140", label.Value);
        // Spends 30 of the 140 coins; the label must drop the running count, show 110 after one
        // frame and not return to the old target.
        game.Get<ResourceManager>().checkResource(0, 30);
        game.Step();
        Assert.Equal("110", label.Value);
        game.RunFor(1f);
        Assert.Equal("110", label.Value);
        Assert.Equal(1f, label.GameObject.LocalScale.X);
    }
}

public class GainPopTests
{
    [Fact]
    public void A_gain_shows_its_amount_rising_and_fading_where_it_was_made_then_goes()
    {
        var game = FeedbackFarm.Open();
        var at = new Vector2(6, 0);
        game.Get<FlyHarvest>().iconFlyBay(null, at, 12, 1);
        game.Step();
        // Single fails on a second gain text as well as on a missing one, so one launch must make
        // exactly one.
        var pop = game.World.Roots.Select(r => r.GetComponent<GainPop>()).Single(p => p != null)!;
        Assert.Equal("+12", pop.label!.Value);
        float startY = pop.GameObject.Position.Y;
        Assert.True(Vector2.Distance(at, new Vector2(pop.GameObject.Position.X, startY)) < 0.5f);
        // At 0.7 s the text must have risen and begun to fade, and by 1.1 s it must have removed
        // itself.
        game.RunFor(0.7f);
        Assert.True(pop.GameObject.Position.Y > startY + 0.3f);
        Assert.True(pop.label.Color.A < 1);
        game.RunFor(0.4f);
        Assert.True(pop.GameObject.IsDestroyed);
    }
}
