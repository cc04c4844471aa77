/*
 * Tests the HUD against the stored farm: the bars, paying, experience and level-ups, the shop
 * button, and the settings and video dialogs. Most tests write keys before the farm opens, act
 * through a manager or a click, then compare the preferences with what the HUD shows. Opening a
 * dialog or the shop freezes the camera, and closing one thaws it only after about a tenth of a
 * second, so the tests run time before they look at it. The small helpers at the top find the
 * bars' labels and the fill picture.
 */
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Sound;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

public class HudTests
{
    private static Text Coins(GameDriver g) => g.Context!.Hud.Coin.Parent!.Label("Balance");
    private static Text Diamonds(GameDriver g) => g.Context!.Hud.Diamond.Parent!.Label("Balance");
    private static Text LevelText(GameDriver g) => g.Context!.Hud.Exp.Label("Level");
    private static GameObject ExpBar(GameDriver g) => g.Context!.Hud.Exp.Parent!.FindChild("ExpBar")!;
    /// <summary>
    /// Joins the two labels into one text such as "12/75", so that both are compared at once.
    /// </summary>
    private static string ExpShown(GameDriver g) => ExpBar(g).Label("Exp").Value + "/" + ExpBar(g).Label("ExpMax").Value;
    /// <summary>
    /// The fill is the first child of the experience bar, so the order of the bar's children
    /// matters here.
    /// </summary>
    private static float Fill(GameDriver g) => ExpBar(g).GetChild(0).GetComponent<Image>()!.FillAmount;

    [Fact]
    public void The_bars_show_the_stored_values_and_follow_the_wallet_and_the_level()
    {
        // The keys are written before the farm opens, so the first values on the bars must come
        // from the preferences.
        var g = HudFarm.Open(p =>
        {
            HudFarm.Level(p, 5, 12, 75);
            p.SetInt(Keys.resource(0), 1234);
            p.SetInt(Keys.resource(1), 56);
        });
        Assert.Equal("1234", Coins(g).Value);
        Assert.Equal("56", Diamonds(g).Value);
        Assert.Equal("5", LevelText(g).Value);
        Assert.Equal("12/75", ExpShown(g));
        Assert.Equal(12f / 75, Fill(g), 4);

        g.Get<ResourceManager>().plus(0, 100);
        g.Get<ResourceManager>().minus(1, 6);
        g.Get<LevelManager>().tangExp(3);
        // No step is run after the changes: the managers must update the labels and the bar within
        // the call.
        Assert.Equal("1334", Coins(g).Value);
        Assert.Equal("50", Diamonds(g).Value);
        Assert.Equal("15/75", ExpShown(g));
        Assert.Equal(15f / 75, Fill(g), 4);

        // 15 + 60 reaches 75 exactly, which is enough for level 6; nothing is left over and the
        // next threshold is 90.
        g.Get<LevelManager>().tangExp(60);
        Assert.Equal("6", LevelText(g).Value);
        Assert.Equal("0/90", ExpShown(g));
        Assert.Equal(0f, Fill(g));
    }

    /// <summary>
    /// A balance equal to the price is enough, and a price of 0 can be paid from an empty wallet. A
    /// refused payment leaves the balance whole and gives a notice that depends on the resource and
    /// the language.
    /// </summary>
    [Theory]
    [InlineData("vi", 1, 10, 10, true, 0, null)]
    [InlineData("vi", 1, 10, 11, false, 10, "Không đủ kim cương")]
    [InlineData("en", 1, 10, 11, false, 10, "You no enough diamond")]
    [InlineData("en", 0, 0, 0, true, 0, null)]
    [InlineData("vi", 0, 39, 40, false, 39, "Không đủ tiền")]
    public void Paying_takes_the_price_only_when_the_balance_covers_it(string language, int id, int balance, int price, bool paid, int left, string? notice)
    {
        var g = HudFarm.Open(p =>
        {
            HudFarm.Level(p, 1, 0, 10);
            p.SetInt(Keys.resource(id), balance);
        }, language);
        // The check also takes the price when it succeeds, so calling it twice would pay twice.
        Assert.Equal(paid, g.Get<ResourceManager>().checkResource(id, price));
        g.Step();
        Assert.Equal(left, g.Prefs.GetInt(Keys.resource(id)));
        Assert.Equal(left.ToString(), (id == 0 ? Coins(g) : Diamonds(g)).Value);
        Assert.Equal(notice, g.Notice);
    }

    [Fact]
    public void A_change_below_zero_is_stored_and_shown_as_it_is()
    {
        var g = HudFarm.Open(p =>
        {
            HudFarm.Level(p, 1, 0, 10);
            p.SetInt(Keys.resource(0), 100);
        });
        // The amount is added to the balance, not set: 100 - 500 = -400, with no floor at zero.
        g.Get<ResourceManager>().updateResource(0, -500);
        Assert.Equal(-400, g.Prefs.GetInt(Keys.resource(0)));
        Assert.Equal("-400", Coins(g).Value);
    }

    /// <summary>
    /// A level costs its threshold and the rest is carried over: 300 + 50 - 345 leaves 5 at level
    /// 9. At level 2, 5 + 24 = 29 stays one short of 30, so nothing rises.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, 10, 2, 0, 30)]
    [InlineData(7, 0, 105, 105, 8, 0, 345)]
    [InlineData(8, 300, 345, 50, 9, 5, 615)]
    [InlineData(1, 0, 10, 100, 2, 90, 30)] // one level per gain; the rest waits for the next gain
    [InlineData(2, 5, 30, 24, 2, 29, 30)]
    public void Experience_raises_one_level_at_the_threshold(int level, int exp, int expmax, int gain, int newLevel, int newExp, int newExpmax)
    {
        var g = HudFarm.Open(p => HudFarm.Level(p, level, exp, expmax));
        // Drops the sounds of opening the farm, so that the sound checked below can come only from
        // the gain.
        g.Audio.Clear();
        g.Get<LevelManager>().tangExp(gain);
        g.RunFor(0.4f);

        Assert.Equal((newLevel, newExp, newExpmax), (g.Prefs.GetInt(Keys.level), g.Prefs.GetInt(Keys.exp), g.Prefs.GetInt(Keys.expmax)));
        Assert.Equal(newLevel.ToString(), LevelText(g).Value);
        Assert.Equal($"{newExp}/{newExpmax}", ExpShown(g));
        // The experience left can exceed the new threshold, as with 90 of 30, and the bar then
        // stops at full.
        Assert.Equal(Math.Min(1f, newExp / (float)newExpmax), Fill(g), 4);

        // The dialog, the frozen camera and the sound belong together: a gain that raises no level
        // must bring none of them.
        bool up = newLevel > level;
        var dialog = g.Context!.Hud.LevelUpDialog;
        Assert.Equal(up, dialog.ActiveSelf);
        Assert.Equal(up, g.Get<GameManager>().CameraFrozen);
        Assert.Equal(up, g.Audio.Played.Contains(SoundBank.Names[6]));
        if (up)
        {
            // The dialog has to have finished growing to its full size within the 0.4 seconds run
            // above.
            Assert.Equal(1f, dialog.LocalScale.X, 3);
            Assert.Equal(newLevel.ToString(), dialog.FindPath("Body/Star")!.Label("Level").Value);
        }
    }

    /// <summary>
    /// The gain of 100 leaves level 2 with 90 of 30. A gain of 0 is enough to run the threshold
    /// check again: 90 - 30 = 60 at level 3, whose threshold is 45.
    /// </summary>
    [Fact]
    public void The_next_gain_raises_the_level_left_waiting()
    {
        var g = HudFarm.Open(p => HudFarm.Level(p, 1, 0, 10));
        g.Get<LevelManager>().tangExp(100);
        Assert.Equal(1f, Fill(g));
        g.Get<LevelManager>().tangExp(0);
        Assert.Equal((3, 60, 45), (g.Prefs.GetInt(Keys.level), g.Prefs.GetInt(Keys.exp), g.Prefs.GetInt(Keys.expmax)));
    }

    [Theory]
    [InlineData("en", "Level Up", "New")]
    [InlineData("vi", "Lên Cấp", "Mới")]
    public void The_level_up_dialog_lists_exactly_what_can_be_bought_now(string language, string title, string newLabel)
    {
        var g = HudFarm.Open(p =>
        {
            // One point short of the threshold, so the gain of 1 below leads to level 4 with the
            // counters set here.
            HudFarm.Level(p, 3, 44, 45);
            HudFarm.Counters(p, 0, 6, 9, 1);
            HudFarm.Counters(p, 12, 1, 1, 1);    // the coop is at its limit
            HudFarm.Counters(p, 25, 2, 2, 2);    // so are the apple trees
            HudFarm.Counters(p, 33, 999, 999, 3); // decorations are listed whatever their count
        }, language);
        g.Get<LevelManager>().tangExp(1);
        g.RunFor(0.4f);

        var dialog = g.Context!.Hud.LevelUpDialog;
        Assert.Equal(title, dialog.FindPath("TitleRibbon/Title")!.GetComponent<Text>()!.Value);
        // Inactive cards are skipped, so only what the player would see is compared.
        var cards = dialog.FindPath("Body/ListBack/Viewport/Content")!.Children.Where(c => c.ActiveSelf).ToList();
        var shop = g.Get<GameManager>().dataShop.dataItemShop;
        // Shop indexes in the order in which the cards must appear. 12 and 25 are missing because
        // their counts are at the limit, while 33 is listed in spite of its count.
        int[] expected = { 0, 1, 2, 13, 14, 15, 26, 33, 34 };
        Assert.Equal(expected.Select(i => shop[i].icon), cards.Select(c => c.GetChild(2).GetComponent<Image>()!.Sprite!.Name));
        foreach (var card in cards)
        {
            Assert.Equal(newLabel, card.GetChild(1).GetComponent<Text>()!.Value);
            var icon = card.GetChild(2);
            var sprite = icon.GetComponent<Image>()!.Sprite!;
            // The icon has to keep its sprite's own size, neither stretched nor shrunk to the
            // card; the check below then proves that this size fits.
            Assert.Equal(new System.Numerics.Vector2(sprite.Width, sprite.Height), icon.Size);
            var (iconMin, iconMax) = HudFarm.ScreenRect(icon);
            var (cardMin, cardMax) = HudFarm.ScreenRect(card);
            Assert.True(iconMin.X >= cardMin.X && iconMax.X <= cardMax.X && iconMin.Y >= cardMin.Y && iconMax.Y <= cardMax.Y, "icon outside its card");
        }
    }

    [Fact]
    public void The_crop_gift_skips_crops_already_held_even_at_zero()
    {
        var g = HudFarm.Open(p =>
        {
            HudFarm.Level(p, 3, 0, 45);
            // Storing 0 creates the key, and a key that exists counts as held, whatever its
            // number.
            p.SetInt(Keys.ns(1), 0);
        });
        g.Get<LevelManager>().tangExp(45);
        Assert.Equal(4, g.Prefs.GetInt(Keys.level));
        Assert.Equal(0, g.Prefs.GetInt(Keys.ns(1)));
        Assert.Equal(6, g.Prefs.GetInt(Keys.ns(2))); // carrots unlock at level 4
        // The gift stops at crops already unlocked: at level 4 this one still has no key at all.
        Assert.False(g.Prefs.HasKey(Keys.ns(3)));
    }

    [Theory]
    [InlineData(11, 12)]
    [InlineData(3, 3)] // a level gained early does not skip the tutorial ahead
    public void Closing_the_level_up_dialog_moves_the_tutorial_on_only_from_its_level_up_step(int step, int after)
    {
        var g = HudFarm.Open(step: step);
        // The threshold is read from the farm, so the gain raises exactly one level without fixing
        // its number here.
        g.Get<LevelManager>().tangExp(g.Prefs.GetInt(Keys.expmax));
        g.RunFor(0.4f);
        var dialog = g.Context!.Hud.LevelUpDialog;
        Assert.True(dialog.ActiveSelf);

        // The close button is found by its position, the fourth child, so a change in the dialog's
        // child order breaks this test.
        g.Click(dialog.GetChild(3));
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(after, g.Prefs.GetInt(Keys.step));
        // The camera is still frozen right after the click and is released within the 0.12 seconds
        // that follow.
        Assert.True(g.Get<GameManager>().CameraFrozen);
        g.RunFor(0.12f);
        Assert.False(g.Get<GameManager>().CameraFrozen);
    }

    [Fact]
    public void A_level_up_collapses_the_open_dialogs_and_the_shop()
    {
        // No experience yet and a threshold of 30, so the gain below raises the level while the
        // shop and two dialogs are open.
        var g = HudFarm.Open(p => HudFarm.Level(p, 2, 0, 30));
        g.OpenShop();
        g.Get<ButtonManager>().openSetting();
        g.Get<ButtonManager>().openRewardVideo();
        g.RunFor(0.4f);
        g.Get<LevelManager>().tangExp(30);
        g.RunFor(0.4f);
        Assert.False(g.Context!.Hud.SettingDialog.ActiveSelf);
        // The video gift dialog is hidden by a scale of zero, not by being switched off like the
        // settings dialog, so its scale is what has to be checked.
        Assert.Equal(0f, g.Context!.Hud.RewardDialog.LocalScale.X);
        Assert.False(g.Get<ButtonManager>().check);
        Assert.False(g.Get<ButtonManager>().nenDen!.ActiveSelf);
        Assert.True(g.Context!.Hud.LevelUpDialog.ActiveSelf);
    }

    [Fact]
    public void The_shop_button_twice_slides_the_shop_in_and_out_and_thaws_the_camera_after_a_tenth()
    {
        var g = HudFarm.Open();
        var bm = g.Get<ButtonManager>();
        var panel = g.Context!.Hud.ShopPanel;
        var badge = bm.imgNew!;
        Assert.True(badge.ActiveSelf);

        g.OpenShop();
        Assert.True(bm.check);
        Assert.True(bm.animator!.GetBool("shop"));
        Assert.True(bm.nenDen!.ActiveSelf);
        Assert.InRange(bm.nenDen.GetComponent<Image>()!.Color.A, 0.2f, 0.7f); // the farm shows through
        // The stored flag follows the shop: 0 while it is open and 1 again once it is closed.
        Assert.Equal(0, g.Prefs.GetInt(Keys.checkDrag));
        Assert.True(g.Get<GameManager>().CameraFrozen);
        Assert.False(badge.ActiveSelf);
        var (min, max) = HudFarm.ScreenRect(panel);
        // The window is 1280 by 720 here, and the open panel must lie wholly inside it.
        Assert.True(min.Y > 0 && max.Y <= 720 && min.X >= 0 && max.X <= 1280, $"open shop at {min}-{max}");

        g.Click(g.Context!.Hud.ShopButton);
        Assert.False(bm.check);
        Assert.False(bm.animator.GetBool("shop"));
        Assert.False(bm.nenDen.ActiveSelf);
        Assert.Equal(1, g.Prefs.GetInt(Keys.checkDrag));
        // 0.05 seconds is too soon for the camera; after 0.05 + 0.07 = 0.12 it must be free. The
        // two checks bracket the delay.
        g.RunFor(0.05f);
        Assert.True(g.Get<GameManager>().CameraFrozen);
        g.RunFor(0.07f);
        Assert.False(g.Get<GameManager>().CameraFrozen);
        g.RunFor(0.4f);
        // Y grows downward on the screen, so a top edge at 720 or more means the panel has left
        // through the bottom.
        Assert.True(HudFarm.ScreenRect(panel).Min.Y >= 720, "closed shop still on screen");
    }

    [Fact]
    public void Tapping_the_backdrop_closes_the_open_shop()
    {
        var g = HudFarm.Open();
        g.OpenShop();
        // This point has to lie on the backdrop, clear of the open shop's panel, for the press to
        // close it.
        g.PressScreen(new System.Numerics.Vector2(640, 250));
        g.Release();
        Assert.False(g.Get<ButtonManager>().check);
        Assert.Equal(1, g.Prefs.GetInt(Keys.checkDrag));
    }

    /// <summary>In the tutorial the shop button answers only at its two steps; there it moves the tutorial on,
    /// which opens the shop itself.</summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(4, 4, false)]
    [InlineData(6, 7, true)]
    public void In_the_tutorial_the_shop_button_only_moves_its_steps_on(int step, int after, bool answers)
    {
        var g = HudFarm.Open(step: step);
        var bm = g.Get<ButtonManager>();
        Assert.True(bm.imgNew!.ActiveSelf);
        g.Audio.Clear();

        g.Click(g.Context!.Hud.ShopButton);
        g.RunFor(0.5f);
        // The whole list is compared, so a press that counts makes one click sound and nothing
        // else, and a press that doesn't is silent.
        Assert.Equal(answers ? new[] { SoundBank.Names[1] } : [], g.Audio.Played);
        Assert.Equal(answers, !bm.imgNew.ActiveSelf);
        Assert.Equal(answers, bm.check);
        Assert.Equal(answers, bm.animator!.GetBool("shop"));
        // The tutorial opens the shop without clearing this flag, unlike a normal opening, which
        // sets it to 0.
        Assert.Equal(1, g.Prefs.GetInt(Keys.checkDrag));
        Assert.Equal(after, g.Prefs.GetInt(Keys.step));
        // Pressed again, it does nothing more: the tutorial keeps the shop.
        g.Click(g.Context!.Hud.ShopButton);
        g.RunFor(0.5f);
        Assert.Equal(after, g.Prefs.GetInt(Keys.step));
        Assert.Equal(answers, bm.check);
    }

    [Fact]
    public void With_the_level_setting_on_the_settings_button_grants_the_next_level()
    {
        // The farm has 20 of 60, so the press has to give the missing 40 for level 5 to start at 0
        // of 75.
        var g = HudFarm.Open(p => HudFarm.Level(p, 4, 20, 60), tangCap: true);
        g.Click(g.Context!.Hud.SettingButton);
        g.RunFor(0.4f);
        Assert.Equal((5, 0, 75), (g.Prefs.GetInt(Keys.level), g.Prefs.GetInt(Keys.exp), g.Prefs.GetInt(Keys.expmax)));
        // With this setting the button grants the level in place of opening the settings, so their
        // dialog must stay shut.
        Assert.False(g.Context!.Hud.SettingDialog.ActiveSelf);
        Assert.True(g.Context!.Hud.LevelUpDialog.ActiveSelf);
    }

    [Theory]
    [InlineData("en", "Setting")]
    [InlineData("vi", "Cài đặt")]
    public void The_settings_dialog_opens_and_closes(string language, string title)
    {
        var g = HudFarm.Open(language: language);
        var dialog = g.Context!.Hud.SettingDialog;
        Assert.False(dialog.ActiveSelf);
        g.Audio.Clear();

        g.Click(g.Context!.Hud.SettingButton);
        g.RunFor(0.4f);
        Assert.True(dialog.ActiveSelf);
        // The dialog rests at 1.2 times its built size, not at 1, once its opening has run.
        Assert.Equal(1.2f, dialog.LocalScale.X, 3);
        Assert.Equal(title, dialog.FindPath("Panel/TitleRibbon/Title")!.GetComponent<Text>()!.Value);
        Assert.Contains(SoundBank.Names[1], g.Audio.Played);
        Assert.True(g.Get<GameManager>().CameraFrozen);

        g.Click(dialog.FindPath("Panel/Close")!);
        Assert.False(dialog.ActiveSelf);
        // Thawing the camera takes about a tenth of a second, so the check needs this short wait.
        g.RunFor(0.12f);
        Assert.False(g.Get<GameManager>().CameraFrozen);
    }

    [Theory]
    [InlineData("en", "Reward !")]
    [InlineData("vi", "Phần thưởng !")]
    public void The_video_gift_dialog_scales_in_darkening_the_screen_and_scales_out(string language, string title)
    {
        var g = HudFarm.Open(language: language);
        var dialog = g.Context!.Hud.RewardDialog;
        // The dialog is closed by its scale, so a scale of 0 is the closed state before the click
        // and after the close.
        Assert.Equal(0f, dialog.LocalScale.X);

        g.Click(g.Context!.Hud.VideoButton);
        // The state is read straight after the click, before time runs, so it is the opening
        // animation that is seen.
        Assert.Equal("AimBlack", dialog.GetComponent<Farm.Engine.Animation.Animator>()!.CurrentState);
        g.RunFor(0.4f);
        Assert.Equal(1.2f, dialog.LocalScale.X, 3);
        // The dialog's own picture darkens the screen, so its alpha must have reached the HUD's
        // common dim value by now.
        Assert.Equal(Farm.Game.Shell.Hud.HudStyle.Dim.A, dialog.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal(title, dialog.FindPath("Panel/TitleRibbon/Title")!.GetComponent<Text>()!.Value);
        Assert.True(g.Get<GameManager>().CameraFrozen);

        g.Click(dialog.FindPath("Panel/Close")!);
        // The scale is already 0 on the click itself, while the camera is checked only after its
        // delay.
        Assert.Equal(0f, dialog.LocalScale.X);
        g.RunFor(0.12f);
        Assert.False(g.Get<GameManager>().CameraFrozen);
    }
}
