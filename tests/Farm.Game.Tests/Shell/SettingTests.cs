/*
 * Checks the settings dialog by clicking it as a player would: the music and sound switches, the
 * exit question with its No and Yes, and closing the dialog halfway. Tests open a farm through
 * ShellFarm, press the HUD's setting button and reach the parts of the dialog by path. Results are
 * read from what the player sees and from what lies behind it, such as the audio sources, the
 * host's QuitRequested and the saved coins. The exit test also follows a reward still in flight
 * through shutdown.
 */
using System.Numerics;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Shell;

namespace Farm.Game.Tests.Shell;

public class SettingTests
{
    [Theory]
    [InlineData("Music", "en", "Off", "On")]
    [InlineData("Sound", "en", "Off", "On")]
    [InlineData("Music", "vi", "Tắt", "Bật")]
    public void A_switch_turns_off_then_on_by_the_pointer_and_every_start_has_it_on(string row, string lang, string off, string on)
    {
        var game = ShellFarm.Open(language: lang);
        var dialog = game.Context!.Hud.SettingDialog;
        game.ClickAndStep(game.Context.Hud.SettingButton);
        Assert.True(dialog.ActiveInHierarchy);
        var sw = dialog.Find("Panel/Body/SettingPage/" + row);
        var lng = game.Get<Language>();
        // The row picks both the switch and the audio source it must act on, so a switch wired to
        // the wrong source fails.
        var source = row == "Music" ? lng.audioMusic! : lng.audioSound!;
        var knob = sw.Find("Knob");

        game.ClickAndStep(sw);
        Assert.Equal(off, sw.Find("State").Label());
        Assert.False(sw.Find("On").ActiveSelf);
        // The knob sits at x -50 when off and 55 when on. The music knob also has its own height,
        // -1.7 against 0 for sound.
        Assert.Equal(new Vector3(-50, row == "Music" ? -1.7f : 0, 0), knob.LocalPosition);
        Assert.False(source.Enabled);

        game.ClickAndStep(sw);
        Assert.Equal(on, sw.Find("State").Label());
        Assert.True(sw.Find("On").ActiveSelf);
        Assert.Equal(55, knob.LocalPosition.X);
        Assert.True(source.Enabled);

        // Switched off once more before the restart, because a source that was already on would
        // prove nothing about the start turning it on.
        game.ClickAndStep(sw);
        Assert.False(source.Enabled);
        game.Restart();
        game.Step(2);
        // The restart builds the game anew, so Language is fetched again instead of reading the
        // component of the old world.
        lng = game.Get<Language>();
        Assert.True((row == "Music" ? lng.audioMusic! : lng.audioSound!).Enabled);
        Assert.False(game.Get<Setting>().check || game.Get<Setting>().check1);
    }

    [Fact]
    public void Cancelling_the_exit_returns_to_the_settings_page_and_closes_the_dialog()
    {
        var game = ShellFarm.Open();
        var dialog = game.Context!.Hud.SettingDialog;
        game.ClickAndStep(game.Context.Hud.SettingButton);
        game.ClickAndStep(dialog.Find("Panel/Body/SettingPage/Exit"));
        var confirm = dialog.Find("Panel/ExitGame");
        Assert.True(confirm.ActiveInHierarchy);
        Assert.False(dialog.Find("Panel/Body").ActiveSelf);
        Assert.Equal("Do you want exit game really?", confirm.Find("Question").Label());

        game.ClickAndStep(confirm.Find("No"));
        Assert.False(dialog.ActiveSelf);
        Assert.False(game.Host.QuitRequested);
        Assert.False(game.Context.GameManager.cameraController!.FollowSwitch);

        // Opened again, it shows the settings page, not the question.
        game.ClickAndStep(game.Context.Hud.SettingButton);
        Assert.True(dialog.Find("Panel/Body/SettingPage").ActiveInHierarchy);
        Assert.False(confirm.ActiveSelf);
    }

    /// <summary>
    /// Both ways out, Escape and the close button, must put the page back. Otherwise the next
    /// opening would greet the player with the exit question.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closed_while_it_asks_whether_to_leave_it_opens_again_on_the_settings_page(bool byEscape)
    {
        var game = ShellFarm.Open();
        var dialog = game.Context!.Hud.SettingDialog;
        game.ClickAndStep(game.Context.Hud.SettingButton);
        game.ClickAndStep(dialog.Find("Panel/Body/SettingPage/Exit"));
        // The key is handled in a frame, so a step has to follow it before the dialog's state is
        // read.
        if (byEscape) { DesktopKeys.Escape(game.World); game.Step(); }
        else game.ClickAndStep(dialog.Find("Panel/Close"));
        Assert.False(dialog.ActiveSelf);

        game.ClickAndStep(game.Context.Hud.SettingButton);
        Assert.True(dialog.Find("Panel/Body/SettingPage").ActiveInHierarchy);
        Assert.False(dialog.Find("Panel/ExitGame").ActiveSelf);
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Confirming_the_exit_thanks_and_quits_through_the_host_after_a_second_and_a_half_crediting_rewards_in_flight()
    {
        var game = ShellFarm.Open();
        var dialog = game.Context!.Hud.SettingDialog;
        game.ClickAndStep(game.Context.Hud.SettingButton);
        game.ClickAndStep(dialog.Find("Panel/Body/SettingPage/Exit"));
        // Click rather than ClickAndStep, so the half second that helper adds doesn't eat into the
        // delay measured below.
        game.Click(dialog.Find("Panel/ExitGame/Yes"));
        // A second press while it says thank you starts no second quit.
        game.Click(dialog.Find("Panel/ExitGame/Yes"));
        Assert.Equal("Thank you", dialog.Find("Panel/Thank").Label());
        Assert.True(dialog.Find("Panel/Thank").ActiveInHierarchy);
        // Hiding the dialog meanwhile does not stop the quit.
        dialog.SetActive(false);
        game.RunFor(1.3f);
        Assert.False(game.Host.QuitRequested);
        // The reward of 40 coins starts about 1.3 s after Yes, so it is still in the air when the
        // quit falls due at 1.5 s. The next 0.3 s takes the clock to about 1.6 s.
        game.Get<FlyHarvest>().iconFlyBay(null, new Vector2(6, 0), 40, 1);
        game.RunFor(0.3f);
        Assert.True(game.Host.QuitRequested);

        // The host closes the game the way a closed window does: the coins still flying are the player's.
        Assert.Equal(100, game.Prefs.GetInt(Keys.resource(0)));
        GameBoot.Shutdown(game.World);
        // Shutdown credits the flying coins, 100 + 40 = 140, and removes their journal entry. An
        // entry left behind could be paid a second time by a later start.
        Assert.Equal(140, game.Prefs.GetInt(Keys.resource(0)));
        Assert.False(game.Prefs.HasKey(PendingCredits.Key(0)));
    }
}
