/*
 * Checks how TimeManager turns a moment into one number of seconds and measures timers from it. A
 * stamp holds the day of the year and the time of day but no year, so Elapsed needs the current
 * year to bridge New Year. The later tests run a whole game on a settable clock: saveTime writes a
 * stamp to the preferences under a name, and timeOutApp reads it back against the clock.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Core;

public class ClockTests
{
    [Theory]
    [InlineData("2026-01-01T00:00:00", 86400)]
    [InlineData("2026-03-10T23:59:50", 69 * 86400 + 86390)]
    [InlineData("2024-12-31T23:59:59", 366 * 86400 + 86399)]
    public void The_stamp_is_day_of_year_and_time_of_day_in_seconds(string when, int stamp)
    {
        // Days count from 1, so the first second of a year is 86400 and not 0.
        Assert.Equal(stamp, TimeManager.Stamp(DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    // sown 23:59:50 on 10 March, looked at 00:00:20 the next day
    [InlineData("2026-03-10T23:59:50", "2026-03-11T00:00:20", 30)]
    // sown on 31 December, ripe on time in the new year
    [InlineData("2025-12-31T23:59:00", "2026-01-01T00:00:30", 90)]
    [InlineData("2024-12-31T23:00:00", "2025-01-01T01:00:00", 7200)]
    // the clock set back keeps its negative value, up to half a year: a timer then runs longer, it never finishes early
    [InlineData("2026-05-01T12:00:00", "2026-05-01T11:59:00", -60)]
    [InlineData("2026-05-01T12:00:00", "2026-01-21T12:00:00", -100 * 86400)]
    [InlineData("2026-07-01T00:00:00", "2026-01-02T00:00:00", -180 * 86400)]
    public void Elapsed_time_across_midnight_and_new_year(string saved, string now, int elapsed)
    {
        var s = DateTime.Parse(saved, System.Globalization.CultureInfo.InvariantCulture);
        var n = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        // Across New Year the plain difference is hugely negative and the length of the year
        // before is added: for the second case -31615200 + 366 * 86400 = 7200, as 2024 was a leap
        // year. Smaller negative values are kept as they are.
        Assert.Equal(elapsed, TimeManager.Elapsed(TimeManager.Stamp(n), TimeManager.Stamp(s), n.Year));
    }

    [Theory]
    [InlineData("2026-03-10T23:59:59.998")]
    [InlineData("2026-03-10T23:59:59.999")]
    [InlineData("2026-12-31T23:59:59.999")]
    public void A_stamp_taken_while_the_clock_passes_midnight_is_never_a_day_off(string when)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("step", 20);
        var start = DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture);
        var game = new GameDriver(prefs, now: start);
        game.Step();
        var tm = game.Get<TimeManager>();
        game.Clock.Now = start;
        // From here on each reading moves the clock by a millisecond, so code that read the date
        // and the time separately could get them from different days. It is set after the first
        // step, once the clock is back at the start.
        game.Clock.StepPerRead = TimeSpan.FromMilliseconds(1);

        tm.saveTime("Field(Clone)0");

        // Either the second before midnight or the one after, as one reading: never today's date with
        // tomorrow's time or the other way round.
        int before = TimeManager.Stamp(start), after = TimeManager.Stamp(start.AddMilliseconds(5));
        int saved = prefs.GetInt("timeSaveField(Clone)0");
        Assert.True(saved == before || saved == after, $"stamp {saved}, expected {before} or {after}");
        // The fields left on the manager must describe the same moment as the saved number.
        Assert.Equal(saved, tm.dayOfYear * 86400 + tm.hour * 3600 + tm.minutes * 60 + tm.second);

        game.Clock.Now = start.AddSeconds(30);
        // Whole seconds are lost on both sides, and the stamp may fall on either side of midnight,
        // so 30 seconds can come out one lower or higher.
        Assert.InRange(tm.timeOutApp("Field(Clone)0"), 29, 31);
    }

    [Fact]
    public void Timers_are_saved_under_the_object_name_and_an_absent_stamp_counts_from_zero()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("step", 20);
        var game = new GameDriver(prefs, now: new DateTime(2026, 12, 31, 23, 59, 0));
        game.Step();
        var tm = game.Get<TimeManager>();
        tm.saveTime("Field(Clone)7");
        Assert.Equal(TimeManager.Stamp(game.Clock.Now), prefs.GetInt("timeSaveField(Clone)7"));
        // Takes the clock over New Year, so the stored stamp is larger than the current one and
        // must still give 90.
        game.Clock.AdvanceSeconds(90);
        Assert.Equal(90, tm.timeOutApp("Field(Clone)7"));
        // With no stamp the start is 0, so the result is the current stamp itself, at least a full
        // day.
        Assert.Equal(TimeManager.Stamp(game.Clock.Now), tm.timeOutApp("never stamped"));
        Assert.True(tm.timeOutApp("never stamped") >= 86400);
    }
}
