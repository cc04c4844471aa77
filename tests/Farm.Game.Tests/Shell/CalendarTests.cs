/*
 * Tests the daily gift calendar: which card can be claimed on a given date, what it pays, and at
 * which starts the calendar opens. The game clock is set by hand, and the claim is remembered in
 * the preferences as a weekday name under Keys.nameday. Restart opens the farm again on the same
 * preferences, so a test can claim, move the clock and see whether the calendar returns. Monday to
 * Saturday map to indexes 0 to 5, and Sunday has no card.
 */
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Progression;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

public class CalendarTests
{
    private static Button Claim(GameDriver g, int i) => g.Get<RewardDay>().btn[i]!;

    /// <summary>
    /// Resource 0 is the coins and resource 1 the diamonds, in the order of the gift columns below.
    /// </summary>
    private static (int, int) Wallet(GameDriver g) => (g.Prefs.GetInt(Keys.resource(0)), g.Prefs.GetInt(Keys.resource(1)));

    /// <summary>
    /// 15 June 2026 is a Monday, so the index is the date less 15: the 18th gives card 3, which
    /// pays 4 diamonds and no coins.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 50, 0)]
    [InlineData(16, 1, 100, 0)]
    [InlineData(17, 2, 0, 2)]
    [InlineData(18, 3, 0, 4)]
    [InlineData(19, 4, 200, 0)]
    [InlineData(20, 5, 0, 6)]
    public void Only_todays_gift_is_claimable_and_it_pays_once(int june, int day, int coins, int diamonds)
    {
        var game = ShellFarm.Open(ShellFarm.Save(nameday: null), now: new DateTime(2026, 6, june, 9, 0, 0));
        var calendar = game.Get<RewardDay>();
        Assert.True(calendar.GameObject.ActiveInHierarchy);
        Assert.Equal("Daily gifts", calendar.nameRewardDay!.Value);
        // Labels count from 2, as Vietnamese weekdays do: Monday is "Day 2" and Saturday "Day 7".
        Assert.Equal("Day " + (day + 2), calendar.nameDay[day]!.Value);
        for (int i = 0; i < 6; i++) Assert.Equal(i == day, Claim(game, i).Interactable);
        Assert.Equal("Confirm", calendar.confirm[day]!.Value);

        // Pressing another day's card pays nothing; today's pays once.
        game.ClickAndStep(Claim(game, (day + 1) % 6).GameObject);
        Assert.Equal((100, 10), Wallet(game));
        game.ClickAndStep(Claim(game, day).GameObject);
        game.ClickAndStep(Claim(game, day).GameObject);
        // Calling claim directly goes past the disabled button, so this shows that the method
        // itself refuses a second payment.
        calendar.claim(day);
        Assert.Equal((100 + coins, 10 + diamonds), Wallet(game));
        Assert.Equal(RewardDay.Days[day], game.Prefs.GetString(Keys.nameday));
        Assert.True(calendar.tick[day]!.ActiveSelf);
        Assert.False(calendar.confirm[day]!.GameObject.Parent!.ActiveSelf);
        Assert.False(Claim(game, day).Interactable);
    }

    /// <summary>
    /// The stored claim is a weekday name without a date. A claim made on a Monday therefore also
    /// matches Monday the 22nd, while Tuesday the 23rd has another name and opens the calendar.
    /// </summary>
    [Fact]
    public void A_claim_keeps_the_calendar_away_on_that_weekday_even_a_week_later_but_not_the_next_day()
    {
        var game = ShellFarm.Open(ShellFarm.Save(nameday: null));
        game.ClickAndStep(Claim(game, 0).GameObject);
        game.ClickAndStep(game.Get<RewardDay>().GameObject.Find("Panel/Close"));
        Assert.False(game.Get<RewardDay>().GameObject.ActiveSelf);
        // Closing the calendar must also hand the camera back, or the farm could not be panned.
        Assert.False(game.Context!.GameManager.cameraController!.FollowSwitch);

        game.Restart();
        game.Step(2);
        Assert.False(game.Get<RewardDay>().GameObject.ActiveSelf);
        game.Clock.Now = new DateTime(2026, 6, 22, 9, 0, 0);
        game.Restart();
        game.Step(2);
        Assert.False(game.Get<RewardDay>().GameObject.ActiveSelf);

        game.Clock.Now = new DateTime(2026, 6, 23, 9, 0, 0);
        game.Restart();
        game.Step(2);
        var calendar = game.Get<RewardDay>();
        Assert.True(calendar.GameObject.ActiveSelf);
        Assert.True(Claim(game, 1).Interactable);
        // Monday's earlier claim is not marked.
        Assert.All(calendar.tick, t => Assert.False(t!.ActiveSelf));
    }

    [Fact]
    public void On_a_Sunday_it_opens_with_nothing_to_claim_at_every_start_and_not_during_the_tutorial()
    {
        var sunday = new DateTime(2026, 6, 21, 9, 0, 0);
        // The saved claim is Saturday's, so it doesn't match the current day.
        var game = ShellFarm.Open(ShellFarm.Save(nameday: "Saturday"), now: sunday);
        // The second pass runs after a restart with nothing claimed, so the calendar has to open
        // again.
        for (int start = 0; start < 2; start++)
        {
            var calendar = game.Get<RewardDay>();
            Assert.True(calendar.GameObject.ActiveSelf);
            Assert.All(calendar.btn, b => Assert.False(b!.Interactable));
            Assert.Null(calendar.bt);
            game.RunFor(0.2f);
            Assert.True(game.Context!.GameManager.cameraController!.FollowSwitch);
            game.Restart();
            game.Step(2);
        }

        // Step 3 is inside the tutorial, which keeps the calendar shut on the same date that
        // opened it above.
        var tutorial = ShellFarm.Open(ShellFarm.Save(step: 3, nameday: null), now: sunday);
        Assert.False(tutorial.Get<RewardDay>().GameObject.ActiveSelf);
    }

    [Fact]
    public void Its_texts_are_Vietnamese_in_Vietnamese()
    {
        var game = ShellFarm.Open(ShellFarm.Save(nameday: null), language: "vi");
        var calendar = game.Get<RewardDay>();
        Assert.Equal("Quà tặng hàng ngày", calendar.nameRewardDay!.Value);
        Assert.Equal(["Thứ 2", "Thứ 3", "Thứ 4", "Thứ 5", "Thứ 6", "Thứ 7"], calendar.nameDay.Select(t => t!.Value));
        Assert.Equal("Xác nhận", calendar.confirm[0]!.Value);
    }
}
