/*
 * Checks when the full-screen advert shows, which on the desktop is a tip card in the overlay, and
 * how the host bridge answers the game's calls. Each test opens its own farm and drives it by
 * clicks and game time. An advert goes through three stages: RequestInterstitial asks for it, it
 * loads while game time runs, and ShowFullNormal shows it and uses it up. A show that comes before
 * loading has finished does nothing, so the order of request, wait and show matters in these
 * tests.
 */
using Farm.Game.Core;
using Farm.Game.Shell;
using Farm.Game.Shell.Adverts;

namespace Farm.Game.Tests.Shell;

public class AdvertTests
{
    [Fact]
    public void With_no_advert_loaded_when_the_farm_opens_nothing_shows_and_the_farm_plays_on()
    {
        // The loading screen is skipped: the advert asked for at the start has not loaded yet.
        var game = ShellFarm.Open();
        game.RunFor(2f);
        Assert.False(game.Overlay().TipShowing);
        game.ClickAndStep(game.Context!.Hud.SettingButton);
        Assert.True(game.Context.Hud.SettingDialog.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void After_the_loading_screen_the_farm_opens_under_a_tip_that_closes_at_once(string language)
    {
        // Plain settings leave the loading screen on, so the farm scene is reached only after some
        // seconds of game time; Until gives it up to 6.
        var game = ShellFarm.Open(settings: new GameSettings(), language: language);
        Assert.True(game.Until(() => game.World.CurrentScene == GameBoot.GamePlayScene, 6f));
        game.Step(2);
        var overlay = game.Overlay();
        Assert.True(overlay.TipShowing);
        // The test doesn't fix which tip appears, only that its text is one of the list in the
        // language played.
        Assert.Contains(overlay.tipText!.Value, AdvertOverlay.Tips.Select(t => language == "en" ? t.Eng : t.Vi));
        game.ClickAndStep(overlay.tipCard!.Find("Card/Close"));
        Assert.False(overlay.TipShowing);
        // Used up: the next one comes only after a new request has loaded.
        MobileFullVideo.Of(game.World)!.ShowFullNormal();
        Assert.False(overlay.TipShowing);
        // No game time passes between this request and the show after it, so the advert can't have
        // loaded and the card stays hidden.
        MobileFullVideo.Of(game.World)!.RequestInterstitial();
        MobileFullVideo.Of(game.World)!.ShowFullNormal();
        Assert.False(overlay.TipShowing);
        // The extra tenth carries the clock past the load time, so the request made above is ready
        // to show.
        game.RunFor(DesktopAdverts.LoadSeconds + 0.1f);
        MobileFullVideo.Of(game.World)!.ShowFullNormal();
        Assert.True(overlay.TipShowing);
    }

    [Fact]
    public void With_adverts_off_no_full_screen_advert_ever_shows()
    {
        var game = ShellFarm.Open(settings: new GameSettings { adverts = false });
        Assert.True(game.Until(() => game.World.CurrentScene == GameBoot.GamePlayScene, 6f));
        game.Step(2);
        MobileFullVideo.Of(game.World)!.RequestInterstitial();
        game.RunFor(2f);
        MobileFullVideo.Of(game.World)!.ShowFullNormal();
        Assert.False(game.Overlay().TipShowing);
        Assert.False((bool)game.Get<HostBridge>().Call(HostMethod.IsAd)!);
    }

    [Fact]
    public void A_level_gained_shows_the_advert_and_closing_the_level_up_dialog_asks_for_the_next()
    {
        var game = ShellFarm.Open();
        game.RunFor(1f);
        var levels = game.Get<Farm.Game.Progression.LevelManager>();
        // A gain equal to the whole threshold raises the level whatever experience the farm
        // already holds.
        levels.tangExp(game.Prefs.GetInt(Keys.expmax));
        game.Step(2);
        Assert.True(game.Overlay().TipShowing);
        game.ClickAndStep(game.Overlay().tipCard!.Find("Card/Close"));
        // The request object is kept from before the dialog closes; finding a different one
        // afterwards proves that closing made a new request.
        var before = MobileFullVideo.Of(game.World)!.interstitial;
        levels.close();
        Assert.NotSame(before, MobileFullVideo.Of(game.World)!.interstitial);
    }

    [Fact]
    public void The_host_bridge_knows_twelve_names_and_refuses_any_other()
    {
        Assert.Equal(12, HostBridge.Table.Select(e => e.Value.Name).Distinct().Count());
        Assert.True(HostBridge.TryFind("showDialogGame", out var exit));
        Assert.Equal(HostMethod.ShowDialogGame, exit);
        Assert.False(HostBridge.TryFind("Exit", out _));
        // The lookup minds upper and lower case: the same name in small letters is not found.
        Assert.False(HostBridge.TryFind("showdialoggame", out _));

        var opened = new List<string>();
        // OpenLink is pointed at a list, so links are recorded here instead of being opened.
        var game = ShellFarm.Open(settings: new GameSettings { SkipLoading = true, rateLink = "https://example.org/rate", OpenLink = opened.Add });
        var ads = game.Context!.Hud.SettingDialog.GetComponent<MyAdvertisement>()!;
        ads.RateGame();
        ads.ShareFarm();
        // One entry after both calls means that RateGame opened the link and ShareFarm opened
        // none.
        Assert.Equal(["https://example.org/rate"], opened);
        Assert.Equal("", ads.GetNameEmail());
        Assert.True(ads.CheckConnection());
        Assert.True(ads.isAd());
        // Nothing is asserted about these three calls; they pass as long as none of them throws.
        ads.HideBanner();
        ads.ShowBanner();
        ads.ShowRewardedVideo();
        // The host's exit dialog is the game's own confirmation.
        ads.ExitGame();
        game.Step(2);
        Assert.True(game.Context.Hud.SettingDialog.Find("Panel/ExitGame").ActiveInHierarchy);
        Assert.False(game.Host.QuitRequested);
    }
}
