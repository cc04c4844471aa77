namespace Farm.Engine.Platform;

/// <summary>The device's local date and time. Nothing else in the game reads the wall clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The real local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one reader of the wall clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that tests set and advance by hand.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    private DateTime now = start;

    /// <summary>The time; each read moves the clock on by <see cref="StepPerRead"/> afterwards.</summary>
    public DateTime Now
    {
        get
        {
            var t = now;
            now += StepPerRead;
            return t;
        }
        set => now = value;
    }

    /// <summary>How far the clock moves between two reads (zero by default), as a real clock moves on
    /// while the code that reads it runs: a reader that takes two readings can see them differ.</summary>
    public TimeSpan StepPerRead { get; set; }

    public void Advance(TimeSpan by) => now += by;

    public void AdvanceSeconds(double seconds) => now = now.AddSeconds(seconds);
}
