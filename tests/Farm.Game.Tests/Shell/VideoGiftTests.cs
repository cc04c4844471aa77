/*
 * Checks the gifts paid for watching a video, from the card in the reward dialog to the goods in
 * the save. Watch presses a card, the advert overlay plays the video, and Wallet takes the four
 * balances before and after so that they compare as one value. Time matters here: a video needs a
 * moment to load after the farm opens, so tests that want one run the game for a second first.
 */
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Shell.Adverts;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

public class VideoGiftTests
{
    /// <summary>
    /// Card numbers start at 0 and are part of the object's path. It steps a single frame after the
    /// click, so the caller sees the overlay or the notice right at its start.
    /// </summary>
    private static void Watch(GameDriver game, int card)
    {
        game.ClickAndStep(game.Context!.Hud.VideoButton);
        game.Click(game.Context.Hud.RewardDialog.Find("Panel/Body/Card" + card + "/Watch"));
        game.Step();
    }

    /// <summary>
    /// Reads the saved values, so a gift still flying across the screen may not be counted yet.
    /// </summary>
    private static (int Coins, int Diamonds, int Saws, int Bombs) Wallet(GameDriver g) =>
        (g.Prefs.GetInt(Keys.resource(0)), g.Prefs.GetInt(Keys.resource(1)), g.Prefs.GetInt(Keys.ns(GoodsIds.Saw)), g.Prefs.GetInt(Keys.ns(GoodsIds.Bomb)));

    [Fact]
    public void With_no_video_loaded_a_notice_shows_and_only_the_gift_id_is_kept()
    {
        // No second of waiting here, unlike in the other tests, so the card is pressed before the
        // first video has loaded.
        var game = ShellFarm.Open();
        var before = Wallet(game);
        Watch(game, 2);
        Assert.Equal("Please try again later. Wish you luck next time!", game.Notice);
        Assert.Equal(2, game.Prefs.GetInt(Keys.idVideo));
        Assert.False(game.Overlay().VideoShowing);
        Assert.Equal(before, Wallet(game));
    }

    /// <summary>
    /// The columns are the card and then what it pays: coins, diamonds, saws and bombs.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0, 0, 0)]
    [InlineData(1, 0, 3, 0, 0)]
    [InlineData(2, 0, 0, 2, 0)]
    [InlineData(3, 0, 0, 0, 2)]
    public void A_video_watched_to_the_end_pays_its_card_once_and_can_be_watched_again(int card, int coins, int diamonds, int saws, int bombs)
    {
        var game = ShellFarm.Open();
        game.RunFor(1f);
        var start = Wallet(game);
        for (int round = 1; round <= 2; round++)
        {
            Watch(game, card);
            Assert.True(game.Overlay().VideoShowing);
            Assert.Equal(Farm.Game.Shell.GameSettings.DefaultVideoSeconds, game.Overlay().secondsLeft);
            // Waits for the overlay to go away by itself, at most 8 s, so the video counts as
            // watched to the end.
            Assert.True(game.Until(() => !game.Overlay().VideoShowing, 8f));
            // The reward dialog is hidden by scaling it to zero, so its scale is what has to be
            // checked.
            Assert.Equal(System.Numerics.Vector3.Zero, game.Context!.Hud.RewardDialog.LocalScale);
            game.RunFor(4f);
            // Totals are measured from the start, so a double payment shows in either round. Card
            // 0 must stand at start + 50 coins after round one and start + 100 after round two.
            Assert.Equal((start.Coins + round * coins, start.Diamonds + round * diamonds, start.Saws + round * saws, start.Bombs + round * bombs), Wallet(game));
            // The next video is asked for at once and loads a moment later.
            game.RunFor(DesktopAdverts.LoadSeconds);
            // Still 1 after the second round: handlers attached again for each new video would pay
            // one gift several times.
            Assert.Equal(1, game.Get<MobileRewardAd>().HandlerSets);
        }
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_is_asked_for_at_once()
    {
        var game = ShellFarm.Open();
        game.RunFor(1f);
        var before = Wallet(game);
        Watch(game, 0);
        // 3 s is short of the full length, so the close button interrupts the video. The 5 s after
        // it give a wrong payment time to land and the next video time to load.
        game.RunFor(3f);
        game.Click(game.Overlay().videoCard!.Find("Card/Close"));
        game.RunFor(5f);
        Assert.False(game.Overlay().VideoShowing);
        Assert.Equal(before, Wallet(game));
        Assert.Equal(1, game.Get<MobileRewardAd>().HandlerSets);
        Assert.True(game.Get<MobileRewardAd>().IsLoaded());
        Assert.Null(game.Get<MobileRewardAd>().qcVideo);
    }

    [Fact]
    public void Saws_from_a_video_go_into_a_full_barn_beyond_its_capacity()
    {
        var prefs = ShellFarm.Save();
        // Fills the barn by raising its counter to the maximum, without adding goods, as the
        // counter is what the last check compares.
        prefs.SetInt(Keys.storage(Store.Barn), prefs.GetInt(Keys.storageMax(Store.Barn)));
        var game = ShellFarm.Open(prefs);
        game.RunFor(1f);
        int max = prefs.GetInt(Keys.storageMax(Store.Barn));
        Watch(game, 2);
        Assert.True(game.Until(() => !game.Overlay().VideoShowing, 8f));
        // Card 2 pays two saws, and they are stored in spite of the limit, so the counter ends at
        // max + 2.
        Assert.Equal(max + 2, prefs.GetInt(Keys.storage(Store.Barn)));
    }
}
