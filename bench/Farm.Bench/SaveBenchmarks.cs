using BenchmarkDotNet.Attributes;
using Farm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Farm.Bench;

/// <summary>One saved change through the game's store, against a raw prepared upsert on the same schema.</summary>
public class SaveBenchmarks
{
    private string folder = "";
    private SqlitePreferences prefs = null!;
    private SqliteConnection raw = null!;
    private SqliteCommand upsert = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "farm-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        prefs = new SqlitePreferences(Path.Combine(folder, "prefs.db"));
        raw = new SqliteConnection($"Data Source={Path.Combine(folder, "raw.db")};Pooling=False");
        raw.Open();
        using (var c = raw.CreateCommand())
        {
            c.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; " + SqlitePreferences.TableSql;
            c.ExecuteNonQuery();
        }
        upsert = raw.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, type, value) VALUES($k, 'int', $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$v", SqliteType.Integer);
        upsert.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        prefs.Dispose();
        upsert.Dispose();
        raw.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "one saved change (SetInt)")]
    public void SetInt() => prefs.SetInt("resource0", n++);

    [Benchmark(Baseline = true, Description = "raw prepared SQLite upsert")]
    public void RawUpsert()
    {
        upsert.Parameters[0].Value = "resource0";
        upsert.Parameters[1].Value = n++;
        upsert.ExecuteNonQuery();
    }
}
