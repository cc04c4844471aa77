using Farm.Engine.Routines;

namespace Farm.Game.Core;

/// <summary>
/// Wall-clock timers: a stamp in seconds (day of year × 86400 + time of day) saved under an object's
/// name when its timer starts, the seconds since, and the shared one-second wait of every countdown.
/// </summary>
public sealed class TimeManager : SingletonOne<TimeManager>
{
    public int second, minutes, hour, dayOfYear;

    /// <summary>The one-second wait every countdown yields on.</summary>
    public WaitForSeconds wait = new(1f);

    protected override void OnEnable() => wait = new WaitForSeconds(1f);

    /// <summary>The stamp of now. All four parts come from one reading of the clock, so a reading at
    /// midnight cannot mix two days.</summary>
    public int getTimeSystem() => Read(World.Clock.Now);

    private int Read(DateTime now)
    {
        second = now.Second;
        minutes = now.Minute;
        hour = now.Hour;
        dayOfYear = now.DayOfYear;
        return Stamp(now);
    }

    public static int Stamp(DateTime t) => t.DayOfYear * 86400 + t.Hour * 3600 + t.Minute * 60 + t.Second;

    public void saveTime(string nameObject) => World.Prefs.SetInt(Keys.timeSave(nameObject), getTimeSystem());

    /// <summary>Seconds since the object's stamp (an absent stamp counts as 0).</summary>
    public int timeOutApp(string name)
    {
        // The stamp and its year come from the same reading.
        var now = World.Clock.Now;
        return Elapsed(Read(now), World.Prefs.GetInt(Keys.timeSave(name), 0), now.Year);
    }

    /// <summary>
    /// now − saved; when that is negative by more than half a year the stamp is from last year, so the
    /// length of last year is added (a crop sown on 31 December is ripe on time). A small negative value
    /// (the clock set back) is left as it is.
    /// </summary>
    public static int Elapsed(int now, int saved, int year)
    {
        int elapsed = now - saved;
        if (elapsed < -HalfYear) elapsed += DaysIn(year - 1) * 86400;
        return elapsed;
    }

    private const int HalfYear = 365 * 86400 / 2;

    private static int DaysIn(int year) => DateTime.IsLeapYear(year) ? 366 : 365;
}
