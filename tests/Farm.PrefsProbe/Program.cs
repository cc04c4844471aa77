/*
 * Puts load on SqlitePreferences from a process of its own, either to be killed in the middle of
 * writing or to measure speed. Main picks the mode from the arguments. Write and Batches loop
 * without end, and the lines they flush tell the reader how far the store has got. Time runs the
 * store against two RawUpsert databases, one with CHECK constraints and one without, and prints
 * the spread of each. Expect and BatchSize are public, so what a killed run should have left can
 * be worked out elsewhere.
 */
using System.Diagnostics;
using System.Globalization;
using Farm.Engine.Storage;
using SQLitePCL;

namespace Farm.PrefsProbe;

/// <summary>
/// write FILE: sets keys w0, w1, … for ever, printing "set N" after each set has returned,
/// so a test can kill the process right after a known set.
/// batch FILE: for ever, sets b0 … b39 to the round's number in one batch, printing "batch N" after each commit.
/// time FOLDER [COUNT]: times SetInt against a bare prepared upsert on the same disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The patterns match the number of arguments exactly, so a missing or extra one ends in
        // the usage text and exit code 2.
        switch (args)
        {
            case ["write", var file]:
                Write(file);
                return 0;
            case ["batch", var file]:
                Batches(file);
                return 0;
            case ["time", var folder]:
                Time(folder, 20_000);
                return 0;
            case ["time", var folder, var count]:
                Time(folder, int.Parse(count, CultureInfo.InvariantCulture));
                return 0;
            default:
                Console.Error.WriteLine("usage: Farm.PrefsProbe write FILE | batch FILE | time FOLDER [COUNT]");
                return 2;
        }
    }

    /// <summary>The value the writer stores under key number <paramref name="i"/>; the test checks these.</summary>
    public static void Expect(int i, out string key, out PrefValue value)
    {
        key = "w" + i.ToString(CultureInfo.InvariantCulture);
        // The three stored types take turns: key 3 holds the int 3 * 7 - 1000 = -979, key 4 the
        // float 4.25 and key 5 the text "value 5".
        value = (i % 3) switch
        {
            0 => PrefValue.Of(i * 7 - 1000),
            1 => PrefValue.Of(i + 0.25f),
            _ => PrefValue.Of("value " + i.ToString(CultureInfo.InvariantCulture)),
        };
    }

    private static void Write(string file)
    {
        using var prefs = new SqlitePreferences(file);
        var stdout = Console.Out;
        for (var i = 0; ; i++)
        {
            Expect(i, out var key, out var value);
            switch (value.Kind)
            {
                case PrefKind.Int: prefs.SetInt(key, value.Int); break;
                case PrefKind.Float: prefs.SetFloat(key, value.Float); break;
                default: prefs.SetString(key, value.String!); break;
            }
            stdout.WriteLine("set " + i.ToString(CultureInfo.InvariantCulture));
            // Flushed before the next set begins, so the store can be at most one set ahead of the
            // last line read.
            stdout.Flush();
        }
    }

    /// <summary>
    /// One batch gives the same round number to all these keys, so a store that holds two different
    /// rounds has kept only part of a batch.
    /// </summary>
    public const int BatchSize = 40;

    private static void Batches(string file)
    {
        using var prefs = new SqlitePreferences(file);
        var stdout = Console.Out;
        var keys = Enumerable.Range(0, BatchSize).Select(k => "b" + k.ToString(CultureInfo.InvariantCulture)).ToArray();
        // Counts from 1, so the round is also the number of batches committed in this run.
        for (var round = 1; ; round++)
        {
            using (var tx = prefs.Batch())
            {
                foreach (var key in keys)
                    prefs.SetInt(key, round);
                // The round is announced only after the commit and the end of the batch, so a
                // printed round is a finished one.
                tx.Commit();
            }
            stdout.WriteLine("batch " + round.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    /// <summary>
    /// The count must be at least 1, because the mean of an empty array throws.
    /// </summary>
    private static void Time(string folder, int count)
    {
        Directory.CreateDirectory(folder);
        // Sets up the native SQLite provider, which the raw calls in RawUpsert need before their
        // first use.
        Batteries_V2.Init();
        Console.WriteLine($"{count} sets each, interleaved one by one, folder {Path.GetFullPath(folder)}");
        var oursFile = Path.Combine(folder, "ours.db");
        var rawFile = Path.Combine(folder, "raw.db");
        Clean(oursFile);
        Clean(rawFile);
        var ours = new double[count];
        var bare = new double[count];
        var bareNoCheck = new double[count];
        var rawNoCheckFile = Path.Combine(folder, "raw-nocheck.db");
        Clean(rawNoCheckFile);
        // The block closes all three databases before their files are deleted below.
        using (var prefs = new SqlitePreferences(oursFile))
        using (var baseline = new RawUpsert(rawFile, checks: true))
        using (var sameSetup = new RawUpsert(rawNoCheckFile, checks: false))
        {
            var keys = Keys();
            // Four untimed passes over the 500 keys. Afterwards every key exists, so the timed
            // upserts are all updates and the code paths have already run once.
            for (var i = 0; i < 2000; i++)
            {
                prefs.SetInt(keys[i % keys.Length], i);
                baseline.Upsert(keys[i % keys.Length], i);
                sameSetup.Upsert(keys[i % keys.Length], i);
            }
            // The disk here is shared and its speed drifts by 2-3x over seconds, so the three are
            // timed together, one set each in turn, rotating which goes first.
            var sw = new Stopwatch();
            // The steps share one stopwatch, restarted right before each call. Samples with the
            // same i were therefore taken one after another with the same key.
            var steps = new Action<string, int>[]
            {
                (key, i) => { sw.Restart(); prefs.SetInt(key, i); ours[i] = sw.Elapsed.TotalMicroseconds; },
                (key, i) => { sw.Restart(); baseline.Upsert(key, i); bare[i] = sw.Elapsed.TotalMicroseconds; },
                (key, i) => { sw.Restart(); sameSetup.Upsert(key, i); bareNoCheck[i] = sw.Elapsed.TotalMicroseconds; },
            };
            for (var i = 0; i < count; i++)
            {
                var key = keys[i % keys.Length];
                // Round 0 runs the steps in the order 0, 1, 2, round 1 as 1, 2, 0 and round 2 as
                // 2, 0, 1.
                for (var j = 0; j < steps.Length; j++)
                    steps[(i + j) % steps.Length](key, i);
            }
        }
        Clean(rawNoCheckFile);
        Clean(oursFile);
        Clean(rawFile);
        Report("raw upsert", bare);
        Report("raw upsert, CHECK skipped", bareNoCheck);
        Report("SqlitePreferences.SetInt", ours);
        // A ratio above 1 means that SetInt is slower than the bare upsert.
        Console.WriteLine($"SetInt / raw upsert:               mean {ours.Average() / bare.Average():F3}, median {Quantile(ours, 0.5) / Quantile(bare, 0.5):F3}");
        Console.WriteLine($"SetInt / raw upsert, CHECK skipped: mean {ours.Average() / bareNoCheck.Average():F3}, median {Quantile(ours, 0.5) / Quantile(bareNoCheck, 0.5):F3}");
    }

    /// <summary>The same upsert through SQLite's C API with nothing around it.</summary>
    private sealed class RawUpsert : IDisposable
    {
        private readonly sqlite3 db;
        private readonly sqlite3_stmt stmt;

        public RawUpsert(string file, bool checks)
        {
            // With null for the database, a failed open is reported by its code alone, without
            // asking the handle for a message.
            Check(raw.sqlite3_open(file, out db), null);
            Exec(db, "PRAGMA journal_mode=WAL");
            Exec(db, "PRAGMA synchronous=NORMAL");
            if (!checks)
                Exec(db, "PRAGMA ignore_check_constraints=ON");
            // Uses the store's own table definition, so both sides write to the same schema.
            Exec(db, SqlitePreferences.TableSql);
            // Prepared once and reused for each upsert, so parsing the SQL is not part of the
            // timing.
            Check(raw.sqlite3_prepare_v2(db,
                "INSERT INTO prefs(key, type, value) VALUES(?1, ?2, ?3) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value",
                out stmt), db);
        }

        public void Upsert(string key, int value)
        {
            raw.sqlite3_bind_text(stmt, 1, key);
            raw.sqlite3_bind_text(stmt, 2, "int");
            raw.sqlite3_bind_int64(stmt, 3, value);
            // A finished step returns SQLITE_DONE and not SQLITE_OK, which is why Check cannot be
            // used here.
            if (raw.sqlite3_step(stmt) != raw.SQLITE_DONE)
                throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
            // The statement must be reset before it can be bound and run again; the reset also
            // ends its hold on the database.
            raw.sqlite3_reset(stmt);
        }

        public void Dispose()
        {
            // The statement goes first, since a connection with live statements stays open behind
            // sqlite3_close_v2.
            raw.sqlite3_finalize(stmt);
            raw.sqlite3_close_v2(db);
        }
    }

    // A farm's worth of distinct keys, in the shape the game forms them.
    private static string[] Keys() =>
        Enumerable.Range(0, 500).Select(i => "posxField(Clone)" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static void Exec(sqlite3 db, string sql) => Check(raw.sqlite3_exec(db, sql), db);

    private static void Check(int rc, sqlite3? db)
    {
        if (rc != raw.SQLITE_OK)
            throw new InvalidOperationException($"SQLite {rc}: {(db is null ? "" : raw.sqlite3_errmsg(db).utf8_to_string())}");
    }

    /// <summary>
    /// Removes the write-ahead log and shared memory files along with the database. File.Delete
    /// accepts a missing file, so a first run passes, but the database must be closed.
    /// </summary>
    private static void Clean(string file)
    {
        foreach (var s in new[] { "", "-wal", "-shm" })
            File.Delete(file + s);
    }

    /// <summary>
    /// Sorts a copy and picks by rank: for 20,000 samples 0.99 gives index 19,800. Min keeps a q of
    /// 1 within the array.
    /// </summary>
    private static double Quantile(double[] times, double q)
    {
        var sorted = times.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    private static void Report(string name, double[] times) =>
        Console.WriteLine($"{name,-27} mean {times.Average(),7:F2} µs  p50 {Quantile(times, 0.5),7:F2}  " +
            $"p99 {Quantile(times, 0.99),7:F2}  max {times.Max(),8:F0}");
}
