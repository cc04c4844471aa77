namespace Farm.Game.Farming;

/// <summary>Something the remaining-time popup can finish for a diamond (a tree, the hive).</summary>
public interface ITimedWork
{
    /// <summary>Still at work, so finishing it is worth a diamond.</summary>
    bool StillWorking { get; }

    /// <summary>Sets the remaining time to 0; the object's own tick then completes the work.</summary>
    void FinishNow();
}
