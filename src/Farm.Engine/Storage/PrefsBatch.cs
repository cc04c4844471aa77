namespace Farm.Engine.Storage;

/// <summary>One open batch of a store (see <see cref="IPreferences.Batch"/>).</summary>
public sealed class PrefsBatch : IDisposable
{
    private readonly Action<bool> end;
    private bool ended;

    /// <summary>A batch whose end the store learns through <paramref name="end"/> (true: commit).</summary>
    public PrefsBatch(Action<bool> end) => this.end = end;

    /// <summary>Ends the batch keeping its changes (written when the outermost batch commits).</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(ended, this);
        ended = true;
        end(true);
    }

    /// <summary>Without a commit, takes every change of the batch back.</summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        end(false);
    }
}

/// <summary>
/// The bookkeeping both stores share for a batch: how deep it is, whether an inner batch gave up,
/// and what each key held before, so an undone batch puts the mirror back.
/// </summary>
internal sealed class BatchUndo
{
    private readonly List<(string Key, PrefValue? Old)> undo = [];

    public int Depth { get; private set; }
    public bool Doomed { get; private set; }
    public bool Open => Depth > 0;

    public bool Begin() => Depth++ == 0;

    /// <summary>Closes one level; true when the outermost closed, with whether to keep the changes.</summary>
    public bool End(bool commit, out bool keep)
    {
        if (Depth == 0) throw new InvalidOperationException("No batch is open.");
        if (!commit) Doomed = true;
        keep = !Doomed;
        if (--Depth > 0) return false;
        Doomed = false;
        return true;
    }

    public void Remember(string key, PrefValue? old)
    {
        if (Depth > 0) undo.Add((key, old));
    }

    /// <summary>Puts the mirror back as it was before the batch, newest change first.</summary>
    public void Undo(Dictionary<string, PrefValue> mirror)
    {
        for (int i = undo.Count - 1; i >= 0; i--)
        {
            var (key, old) = undo[i];
            if (old is { } v) mirror[key] = v;
            else mirror.Remove(key);
        }
        undo.Clear();
    }

    public void Forget() => undo.Clear();
}
