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

/// <summary>
/// Saved rows that could not be read: the whole save was copied aside as it was, then those rows were
/// cleared, so each reads as its default and every other key is as it was.
/// </summary>
public sealed record RowsKeptAside(string SavePath, string KeptAs, IReadOnlyList<string> Keys)
{
    public string Message =>
        $"Some saved values in {SavePath} could not be read ({string.Join(", ", Keys)}); they start afresh. " +
        $"A copy of the save as it was is kept as {KeptAs}.";

    public override string ToString() => Message;
}
