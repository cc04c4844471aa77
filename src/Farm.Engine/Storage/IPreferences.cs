namespace Farm.Engine.Storage;

/// <summary>
/// The key–value store the whole farm lives in. Each key holds one value of one kind
/// (32-bit int, 32-bit float or string). A read of an absent key, or of a key that holds
/// another kind, yields the caller's default. Every set is durable when it returns, unless the
/// disk refuses it: then the value is kept in memory, counted in <see cref="PendingWrites"/>,
/// and written by a later <see cref="Flush"/>, in the order the sets were made.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Starts a batch: every set and delete made until <see cref="PrefsBatch.Commit"/> lands in the save
    /// together (one transaction), or none of it does. Reads inside the batch see its values. A batch
    /// disposed without a commit takes its values back. Batches nest: an inner one joins the outermost,
    /// and an inner one left uncommitted undoes the whole.
    /// <code>using var tx = prefs.Batch(); prefs.SetInt("a", 1); prefs.SetInt("b", 2); tx.Commit();</code>
    /// </summary>
    PrefsBatch Batch();

    /// <summary>True when the save holds no row at all, readable or not: a farm has never been started in it.</summary>
    bool IsEmpty { get; }

    /// <summary>Rows in the save, counting those that could not be read (<see cref="UnreadableKeys"/>).</summary>
    int Count { get; }

    /// <summary>Keys whose saved rows could not be read; each reads as its default until it is set again.</summary>
    IReadOnlyCollection<string> UnreadableKeys { get; }

    /// <summary>Changes held in memory because the disk refused them; 0 when everything is saved.</summary>
    int PendingWrites { get; }

    /// <summary>Why the last write failed, while <see cref="PendingWrites"/> is above 0.</summary>
    string? WriteProblem { get; }

    /// <summary>Tries the pending changes again, in order and all together. True when nothing is pending.</summary>
    bool Flush();
}
