using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Farm.Engine.Storage;

/// <summary>How a save is opened; the defaults are the game's.</summary>
public sealed record SqliteStoreOptions
{
    /// <summary>How long a write waits for another program's lock before it is kept for later.</summary>
    public int BusyTimeoutMs { get; init; } = 5000;

    /// <summary>How long a retry of pending writes waits for a lock (retries run on the game's loop).</summary>
    public int RetryBusyTimeoutMs { get; init; } = 50;

    /// <summary>
    /// Copy the WAL into the file from a second connection on its own thread, so no set pays for it.
    /// Off: SQLite's own checkpoint inside the commit that fills the WAL (the old way, for comparison).
    /// </summary>
    public bool CheckpointOffWritePath { get; init; } = true;

    /// <summary>The WAL is copied in once no change has been saved for this long.</summary>
    public int CheckpointAfterIdleMs { get; init; } = 500;

    /// <summary>Changes saved without such a pause after which the WAL is copied in anyway, so it cannot grow for ever.</summary>
    public int CheckpointAfterCommits { get; init; } = 5_000;

    /// <summary>The time stamped on a damaged save's kept name.</summary>
    public Func<DateTime> Now { get; init; } = static () => new Platform.SystemClock().Now;
}

/// <summary>
/// The player's saved farm: one SQLite file, written through on every set.
/// Reads come from a mirror loaded at open, so only writes touch the disk.
/// WAL with synchronous=NORMAL: a set that has returned survives the process being killed;
/// only a power cut can lose the last moments. The WAL is copied into the file by a second connection
/// on its own thread, so a set never waits for that.
/// A write the disk refuses (full, read-only, locked past the busy timeout) does not throw: the value
/// stays in the mirror and in a queue, and <see cref="Flush"/> writes the queue in order, in one transaction.
/// A file that is not a usable save is moved aside under a dated name and a fresh one started; rows that
/// cannot be read are copied aside with the whole save and then cleared; a database of another program is
/// left alone and the farm saved beside it. See <see cref="Damaged"/>, <see cref="RowsKept"/>,
/// <see cref="ForeignFile"/> and <see cref="Warnings"/> for what to tell the player.
/// Not thread-safe: the game calls it from its one main loop.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The table, exactly as it stands in every save.</summary>
    public const string TableSql =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, " +
        "type TEXT NOT NULL CHECK(type IN ('int','float','string')), value NOT NULL)";

    /// <summary>The file the farm is saved in when the usual one belongs to another program.</summary>
    public const string BesideSuffix = "-cloverfold";

    private const string UpsertSql =
        "INSERT INTO prefs(key, type, value) VALUES(?1, ?2, ?3) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = ?1";

    // NaN cannot be stored as REAL (SQLite turns it into NULL), so it is kept as this text.
    private const string NaNText = "NaN";

    private static readonly string[] Sidecars = ["", "-wal", "-shm", "-journal"];

    private readonly SqliteStoreOptions options;
    private readonly Dictionary<string, PrefValue> mirror = new(StringComparer.Ordinal);
    // Rows we could not read and could not copy aside; still in the file until a set or delete replaces them.
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    private readonly List<string> unreadableAtOpen = [];
    private readonly List<string> warnings = [];
    private readonly SqliteConnection connection;
    // The statements go straight to SQLite's C API: a set is one bind, step and reset,
    // with no command or reader objects around it.
    private readonly SQLitePCL.sqlite3_stmt upsert;
    private readonly SQLitePCL.sqlite3_stmt delete;
    private readonly BatchUndo batch = new();
    // Changes of the open batch, in order: if the disk refuses the batch they join the pending queue.
    private readonly List<Write> batchWrites = [];
    private bool batchInDatabase;
    // Changes the disk refused, oldest first; while any is here every later change queues behind it.
    private readonly List<Write> pending = [];
    private readonly Checkpointer? checkpointer;
    private byte[] keyBytes = new byte[256];
    private byte[] textBytes = new byte[256];
    private bool disposed;

    private readonly record struct Write(string Key, PrefValue? Value);

    /// <summary>Opens the save at <paramref name="filePath"/>, creating it (and its folder) if needed.</summary>
    /// <exception cref="PreferencesUnavailableException">The folder or file cannot be written or opened.</exception>
    public SqlitePreferences(string filePath) : this(filePath, new SqliteStoreOptions())
    {
    }

    internal SqlitePreferences(string filePath, Func<DateTime> now) : this(filePath, new SqliteStoreOptions { Now = now })
    {
    }

    /// <inheritdoc cref="SqlitePreferences(string)"/>
    public SqlitePreferences(string filePath, SqliteStoreOptions options)
    {
        if (string.IsNullOrWhiteSpace(filePath))
            throw new ArgumentException("The save file path is empty.", nameof(filePath));
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        FilePath = Path.GetFullPath(filePath);
        EnsureWritableFolder(Path.GetDirectoryName(FilePath)!);

        if (ForeignTables(FilePath) is { } foreign)
        {
            ForeignFile = FilePath;
            FilePath = BesidePath(FilePath);
            warnings.Add($"{ForeignFile} is another program's database (it holds {foreign}); it was left alone " +
                $"and the farm is saved beside it in {FilePath}.");
            if (ForeignTables(FilePath) is { } again)
                throw new PreferencesUnavailableException(FilePath,
                    $"Both {ForeignFile} and {FilePath} are other programs' databases (the second holds {again}); " +
                    "give the farm its own folder with --data-dir.");
        }

        SqliteConnection? opened = null;
        var damage = CheckFile() ?? TryOpen(out opened);
        if (damage is not null)
        {
            Damaged = SetAside(damage, options.Now());
            warnings.Insert(0, Damaged.Message);
            damage = TryOpen(out opened);
            if (damage is not null)
                throw new PreferencesUnavailableException(FilePath,
                    $"A fresh save could not be started at {FilePath}: {damage}");
        }
        connection = opened!;
        var db = connection.Handle!;
        if (SQLitePCL.raw.sqlite3_prepare_v3(db, UpsertSql, SQLitePCL.raw.SQLITE_PREPARE_PERSISTENT, out upsert) != SQLitePCL.raw.SQLITE_OK
            || SQLitePCL.raw.sqlite3_prepare_v3(db, DeleteSql, SQLitePCL.raw.SQLITE_PREPARE_PERSISTENT, out delete) != SQLitePCL.raw.SQLITE_OK)
        {
            var ex = LastError(db);
            upsert?.Dispose();
            connection.Dispose();
            throw new PreferencesUnavailableException(FilePath, $"The save {FilePath} cannot be written: {ex.Message}", ex);
        }
        if (unreadable.Count > 0)
            KeepUnreadableAside();
        if (options.CheckpointOffWritePath)
            checkpointer = new Checkpointer(FilePath, options.CheckpointAfterIdleMs, options.CheckpointAfterCommits);
    }

    /// <summary>
    /// A save that cannot be written at all (its folder or file read-only, say): the farm in it, if any, is read
    /// as it stands and the game plays on, but every change is held in memory (<see cref="PendingWrites"/>,
    /// <see cref="WriteProblem"/> says why) and none reaches the disk. Nothing in the folder is touched.
    /// </summary>
    public static SqlitePreferences Unsaved(string filePath, string why) => new(filePath, why);

    private SqlitePreferences(string filePath, string why)
    {
        options = new SqliteStoreOptions { CheckpointOffWritePath = false };
        FilePath = Path.GetFullPath(filePath);
        bool hasSave;
        try
        {
            hasSave = ForeignTables(FilePath) is null && File.Exists(FilePath) && new FileInfo(FilePath).Length > 0 && CheckFile() is null;
        }
        catch (PreferencesUnavailableException)
        {
            hasSave = false;
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = hasSave ? FilePath : ":memory:",
            Mode = hasSave ? SqliteOpenMode.ReadOnly : SqliteOpenMode.Memory,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        var loaded = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            try
            {
                connection.Open();
                if (hasSave) Scalar(connection, "SELECT count(*) FROM sqlite_master");
            }
            catch (SqliteException) when (hasSave)
            {
                // A folder where SQLite cannot even make its shared-memory file: read the file as it stands.
                connection.Dispose();
                connection = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                }.ToString());
                connection.Open();
            }
            if (!hasSave || Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'") == "0")
                Scalar(connection, hasSave ? "SELECT 1" : TableSql);
            else
                LoadRows(connection, loaded, unreadable, warnings);
        }
        catch (SqliteException ex)
        {
            // Unreadable as well: the farm starts empty, in memory only.
            warnings.Add($"The save {FilePath} cannot be read either ({ex.Message}).");
            connection.Dispose();
            connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            Scalar(connection, TableSql);
            loaded.Clear();
            unreadable.Clear();
        }
        foreach (var (k, v) in loaded)
            mirror[k] = v;
        unreadableAtOpen.AddRange(unreadable);
        unreadable.Clear();
        var db = connection.Handle!;
        SQLitePCL.raw.sqlite3_prepare_v3(db, UpsertSql, SQLitePCL.raw.SQLITE_PREPARE_PERSISTENT, out upsert);
        SQLitePCL.raw.sqlite3_prepare_v3(db, DeleteSql, SQLitePCL.raw.SQLITE_PREPARE_PERSISTENT, out delete);
        injectedFailure = SQLitePCL.raw.SQLITE_READONLY;
        unsavedReason = why;
        warnings.Insert(0, $"The farm cannot be saved: {why} " +
            (mirror.Count > 0 ? $"The farm in {FilePath} is played as it stands; no change is kept." : "A farm is played that is not kept."));
    }

    // Why a store opened by Unsaved can never write; shown as its write problem.
    private readonly string? unsavedReason;

    /// <summary>True for a store that can never write (see <see cref="Unsaved"/>).</summary>
    public bool IsUnsaved => unsavedReason != null;

    /// <summary>Full path of the save file (beside <see cref="ForeignFile"/> when that is set).</summary>
    public string FilePath { get; }

    /// <summary>Set when the file found at open was unusable and was moved aside; null otherwise.</summary>
    public DamagedSave? Damaged { get; }

    /// <summary>Set when some rows could not be read: the whole save was copied aside before they were cleared.</summary>
    public RowsKeptAside? RowsKept { get; private set; }

    /// <summary>The usual save file, when it turned out to be another program's database and was left alone.</summary>
    public string? ForeignFile { get; }

    /// <summary>
    /// Everything worth telling the player or the log about the open: the damaged-save message first,
    /// if any, then one line per saved row that was skipped.
    /// </summary>
    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>Every key currently held, as read from the mirror.</summary>
    public IReadOnlyDictionary<string, PrefValue> Values => mirror;

    public bool IsEmpty => Count == 0;

    // Rows cleared after their copy was kept still count: the farm they came from is there.
    public int Count => mirror.Count + unreadable.Count + unreadableAtOpen.Count(k => !mirror.ContainsKey(k) && !unreadable.Contains(k));

    public IReadOnlyCollection<string> UnreadableKeys => unreadableAtOpen;

    public int PendingWrites => pending.Count + (batch.Open && !batchInDatabase ? batchWrites.Count : 0);

    public string? WriteProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Lookup(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Lookup(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Lookup(key, PrefKind.String, out var v) ? v.String! : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return mirror.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!mirror.ContainsKey(key) && !unreadable.Contains(key))
            return;
        Set(key, null);
    }

    public PrefsBatch Batch()
    {
        ThrowIfDisposed();
        if (batch.Begin())
        {
            batchWrites.Clear();
            // Behind refused writes the batch waits its turn in memory; else it is one transaction.
            batchInDatabase = pending.Count == 0 && Exec("BEGIN IMMEDIATE");
        }
        return new PrefsBatch(EndBatch);
    }

    private void EndBatch(bool commit)
    {
        if (!batch.End(commit, out var keep))
            return;
        if (!keep)
        {
            if (batchInDatabase) Exec("ROLLBACK");
            batch.Undo(mirror);
        }
        else
        {
            batch.Forget();
            if (!batchInDatabase || !Exec("COMMIT"))
            {
                RollBackIfOpen();
                pending.AddRange(batchWrites);
            }
            else
            {
                Committed();
            }
        }
        batchWrites.Clear();
        batchInDatabase = false;
    }

    public bool Flush()
    {
        ThrowIfDisposed();
        if (pending.Count == 0)
            return true;
        if (batch.Open)
            return false;
        var db = connection.Handle!;
        SQLitePCL.raw.sqlite3_busy_timeout(db, options.RetryBusyTimeoutMs);
        try
        {
            if (!Exec("BEGIN IMMEDIATE"))
                return false;
            foreach (var w in pending)
            {
                if (Step(w.Key, w.Value) != SQLitePCL.raw.SQLITE_DONE)
                {
                    Refused(w.Key);
                    RollBackIfOpen();
                    return false;
                }
            }
            if (!Exec("COMMIT"))
            {
                RollBackIfOpen();
                return false;
            }
        }
        finally
        {
            SQLitePCL.raw.sqlite3_busy_timeout(db, options.BusyTimeoutMs);
        }
        pending.Clear();
        WriteProblem = null;
        Committed();
        return true;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        if (!batch.Open)
            Flush();
        disposed = true;
        // The checkpointer's connection goes first, so the last one to close checkpoints and removes the WAL.
        checkpointer?.Dispose();
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    /// <summary>Caps the file at this many pages (null: no cap), so tests can fill the disk on demand.</summary>
    internal void SetPageLimit(int? pages)
    {
        var max = pages ?? 1073741823;
        SQLitePCL.raw.sqlite3_exec(connection.Handle!, "PRAGMA max_page_count=" + max.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Makes every write fail with this SQLite result code (null: write again), as a disk that fills up
    /// in the middle of play does; for tests, where a real full disk is not to be had.
    /// </summary>
    internal void FailWrites(int? sqliteCode) => injectedFailure = sqliteCode;

    private int? injectedFailure;

    private void Set(string key, PrefValue? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (batch.Open)
        {
            batch.Remember(key, mirror.TryGetValue(key, out var old) ? old : null);
            batchWrites.Add(new Write(key, value));
            if (batchInDatabase && Step(key, value) != SQLitePCL.raw.SQLITE_DONE)
            {
                // The batch cannot be half in the file: undo what went in and keep all of it for later.
                Refused(key);
                RollBackIfOpen();
                batchInDatabase = false;
            }
        }
        else if (pending.Count > 0)
        {
            pending.Add(new Write(key, value));
        }
        else if (Step(key, value) == SQLitePCL.raw.SQLITE_DONE)
        {
            Committed();
        }
        else
        {
            Refused(key);
            pending.Add(new Write(key, value));
        }
        // Failed or not, the game goes on with the new value.
        if (value is { } v) mirror[key] = v;
        else mirror.Remove(key);
        unreadable.Remove(key);
    }

    /// <summary>Runs one upsert or delete; outside a transaction it is its own.</summary>
    private int Step(string key, PrefValue? value)
    {
        if (injectedFailure is { } code)
        {
            lastFailure = code;
            return code;
        }
        var statement = value is null ? delete : upsert;
        SQLitePCL.raw.sqlite3_bind_text(statement, 1, Utf8(key, ref keyBytes));
        if (value is { } v)
        {
            switch (v.Kind)
            {
                case PrefKind.Int:
                    SQLitePCL.raw.sqlite3_bind_text(statement, 2, "int"u8);
                    SQLitePCL.raw.sqlite3_bind_int64(statement, 3, v.Int);
                    break;
                case PrefKind.Float:
                    SQLitePCL.raw.sqlite3_bind_text(statement, 2, "float"u8);
                    if (float.IsNaN(v.Float))
                        SQLitePCL.raw.sqlite3_bind_text(statement, 3, "NaN"u8);
                    else
                        SQLitePCL.raw.sqlite3_bind_double(statement, 3, ToStored(v.Float));
                    break;
                default:
                    SQLitePCL.raw.sqlite3_bind_text(statement, 2, "string"u8);
                    SQLitePCL.raw.sqlite3_bind_text(statement, 3, Utf8(v.String!, ref textBytes));
                    break;
            }
        }
        var rc = SQLitePCL.raw.sqlite3_step(statement);
        SQLitePCL.raw.sqlite3_reset(statement);
        lastFailure = rc;
        return rc;
    }

    private int lastFailure;

    private bool Exec(string sql)
    {
        if (injectedFailure is { } code && sql != "ROLLBACK")
        {
            lastFailure = code;
            Refused(null);
            return false;
        }
        lastFailure = SQLitePCL.raw.sqlite3_exec(connection.Handle!, sql);
        if (lastFailure == SQLitePCL.raw.SQLITE_OK)
            return true;
        Refused(null);
        return false;
    }

    private void RollBackIfOpen()
    {
        var db = connection.Handle!;
        if (SQLitePCL.raw.sqlite3_get_autocommit(db) == 0)
            SQLitePCL.raw.sqlite3_exec(db, "ROLLBACK");
    }

    private void Refused(string? key)
    {
        if (unsavedReason != null)
        {
            WriteProblem = $"The farm cannot be saved: {unsavedReason}";
            return;
        }
        // The result code's own words: the connection's last message may belong to a later statement.
        var message = SQLitePCL.raw.sqlite3_errstr(lastFailure).utf8_to_string();
        WriteProblem = key is null
            ? $"Could not save to {FilePath}: {message}"
            : $"Could not save \"{key}\" to {FilePath}: {message}";
    }

    private void Committed() => checkpointer?.Committed();

    /// <summary>True once a checkpoint has run after every commit so far (always true without the checkpointer).</summary>
    internal bool CheckpointCaughtUp => checkpointer is null || checkpointer.Progress is var p && p.Copied >= p.Commits;

    private bool Lookup(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return mirror.TryGetValue(key, out value) && value.Kind == kind;
    }

    private static ReadOnlySpan<byte> Utf8(string text, ref byte[] buffer)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (buffer.Length < needed)
            buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        return buffer.AsSpan(0, Encoding.UTF8.GetBytes(text, buffer));
    }

    private static SqliteException LastError(SQLitePCL.sqlite3 db) =>
        new(SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string(),
            SQLitePCL.raw.sqlite3_errcode(db), SQLitePCL.raw.sqlite3_extended_errcode(db));

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>
    /// The double written for a float: the shortest decimal that reads back as the same float,
    /// so outside tools show 0.1 rather than 0.100000001490116. Formatted on the stack: no garbage per set.
    /// </summary>
    private static double ToStored(float value)
    {
        if (!float.IsFinite(value))
            return value;
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture)
            && double.TryParse(text[..length], NumberStyles.Float, CultureInfo.InvariantCulture, out var shortest)
            && (float)shortest == value)
            return shortest;
        return value;
    }

    /// <summary>
    /// Copies the WAL into the file from its own connection and thread, in the pauses between saved changes
    /// (or after very many without one), so a checkpoint's disk syncs never run inside a set or next to one.
    /// </summary>
    private sealed class Checkpointer : IDisposable
    {
        private const int PollMs = 100;
        private readonly ManualResetEventSlim stop = new(false);
        private readonly Thread thread;
        private readonly string path;
        private readonly long idleTicks;
        private readonly int busyCommits;
        private long lastCommit;
        private long commits;
        private long copiedThrough;

        public Checkpointer(string path, int idleMs, int busyCommits)
        {
            this.path = path;
            idleTicks = idleMs * System.Diagnostics.Stopwatch.Frequency / 1000;
            this.busyCommits = busyCommits;
            thread = new Thread(Run) { IsBackground = true, Name = "save checkpoint" };
            thread.Start();
        }

        /// <summary>Called by the game's thread after each commit: a time stamp and a count, no lock, no syscall.</summary>
        public void Committed()
        {
            Volatile.Write(ref lastCommit, System.Diagnostics.Stopwatch.GetTimestamp());
            Interlocked.Increment(ref commits);
        }

        /// <summary>Commits so far, and how many of them the last finished checkpoint had behind it.</summary>
        public (long Commits, long Copied) Progress => (Volatile.Read(ref commits), Volatile.Read(ref copiedThrough));

        private void Run()
        {
            if (SQLitePCL.raw.sqlite3_open_v2(path, out var db, SQLitePCL.raw.SQLITE_OPEN_READWRITE, null) != SQLitePCL.raw.SQLITE_OK)
            {
                db.Dispose();
                return;
            }
            using (db)
            {
                // A connection sees the WAL only once it has read the file.
                SQLitePCL.raw.sqlite3_exec(db, "SELECT count(*) FROM sqlite_master");
                while (!stop.Wait(PollMs))
                {
                    long total = Volatile.Read(ref commits);
                    long pending = total - copiedThrough;
                    if (pending == 0)
                        continue;
                    bool idle = System.Diagnostics.Stopwatch.GetTimestamp() - Volatile.Read(ref lastCommit) >= idleTicks;
                    if (!idle && pending < busyCommits)
                        continue;
                    // Passive: copies what no reader needs and never waits for the game's own writes.
                    SQLitePCL.raw.sqlite3_wal_checkpoint_v2(db, "main", SQLitePCL.raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
                    Volatile.Write(ref copiedThrough, total);
                }
            }
        }

        public void Dispose()
        {
            stop.Set();
            thread.Join();
            stop.Dispose();
        }
    }

    // ---- opening ----

    private static void EnsureWritableFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".prefs-write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new PreferencesUnavailableException(folder,
                $"The save folder {folder} cannot be written: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// What SQLite must not see. Given a file that is not a database, or an empty one, SQLite treats a
    /// -wal beside it as its own: it deletes it or resets it before reporting anything. So the
    /// obviously foreign file is caught here, while the WAL is still as the game left it.
    /// </summary>
    private string? CheckFile()
    {
        try
        {
            var save = new FileInfo(FilePath);
            if (!save.Exists || save.Length == 0)
            {
                return HasData(FilePath + "-wal") || HasData(FilePath + "-journal")
                    ? "the save file is empty or missing, but its journal beside it is not"
                    : null; // a new farm
            }
            if (save.Length < 100)
                return $"it is only {save.Length} bytes long, too short for a SQLite database";
            Span<byte> header = stackalloc byte[16];
            using (var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                stream.ReadExactly(header);
            return header.SequenceEqual("SQLite format 3\0"u8) ? null : "it is not a SQLite database";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesUnavailableException(FilePath, $"The save {FilePath} cannot be opened: {ex.Message}", ex);
        }

        static bool HasData(string path) => new FileInfo(path) is { Exists: true, Length: > 0 };
    }

    /// <summary>
    /// Opens the file and loads the mirror. Returns null on success, or why the file is not a usable
    /// save (then <paramref name="opened"/> is null and the file has been closed again).
    /// Problems that are not the file's fault (permissions, I/O) throw instead.
    /// </summary>
    private string? TryOpen(out SqliteConnection? opened)
    {
        opened = null;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without this, closing would park the file in a pool and keep it open.
            Pooling = false,
        };
        var conn = new SqliteConnection(builder.ToString());
        var loaded = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var skipped = new HashSet<string>(StringComparer.Ordinal);
        var rowWarnings = new List<string>();
        try
        {
            conn.Open();
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
                throw new PreferencesUnavailableException(FilePath, $"The save {FilePath} is read-only.");

            // A row of an unknown type written by an outside tool is skipped when loading, so the
            // integrity check must not call the whole file damaged for it; writes keep the check.
            Scalar(conn, "PRAGMA ignore_check_constraints=ON");
            var problem = CheckIntegrity(conn) ?? CheckTable(conn);
            if (problem is not null)
            {
                conn.Dispose();
                return problem;
            }
            Scalar(conn, "PRAGMA ignore_check_constraints=OFF");

            var mode = Scalar(conn, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                rowWarnings.Add($"The save {FilePath} could not use WAL (journal mode is {mode}); saving may be slower.");
            Scalar(conn, "PRAGMA synchronous=NORMAL");
            // Another program holding the write lock for a moment must not lose a save.
            Scalar(conn, "PRAGMA busy_timeout=" + options.BusyTimeoutMs.ToString(CultureInfo.InvariantCulture));
            if (options.CheckpointOffWritePath)
                Scalar(conn, "PRAGMA wal_autocheckpoint=0");
            Scalar(conn, "CREATE TABLE IF NOT EXISTS " + TableSql["CREATE TABLE ".Length..]);
            LoadRows(conn, loaded, skipped, rowWarnings);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            conn.Dispose();
            return $"SQLite reports \"{SQLitePCL.raw.sqlite3_errstr(ex.SqliteErrorCode).utf8_to_string()}\"";
        }
        catch (SqliteException ex)
        {
            conn.Dispose();
            throw new PreferencesUnavailableException(FilePath, $"The save {FilePath} cannot be opened: {ex.Message}", ex);
        }
        catch
        {
            conn.Dispose();
            throw;
        }

        foreach (var (k, v) in loaded)
            mirror[k] = v;
        unreadable.UnionWith(skipped);
        warnings.AddRange(rowWarnings);
        opened = conn;
        return null;
    }

    /// <summary>
    /// Rows that could not be read: the whole save is copied aside first (so nothing is lost), then the rows
    /// are cleared, so they read as their defaults and the next start finds a clean save.
    /// </summary>
    private void KeepUnreadableAside()
    {
        var keys = unreadable.OrderBy(k => k, StringComparer.Ordinal).ToList();
        unreadableAtOpen.AddRange(keys);
        var target = FreeName($"{FilePath}.damaged-{options.Now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        try
        {
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = "PRAGMA ignore_check_constraints=ON; VACUUM INTO $target; PRAGMA ignore_check_constraints=OFF";
                cmd.Parameters.AddWithValue("$target", target);
                cmd.ExecuteNonQuery();
            }
        }
        catch (SqliteException ex)
        {
            Scalar(connection, "PRAGMA ignore_check_constraints=OFF");
            warnings.Add($"A copy of {FilePath} could not be kept ({ex.Message}); the unreadable rows stay in it and read as their defaults.");
            return;
        }
        using (var tx = Batch())
        {
            foreach (var key in keys)
                DeleteKey(key);
            tx.Commit();
        }
        RowsKept = new RowsKeptAside(FilePath, target, keys);
        warnings.Insert(Damaged is null ? 0 : 1, RowsKept.Message);
    }

    private static string FreeName(string target)
    {
        var name = target;
        for (var n = 2; Sidecars.Any(s => File.Exists(name + s) || Directory.Exists(name + s)); n++)
            name = $"{target}-{n}";
        return name;
    }

    /// <summary>The name the farm takes beside a file that belongs to another program: prefs-cloverfold.db.</summary>
    internal static string BesidePath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!,
            Path.GetFileNameWithoutExtension(path) + BesideSuffix + Path.GetExtension(path));

    /// <summary>
    /// The tables, views or triggers of a SQLite file that has no "prefs" at all, named for the message;
    /// null for a save, an empty database, a missing file or one SQLite cannot read (the open deals with that).
    /// </summary>
    internal static string? ForeignTables(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < 100)
                return null;
            Span<byte> header = stackalloc byte[16];
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                stream.ReadExactly(header);
            if (!header.SequenceEqual("SQLite format 3\0"u8))
                return null;
            var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            using var conn = new SqliteConnection(builder.ToString());
            conn.Open();
            using var cmd = conn.CreateCommand();
            // A file with its own "prefs", of whatever shape, is a save (a damaged one is dealt with by the open).
            cmd.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite!_%' ESCAPE '!' " +
                              "AND NOT EXISTS (SELECT 1 FROM sqlite_master WHERE name = 'prefs' COLLATE NOCASE) ORDER BY name";
            using var reader = cmd.ExecuteReader();
            var found = new List<string>();
            while (reader.Read())
                found.Add($"{reader.GetString(0)} {reader.GetString(1)}");
            if (found.Count == 0)
                return null;
            return string.Join(", ", found.Take(5)) + (found.Count > 5 ? $" and {found.Count - 5} more" : "");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    private static string? CheckIntegrity(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check(5)";
        using var reader = cmd.ExecuteReader();
        var messages = new List<string>();
        while (reader.Read())
            messages.Add(reader.GetString(0));
        if (messages is ["ok"])
            return null;
        return "integrity check failed: " + string.Join("; ", messages);
    }

    private static string? CheckTable(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT type, sql FROM sqlite_master WHERE name = 'prefs' COLLATE NOCASE";
        using var reader = cmd.ExecuteReader();
        if (!reader.Read())
            return null; // a new or foreign database: the table is created
        var type = reader.GetString(0);
        var sql = reader.IsDBNull(1) ? "" : reader.GetString(1);
        if (type != "table")
            return $"\"prefs\" is not a table but a {type}";
        if (NormaliseSql(sql) != NormaliseSql(TableSql))
            return $"the prefs table has another layout: {sql}";
        return null;
    }

    /// <summary>Drops whitespace and case outside quotes, so layout differences do not count.</summary>
    internal static string NormaliseSql(string sql)
    {
        var sb = new StringBuilder(sql.Length);
        char quote = '\0';
        foreach (var c in sql)
        {
            if (quote != '\0')
            {
                sb.Append(c);
                if (c == quote)
                    quote = '\0';
            }
            else if (c is '\'' or '"' or '`')
            {
                quote = c;
                sb.Append(c);
            }
            else if (c == '[')
            {
                quote = ']';
                sb.Append(c);
            }
            else if (!char.IsWhiteSpace(c))
            {
                sb.Append(char.ToLowerInvariant(c));
            }
        }
        return sb.ToString();
    }

    private static string? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void LoadRows(SqliteConnection conn, Dictionary<string, PrefValue> loaded,
        HashSet<string> skipped, List<string> rowWarnings)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, type, typeof(value), value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var type = reader.GetString(1);
            var storage = reader.GetString(2);
            PrefValue? value = (type, storage) switch
            {
                ("int", "integer") => reader.GetInt64(3) is var l && l is >= int.MinValue and <= int.MaxValue
                    ? PrefValue.Of((int)l) : null,
                ("float", "real" or "integer") => PrefValue.Of((float)reader.GetDouble(3)),
                ("float", "text") when reader.GetString(3) == NaNText => PrefValue.Of(float.NaN),
                ("string", "text") => PrefValue.Of(reader.GetString(3)),
                _ => null,
            };
            if (value is { } v)
            {
                loaded[key] = v;
                continue;
            }
            skipped.Add(key);
            rowWarnings.Add(type is "int" or "float" or "string"
                ? $"Skipped saved key \"{key}\": its value ({storage} {Shown(reader, 3)}) is not a valid {type}."
                : $"Skipped saved key \"{key}\": unknown type \"{type}\".");
        }
    }

    private static string Shown(SqliteDataReader reader, int ordinal)
    {
        var text = reader.GetValue(ordinal) switch
        {
            byte[] bytes => "x'" + Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 16))) + (bytes.Length > 16 ? "…'" : "'"),
            var other => Convert.ToString(other, CultureInfo.InvariantCulture) ?? "",
        };
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    // ---- setting a damaged file aside ----

    private DamagedSave SetAside(string reason, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        // Never overwrite: take the first name none of whose files exist yet.
        for (var n = 2; Sidecars.Any(s => File.Exists(target + s) || Directory.Exists(target + s)); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";

        // The sidecars keep their suffix, so SQLite still finds the kept file's WAL beside it.
        var moved = new List<string>();
        foreach (var suffix in Sidecars)
        {
            var source = FilePath + suffix;
            if (!File.Exists(source))
                continue;
            try
            {
                File.Move(source, target + suffix, overwrite: false);
                moved.Add(target + suffix);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PreferencesUnavailableException(FilePath,
                    $"The save {FilePath} is damaged ({reason}) and could not be moved aside to {target + suffix}: {ex.Message}", ex);
            }
        }
        // Normally the save itself comes first; if only an orphaned journal was there, name that.
        return new DamagedSave(FilePath, moved.Count > 0 ? moved[0] : target, reason, moved);
    }
}
