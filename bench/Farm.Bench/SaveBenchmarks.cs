using System.Globalization;
using BenchmarkDotNet.Attributes;
using Farm.Engine.Storage;
using SQLitePCL;

namespace Farm.Bench;

/// <summary>
/// One saved change through the game's store on a save of a played farm's size, against a raw prepared
/// upsert through the same C API on the same schema and disk. The store is measured twice in the same run:
/// as it is (the WAL copied into the file by its own thread) and the old way (SQLite's checkpoint inside the
/// commit that fills the WAL), so the figures before and after sit side by side. Each call is timed on its
/// own and nothing is removed, so the checkpoints show in p99.9 and max.
/// </summary>
public class SaveBenchmarks
{
    /// <summary>Rows in each save: a farm at the shop caps has about this many keys.</summary>
    public const int Rows = 2_000;

    private string folder = "";
    private SqlitePreferences now = null!;
    private SqlitePreferences before = null!;
    private RawUpsert bare = null!;
    private string[] keys = [];
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "farm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        keys = RealisticKeys();
        now = new SqlitePreferences(Path.Combine(folder, "now.db"));
        before = new SqlitePreferences(Path.Combine(folder, "before.db"), new SqliteStoreOptions { CheckpointOffWritePath = false });
        bare = new RawUpsert(Path.Combine(folder, "raw.db"));
        foreach (var store in new[] { now, before })
        {
            using var tx = store.Batch();
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
            tx.Commit();
        }
        for (int i = 0; i < keys.Length; i++) bare.Upsert(keys[i], i);
    }

    /// <summary>Keys as a played farm has them: counters, stock, and per-object positions and stamps.</summary>
    private static string[] RealisticKeys()
    {
        var list = new List<string> { "level", "exp", "expmax", "step", "resource0", "resource1" };
        for (int g = 0; g < 93; g++) list.Add("ns" + g.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < 43; i++)
            foreach (var p in new[] { "slkeo", "slmax", "levelsd" }) list.Add(p + i.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; list.Count < Rows; i++)
        {
            var name = (i % 3) switch { 0 => "Field(Clone)", 1 => "Machine" + (i % 11) + "(Clone)", _ => "Pen(Clone)" } + (i / 3).ToString(CultureInfo.InvariantCulture);
            foreach (var p in new[] { "posx", "posy", "scaleX", "timeSave" })
                if (list.Count < Rows) list.Add(p + name);
        }
        return list.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        now.Dispose();
        before.Dispose();
        bare.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string NextKey() => keys[n++ % keys.Length];

    [Benchmark(Description = "saved change (SetInt), WAL copied in beside the writes")]
    public void SetInt() => now.SetInt(NextKey(), n);

    [Benchmark(Description = "saved change (SetInt), checkpoint inside the commit (before)")]
    public void SetIntCheckpointInCommit() => before.SetInt(NextKey(), n);

    [Benchmark(Description = "saved float (SetFloat), WAL copied in beside the writes")]
    public void SetFloat() => now.SetFloat(NextKey(), n * 0.1f);

    [Benchmark(Baseline = true, Description = "raw prepared upsert, SQLite C API")]
    public void RawUpsertInt() => bare.Upsert(NextKey(), n);

    /// <summary>The same upsert through SQLite's C API with nothing around it, SQLite's own checkpointing.</summary>
    private sealed class RawUpsert : IDisposable
    {
        private readonly sqlite3 db;
        private readonly sqlite3_stmt stmt;

        public RawUpsert(string file)
        {
            Batteries_V2.Init();
            raw.sqlite3_open(file, out db);
            raw.sqlite3_exec(db, "PRAGMA journal_mode=WAL");
            raw.sqlite3_exec(db, "PRAGMA synchronous=NORMAL");
            raw.sqlite3_exec(db, SqlitePreferences.TableSql);
            raw.sqlite3_prepare_v3(db,
                "INSERT INTO prefs(key, type, value) VALUES(?1, ?2, ?3) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
                raw.SQLITE_PREPARE_PERSISTENT, out stmt);
        }

        public void Upsert(string key, int value)
        {
            raw.sqlite3_bind_text(stmt, 1, key);
            raw.sqlite3_bind_text(stmt, 2, "int"u8);
            raw.sqlite3_bind_int64(stmt, 3, value);
            if (raw.sqlite3_step(stmt) != raw.SQLITE_DONE)
                throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
            raw.sqlite3_reset(stmt);
        }

        public void Dispose()
        {
            raw.sqlite3_finalize(stmt);
            raw.sqlite3_close_v2(db);
        }
    }
}
