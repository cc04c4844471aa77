namespace Farm.Engine.Storage;

/// <summary>
/// A save file that could not be read and was moved aside before a fresh one was started.
/// </summary>
/// <param name="OriginalPath">Where the save was (and where the fresh one now is).</param>
/// <param name="KeptAs">Where the old file is now.</param>
/// <param name="Reason">What was wrong with it, in SQLite's or our own words.</param>
/// <param name="MovedFiles">Every file moved: the save itself and any -wal, -shm or -journal beside it.</param>
public sealed record DamagedSave(string OriginalPath, string KeptAs, string Reason, IReadOnlyList<string> MovedFiles)
{
    /// <summary>A sentence the game can show or log as it is.</summary>
    public string Message =>
        $"The saved farm {OriginalPath} could not be read ({Reason}). " +
        $"It was kept as {KeptAs} and a new farm was started.";

    public override string ToString() => Message;
}
