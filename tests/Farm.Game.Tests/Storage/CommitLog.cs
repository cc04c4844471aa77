/*
 * Wraps in-memory preferences and keeps a list of commits, so a test can rebuild the save as it
 * stood after any of them. Reads go to the live store, while each write changes it and is also
 * recorded, either as its own commit or in the open batch. Batches may nest, and only the
 * outermost one adds a commit.
 */
using Farm.Engine.Storage;

namespace Farm.Game.Tests.Storage;

/// <summary>
/// A store that remembers what reached the disk, commit by commit: a set outside a batch is one commit,
/// a batch is one when it commits. <see cref="AfterKill"/> gives the save a kill right after commit k leaves.
/// </summary>
internal sealed class CommitLog : IPreferences
{
    private readonly MemoryPreferences live = new();
    /// <summary>
    /// A null value records a deletion.
    /// </summary>
    private readonly List<List<(string Key, PrefValue? Value)>> commits = [];
    private List<(string, PrefValue?)>? open;
    private int depth;
    /// <summary>
    /// Set when any batch in a nest ends without committing; it then keeps the whole nest out of
    /// the log.
    /// </summary>
    private bool doomed;

    public CommitLog(MemoryPreferences? start = null)
    {
        if (start == null) return;
        // Seeds go straight into the live store unrecorded, so Commits starts at 0 and AfterKill
        // needs the same start passed in.
        foreach (var (k, v) in start.Values) Put(live, k, v);
    }

    public int Commits => commits.Count;

    public MemoryPreferences AfterKill(int k, MemoryPreferences? start = null)
    {
        var saved = new MemoryPreferences();
        if (start != null)
            foreach (var (key, v) in start.Values) Put(saved, key, v);
        // Replays the first k commits in order, so later writes win; k = 0 gives just the start
        // values.
        foreach (var commit in commits.Take(k))
            foreach (var (key, v) in commit)
                if (v is { } value) Put(saved, key, value);
                else saved.DeleteKey(key);
        return saved;
    }

    public static void Put(IPreferences p, string key, PrefValue v)
    {
        switch (v.Kind)
        {
            case PrefKind.Int: p.SetInt(key, v.Int); break;
            case PrefKind.Float: p.SetFloat(key, v.Float); break;
            default: p.SetString(key, v.String!); break;
        }
    }

    private void Record(string key, PrefValue? v)
    {
        if (open != null) open.Add((key, v));
        else commits.Add([(key, v)]);
    }

    public int GetInt(string key, int defaultValue = 0) => live.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => live.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => live.GetString(key, defaultValue);
    public void SetInt(string key, int value) { live.SetInt(key, value); Record(key, PrefValue.Of(value)); }
    public void SetFloat(string key, float value) { live.SetFloat(key, value); Record(key, PrefValue.Of(value)); }
    public void SetString(string key, string value) { live.SetString(key, value); Record(key, PrefValue.Of(value ?? "")); }
    public bool HasKey(string key) => live.HasKey(key);

    public void DeleteKey(string key)
    {
        // Deleting an absent key changes nothing, so it must not add a cut point.
        if (!live.HasKey(key)) return;
        live.DeleteKey(key);
        Record(key, null);
    }

    public PrefsBatch Batch()
    {
        var inner = live.Batch();
        // Only the outermost batch resets the state. If an inner batch is dropped and the outer
        // then commits, doomed is still true and nothing is logged.
        if (depth++ == 0) { open = []; doomed = false; }
        return new PrefsBatch(commit =>
        {
            if (commit) inner.Commit(); else inner.Dispose();
            if (!commit) doomed = true;
            if (--depth > 0) return;
            // A batch without writes adds no commit.
            if (!doomed && open!.Count > 0) commits.Add(open);
            open = null;
        });
    }

    public bool IsEmpty => live.IsEmpty;
    public int Count => live.Count;
    /// <summary>
    /// Writes count as saved at once here, so nothing is ever pending and Flush has no work.
    /// </summary>
    public IReadOnlyCollection<string> UnreadableKeys => Array.Empty<string>();
    public int PendingWrites => 0;
    public string? WriteProblem => null;
    public bool Flush() => true;
}
