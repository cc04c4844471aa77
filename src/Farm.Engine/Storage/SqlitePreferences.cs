using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Farm.Engine.Storage;

/// <summary>
/// The player's saved farm: one SQLite file, written through on every set.
/// Reads come from a mirror loaded at open, so only writes touch the disk.
/// WAL with synchronous=NORMAL: a set that has returned survives the process being killed;
/// only a power cut can lose the last moments.
/// A file that is not a usable save is moved aside under a dated name and a fresh one started;
/// see <see cref="Damaged"/> and <see cref="Warnings"/> for what to tell the player.
/// Not thread-safe: the game calls it from its one main loop.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The table, exactly as it stands in every save.</summary>
    public const string TableSql =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, " +
        "type TEXT NOT NULL CHECK(type IN ('int','float','string')), value NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, type, value) VALUES(?1, ?2, ?3) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private const string DeleteSql = "DELETE FROM prefs WHERE key = ?1";

    // NaN cannot be stored as REAL (SQLite turns it into NULL), so it is kept as this text.
    private const string NaNText = "NaN";

    private static readonly string[] Sidecars = ["", "-wal", "-shm", "-journal"];

    private readonly Dictionary<string, PrefValue> mirror = new(StringComparer.Ordinal);
    // Rows we could not read; still in the file until a set or delete replaces them.
    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
    private readonly List<string> warnings = [];
    private readonly SqliteConnection connection;
    // The two statements go straight to SQLite's C API: a set is one bind, step and reset,
    // with no command or reader objects around it.
    private readonly SQLitePCL.sqlite3_stmt upsert;
    private readonly SQLitePCL.sqlite3_stmt delete;
    private byte[] keyBytes = new byte[256];
    private byte[] textBytes = new byte[256];
    private bool disposed;

    /// <summary>Opens the save at <paramref name="filePath"/>, creating it (and its folder) if needed.</summary>
    /// <exception cref="PreferencesUnavailableException">The folder or file cannot be written or opened.</exception>
    public SqlitePreferences(string filePath) : this(filePath, static () => new Platform.SystemClock().Now)
    {
    }

    internal SqlitePreferences(string filePath, Func<DateTime> now)
    {
        if (string.IsNullOrWhiteSpace(filePath))
            throw new ArgumentException("The save file path is empty.", nameof(filePath));
        FilePath = Path.GetFullPath(filePath);
        EnsureWritableFolder(Path.GetDirectoryName(FilePath)!);

        SqliteConnection? opened = null;
        var damage = CheckFile() ?? TryOpen(out opened);
        if (damage is not null)
        {
            Damaged = SetAside(damage, now());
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
    }

    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>Set when the file found at open was unusable and was moved aside; null otherwise.</summary>
    public DamagedSave? Damaged { get; }

    /// <summary>
    /// Everything worth telling the player or the log about the open: the damaged-save message first,
    /// if any, then one line per saved row that was skipped.
    /// </summary>
    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>Every key currently held, as read from the mirror.</summary>
    public IReadOnlyDictionary<string, PrefValue> Values => mirror;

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

    public void SetInt(string key, int value)
    {
        BindKey(upsert, key);
        SQLitePCL.raw.sqlite3_bind_text(upsert, 2, "int"u8);
        SQLitePCL.raw.sqlite3_bind_int64(upsert, 3, value);
        Commit(upsert, key);
        Remember(key, PrefValue.Of(value));
    }

    public void SetFloat(string key, float value)
    {
        BindKey(upsert, key);
        SQLitePCL.raw.sqlite3_bind_text(upsert, 2, "float"u8);
        if (float.IsNaN(value))
            SQLitePCL.raw.sqlite3_bind_text(upsert, 3, NaNText);
        else
            SQLitePCL.raw.sqlite3_bind_double(upsert, 3, ToStored(value));
        Commit(upsert, key);
        Remember(key, PrefValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        BindKey(upsert, key);
        SQLitePCL.raw.sqlite3_bind_text(upsert, 2, "string"u8);
        SQLitePCL.raw.sqlite3_bind_text(upsert, 3, Utf8(value, ref textBytes));
        Commit(upsert, key);
        Remember(key, PrefValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!mirror.ContainsKey(key) && !unreadable.Contains(key))
            return;
        BindKey(delete, key);
        Commit(delete, key);
        mirror.Remove(key);
        unreadable.Remove(key);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        // The last connection to close checkpoints the WAL into the file and removes it.
        connection.Dispose();
    }

    private bool Lookup(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return mirror.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void BindKey(SQLitePCL.sqlite3_stmt statement, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        SQLitePCL.raw.sqlite3_bind_text(statement, 1, Utf8(key, ref keyBytes));
    }

    /// <summary>Runs the statement as its own transaction: when this returns, the change is in the WAL.</summary>
    private void Commit(SQLitePCL.sqlite3_stmt statement, string key)
    {
        var rc = SQLitePCL.raw.sqlite3_step(statement);
        if (rc == SQLitePCL.raw.SQLITE_DONE)
        {
            SQLitePCL.raw.sqlite3_reset(statement);
            return;
        }
        var ex = LastError(connection.Handle!);
        SQLitePCL.raw.sqlite3_reset(statement);
        throw new PreferencesUnavailableException(FilePath, $"Could not save \"{key}\" to {FilePath}: {ex.Message}", ex);
    }

    // Only after the commit: a failed write must not show up in later reads.
    private void Remember(string key, PrefValue value)
    {
        mirror[key] = value;
        unreadable.Remove(key);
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
    /// so outside tools show 0.1 rather than 0.100000001490116.
    /// </summary>
    private static double ToStored(float value)
    {
        if (!float.IsFinite(value))
            return value;
        var shortest = double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return (float)shortest == value ? shortest : (double)value;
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
            Scalar(conn, "PRAGMA busy_timeout=5000");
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
