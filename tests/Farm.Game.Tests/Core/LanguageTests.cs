/*
 * Runs the game headless through GameDriver and checks the Language component: which text a notice
 * shows for each system language, how long it stays up, and which sounds still play once effects
 * are off. Farm gives the tests a game one frame old, whose components can then be fetched with
 * Get.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Core;

public class LanguageTests
{
    /// <summary>
    /// The step value must be stored before the driver is built, because the game reads its
    /// preferences while starting.
    /// </summary>
    private static GameDriver Farm(string language)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("step", 20);
        var game = new GameDriver(prefs, language: language);
        game.Step();
        return game;
    }

    [Theory]
    [InlineData("en", true)]
    [InlineData("vi", false)]
    [InlineData("fr", false)]
    [InlineData("", false)]
    public void English_only_for_an_English_system(string code, bool english)
    {
        var lang = Farm(code).Get<Language>();
        Assert.Equal(english, lang.checkLanguage);
        lang.notifyEngOrVi("You no enough coin", "Không đủ tiền");
        Assert.Equal(english ? "You no enough coin" : "Không đủ tiền", lang.CurrentNotice);
    }

    [Fact]
    public void A_notice_replaces_the_one_on_screen_and_lives_two_point_four_seconds()
    {
        var game = Farm("en");
        var lang = game.Get<Language>();
        lang.notifyEngOrVi("first", "một");
        lang.notifyEngOrVi("second", "hai");
        game.Step();
        var notices = game.Context!.NoticeCanvas.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Single(notices);
        Assert.Equal("second", game.Notice);
        // 2.3 s falls short of the 2.4 s lifetime, and the further 0.15 s brings the total to 2.45
        // s, just past it.
        game.RunFor(2.3f);
        Assert.Equal("second", game.Notice);
        game.RunFor(0.15f);
        Assert.Null(game.Notice);
    }

    [Fact]
    public void Sound_effects_can_be_silenced_while_the_birds_sing_on()
    {
        var game = Farm("en");
        var lang = game.Get<Language>();
        lang.onSound(6);
        Assert.Equal("levelUp", game.Audio.Played[^1]);
        lang.audioSound!.Enabled = false;
        int before = game.Audio.Played.Count;
        lang.onSound(2);
        Assert.Equal(before, game.Audio.Played.Count);
        game.RunFor(40f, 0.1f);
        // Skipping the first entries matters: a bird heard before the effects were silenced would
        // prove nothing.
        Assert.Contains("bird", game.Audio.Played.Skip(before));
    }
}
