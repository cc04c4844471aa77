/*
 * Keeps the store in one dictionary with ordinal, case-sensitive keys. Sets and deletes hand the
 * key's old value to the batch log, then change the dictionary at once, so reads inside a batch
 * see its values. When the outermost batch ends, the log is either dropped or played back over the
 * dictionary.
 */
namespace Farm.Engine.Storage;

/// <summary>An in-memory store for tests; same semantics as the SQLite one, batches included.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly BatchUndo batch = new();

    /// <summary>Every key currently held, for tests that check what was written.</summary>
    public IReadOnlyDictionary<string, PrefValue> Values => values;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    /// <summary>
    /// Null is stored as "", so a String entry made here has text for GetString to return.
    /// </summary>
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));
    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!values.TryGetValue(key, out var old)) return;
        batch.Remember(key, old);
        values.Remove(key);
    }

    public PrefsBatch Batch()
    {
        batch.Begin();
        return new PrefsBatch(EndBatch);
    }

    public bool IsEmpty => values.Count == 0;
    public int Count => values.Count;
    public IReadOnlyCollection<string> UnreadableKeys => Array.Empty<string>();
    public int PendingWrites => 0;
    public string? WriteProblem => null;
    public bool Flush() => true;

    private void EndBatch(bool commit)
    {
        // An inner batch only lowers the depth here; if it ended uncommitted, keep is false when
        // the outermost closes.
        if (!batch.End(commit, out var keep)) return;
        if (keep) batch.Forget();
        else batch.Undo(values);
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Must run before the write. Null marks an absent key, which undo removes; setting 1 to 2
        // to 3 logs 1, 2, and undoing newest first ends at 1.
        batch.Remember(key, values.TryGetValue(key, out var old) ? old : null);
        values[key] = value;
    }
}
