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
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;

    public void AdvanceSeconds(double seconds) => Now = Now.AddSeconds(seconds);
}
