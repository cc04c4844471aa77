/*
 * Tests the SQLite store against real files: exact round trips, the layout on disk, damaged rows,
 * sudden death of the process, allocation and paths that cannot be used. Most tests write through
 * one SqlitePreferences, close it and then look again, either through a second store or through a
 * raw connection that bypasses the store's own code. The kill tests run the PrefsProbe program as
 * a child process, because a store in the test process could not be cut off without closing.
 * OpenRaw, Exec and Rows are shared with WriteFailureTests.
 */
using Farm.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Farm.Engine.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string PrefsPath => folder.File("prefs.db");

    /// <summary>
    /// Covers both ends of the int range, an empty key and a key outside ASCII.
    /// </summary>
    public static TheoryData<string, int> Ints => new()
    {
        { "level", 0 }, { "resource0", int.MaxValue }, { "ns12", int.MinValue }, { "step", -1 },
        { "posxField(Clone)2", 20 }, { "", 42 }, { "ký tự", 7 },
    };

    /// <summary>
    /// Picks values that a detour through text or double could change: negative zero, the smallest
    /// float above zero, infinity, NaN and 1/3. 16777217 needs 25 bits, one more than a float has,
    /// so the literal is already 16777216 when it is stored.
    /// </summary>
    public static TheoryData<string, float> Floats => new()
    {
        { "posxField(Clone)0", 0.1f }, { "f-neg-zero", -0f }, { "f-max", float.MaxValue },
        { "f-tiny", float.Epsilon }, { "f-inf", float.NegativeInfinity }, { "f-nan", float.NaN },
        { "f-third", 1f / 3f }, { "f-big", 16777217f },
    };

    /// <summary>
    /// The quotes row would break a statement that had the value pasted into it, and the nul row
    /// would come back as "before" if the text were treated as ending at the zero character.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "empty", "" }, { "vi", "Cà chua chín đỏ" }, { "emoji", "🐄🌽" }, { "lines", "a\nb\r\nc" },
        { "quotes", "it's \"done\"; DROP TABLE prefs; --" }, { "nul", "before\0after" },
        { "long", new string('x', 10_000) + "end" },
    };

    [Fact]
    public void EveryKindSurvivesClosingAndReopening()
    {
        using (var prefs = new SqlitePreferences(PrefsPath))
        {
            foreach (var (key, value) in Ints.Select(r => r.Data))
                prefs.SetInt(key, value);
            // The "f:" and "s:" prefixes keep the three tables from sharing a key, which the count
            // at the end depends on.
            foreach (var (key, value) in Floats.Select(r => r.Data))
                prefs.SetFloat("f:" + key, value);
            foreach (var (key, value) in Strings.Select(r => r.Data))
                prefs.SetString("s:" + key, value);
            prefs.SetInt("overwritten", 1);
            prefs.SetInt("overwritten", 2);
            prefs.SetString("deleted", "x");
            prefs.DeleteKey("deleted");
        }

        using var reopened = new SqlitePreferences(PrefsPath);
        Assert.Null(reopened.Damaged);
        Assert.Empty(reopened.Warnings);
        // The default 12345 is not among the values, so a lost key cannot pass for a stored one.
        // With the plain default, a lost "level" would read as its expected 0.
        foreach (var (key, value) in Ints.Select(r => r.Data))
            Assert.Equal(value, reopened.GetInt(key, 12345));
        // Compares bits because -0f equals 0f as a number, so a lost sign would go unnoticed.
        foreach (var (key, value) in Floats.Select(r => r.Data))
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f:" + key, 12345f)));
        foreach (var (key, value) in Strings.Select(r => r.Data))
            Assert.Equal(value, reopened.GetString("s:" + key, "<absent>"));
        Assert.Equal(2, reopened.GetInt("overwritten"));
        Assert.False(reopened.HasKey("deleted"));
        // 7 ints, 8 floats and 7 strings plus "overwritten" make 23. The second write to that key
        // adds no entry, and "deleted" must leave none.
        Assert.Equal(Ints.Count() + Floats.Count() + Strings.Count() + 1, reopened.Values.Count);
    }

    [Fact]
    public void AnyFloatReadsBackBitForBit()
    {
        // Floats are written as the shortest decimal that reads back as the same float; check that
        // holds across the whole range, not just for friendly numbers.
        var random = new Random(1234);
        // Random bit patterns reach tiny and huge exponents that a random number between 0 and 1
        // would hardly touch. NaN and the infinities are filtered out, so there can be fewer than
        // 2000 values and the loops go by the array's length. The fixed seed gives the same values
        // on each run.
        var values = Enumerable.Range(0, 2000)
            .Select(_ => BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)))
            .Where(float.IsFinite)
            .ToArray();
        using (var prefs = new SqlitePreferences(PrefsPath))
        {
            for (var i = 0; i < values.Length; i++)
                prefs.SetFloat("f" + i, values[i]);
        }

        using var reopened = new SqlitePreferences(PrefsPath);
        for (var i = 0; i < values.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
    }

    [Fact]
    public void TheFileHoldsExactlyTheTableWithEachKindInItsOwnStorageClass()
    {
        using (var prefs = new SqlitePreferences(PrefsPath))
        {
            prefs.SetInt("level", 3);
            prefs.SetFloat("posxField(Clone)2", 0.1f);
            prefs.SetString("name", "Farm");
            prefs.SetInt("kind-changed", 1);
            prefs.SetFloat("kind-changed", 2.5f);
        }

        using var db = OpenRaw(PrefsPath);
        // The index is SQLite's own, made for the TEXT primary key, and has no SQL text, hence the
        // null. Any further table or index in the file fails this check.
        Assert.Equal(
            [("table", "prefs", SqlitePreferences.TableSql), ("index", "sqlite_autoindex_prefs_1", null)],
            Rows(db, "SELECT type, name, sql FROM sqlite_master ORDER BY rowid", r => (r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2))));
        // The statement is spelled out again here, so a change to TableSql fails this test even
        // though the check above would follow it.
        Assert.Equal("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL CHECK(type IN ('int','float','string')), value NOT NULL)",
            SqlitePreferences.TableSql);
        // WAL mode is recorded in the database file, so a new connection that never asked for it
        // still reports it.
        Assert.Equal("wal", Rows(db, "PRAGMA journal_mode", r => r.GetString(0)).Single());
        // The value column has no declared type, so SQLite keeps the storage class each value was
        // written with. 0.1f must read as 0.1; widened straight to double it would be about
        // 0.100000001490116. "kind-changed" has one row, with both type and value replaced.
        Assert.Equal(
            [("kind-changed", "float", "real", "2.5"), ("level", "int", "integer", "3"),
             ("name", "string", "text", "Farm"), ("posxField(Clone)2", "float", "real", "0.1")],
            Rows(db, "SELECT key, type, typeof(value), CAST(value AS TEXT) FROM prefs ORDER BY key",
                r => (r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3))));
    }

    [Fact]
    public void RowsThatCannotBeReadAreCopiedAsideThenClearedAndTheRestLoads()
    {
        using (var db = OpenRaw(PrefsPath))
        {
            Exec(db, SqlitePreferences.TableSql);
            // The CHECK covers the type name but not whether the value fits it, so these
            // mismatched rows go in. 4294967296 is 2 to the power 32, too big for an int. The
            // float stored as the integer 3 is not damage and must load as 3f.
            Exec(db, """
                INSERT INTO prefs VALUES ('good-int', 'int', 5), ('good-float', 'float', 2.5),
                    ('float-written-as-integer', 'float', 3), ('good-string', 'string', 'hi'),
                    ('int-as-text', 'int', 'abc'), ('int-as-real', 'int', 1.5),
                    ('int-too-big', 'int', 4294967296), ('string-as-blob', 'string', x'00ff'),
                    ('float-as-text', 'float', 'soon');
                """);
            // The table's CHECK would refuse the type 'bool', so it is switched off on this
            // connection for the next insert.
            Exec(db, "PRAGMA ignore_check_constraints=ON");
            Exec(db, "INSERT INTO prefs VALUES ('odd-type', 'bool', 1)");
        }

        string[] bad = ["int-as-text", "int-as-real", "int-too-big", "string-as-blob", "float-as-text", "odd-type"];
        string kept;
        using (var prefs = new SqlitePreferences(PrefsPath))
        {
            Assert.Null(prefs.Damaged);
            Assert.Equal(5, prefs.GetInt("good-int"));
            Assert.Equal(2.5f, prefs.GetFloat("good-float"));
            Assert.Equal(3f, prefs.GetFloat("float-written-as-integer"));
            Assert.Equal("hi", prefs.GetString("good-string"));
            Assert.All(bad, key => Assert.False(prefs.HasKey(key)));
            // The unreadable keys are expected in ordinal order, not in the order of the rows.
            Assert.Equal(bad.Order(StringComparer.Ordinal), prefs.UnreadableKeys);
            Assert.False(prefs.IsEmpty);
            Assert.NotNull(prefs.RowsKept);
            kept = prefs.RowsKept!.KeptAs;
            Assert.StartsWith(prefs.RowsKept.Message, prefs.Warnings[0], StringComparison.Ordinal);
            // Six skipped rows give one warning each, and the message about the copy comes before
            // them, so there are seven.
            Assert.Equal(bad.Length + 1, prefs.Warnings.Count);
            Assert.All(bad, key => Assert.Single(prefs.Warnings, w => w.Contains($"Skipped saved key \"{key}\"", StringComparison.Ordinal)));
            Assert.Contains(prefs.Warnings, w => w.Contains("unknown type \"bool\"", StringComparison.Ordinal));
        }

        // the copy holds every row as it was; the save itself is clean at the next open
        using (var copy = OpenRaw(kept))
            Assert.Equal(10, Rows(copy, "SELECT count(*) FROM prefs", r => r.GetInt32(0)).Single());
        using var reopened = new SqlitePreferences(PrefsPath);
        Assert.Empty(reopened.Warnings);
        Assert.Null(reopened.RowsKept);
        Assert.Equal(5, reopened.GetInt("good-int"));
        using var check = OpenRaw(PrefsPath);
        // Of the 10 rows, the 6 bad ones are gone from the file itself. Counting through a raw
        // connection shows they were deleted and not merely skipped again.
        Assert.Equal(4, Rows(check, "SELECT count(*) FROM prefs", r => r.GetInt32(0)).Single());
    }

    [Fact]
    public async Task ASetThatHasReturnedSurvivesTheProcessBeingKilled()
    {
        const int killAfter = 300;
        // The probe prints "set 300" for set number 300, and the kill follows as soon as that line
        // is read.
        await RunProbeAndKill("write", $"set {killAfter}");
        // Killed before it could close: its changes are still only in the WAL.
        Assert.True(new FileInfo(PrefsPath + "-wal").Length > 0);

        using var reopened = new SqlitePreferences(PrefsPath);
        Assert.Null(reopened.Damaged);
        Assert.Empty(reopened.Warnings);
        // Includes killAfter itself, since its line had already been printed. Expect gives the key
        // and value the probe uses for a number, so both sides work from the same rule.
        for (var i = 0; i <= killAfter; i++)
        {
            Farm.PrefsProbe.Program.Expect(i, out var key, out var expected);
            Assert.True(reopened.Values.TryGetValue(key, out var actual), $"{key} was lost");
            Assert.Equal(expected, actual);
        }
        // Sets that were under way when the kill landed are either whole or absent.
        for (var i = killAfter + 1; reopened.HasKey("w" + i); i++)
        {
            // The probe may get past 300 before the kill lands, by a number that differs from run
            // to run. The loop therefore goes on until the first absent key and checks whatever
            // did arrive.
            Farm.PrefsProbe.Program.Expect(i, out var key, out var expected);
            Assert.Equal(expected, reopened.Values[key]);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    public async Task AKillDuringABatchLeavesAllOfItOrNone(int killAfter)
    {
        await RunProbeAndKill("batch", $"batch {killAfter}");

        using var reopened = new SqlitePreferences(PrefsPath);
        // The keys of one batch are expected to share one round number. A batch cut in half would
        // leave two, such as 150 and 151, and a missing key would read as 0, so Distinct must come
        // down to a single value.
        var rounds = Enumerable.Range(0, Farm.PrefsProbe.Program.BatchSize).Select(k => reopened.GetInt("b" + k)).Distinct().ToList();
        var round = Assert.Single(rounds);
        // A later round than the acknowledged one is fine, as the probe keeps going until the kill
        // lands. An earlier one means a finished batch was lost.
        Assert.True(round >= killAfter, $"batch {round} is older than the acknowledged {killAfter}");
    }

    /// <summary>Runs the probe and kills it (SIGKILL on Unix: no close, no checkpoint) right after it printed the line.</summary>
    private async Task RunProbeAndKill(string mode, string killAt)
    {
        var probe = typeof(Farm.PrefsProbe.Program).Assembly.Location;
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs on, so the child uses
        // the same one. If it is unset or empty, "dotnet" is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { probe, mode, PrefsPath })
            start.ArgumentList.Add(arg);

        using var child = System.Diagnostics.Process.Start(start)!;
        // Reads stderr alongside stdout. If nobody emptied it, a full pipe could block the child
        // before it reached the awaited line.
        var stderr = child.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // ReadLine blocks, so it runs on another thread and the wait below can time out. The kill
        // sits inside the loop to follow the line with as little delay as possible.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                // The whole line has to match, so waiting for "batch 1" does not stop at "batch
                // 150".
                if (line == killAt)
                {
                    child.Kill();
                    return true;
                }
            }
            // The output ended without the line, which means the child stopped by itself.
            return false;
        });
        bool reached;
        try
        {
            reached = await reader.WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
            // WaitAsync gives up waiting but does not stop the reader. Killing the child closes
            // its output, which lets the blocked ReadLine return.
            child.Kill();
            throw new TimeoutException($"the probe did not reach \"{killAt}\" in 60 s");
        }
        // The message is built even when the check passes, so this line waits for stderr to end in
        // either case. That happens because the child has been killed or has stopped.
        Assert.True(reached, "the probe stopped early: " + await stderr);
        await child.WaitForExitAsync();
        // On Unix .NET reports a process ended by a signal as 128 plus the signal number, here 137
        // for SIGKILL. A child that had exited normally would give another code, and the test
        // would prove nothing about a kill.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(128 + 9, child.ExitCode);
    }

    [Fact]
    public void SavingNumbersAllocatesNothing()
    {
        using var prefs = new SqlitePreferences(PrefsPath);
        string[] keys = ["posxField(Clone)0", "posyField(Clone)0", "resource0"];
        // Warms up first, so one-time costs such as new keys and first calls fall outside the
        // measurement. The measured loop uses the same three keys.
        for (var i = 0; i < 200; i++)
        {
            prefs.SetFloat(keys[i % 2], i * 0.1f);
            prefs.SetInt(keys[2], i);
        }
        // Counts the bytes allocated on this thread, which is the one making the calls. Work on
        // other threads is not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            prefs.SetFloat(keys[i % 2], i * 0.37f);
            prefs.SetInt(keys[2], i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last round has i = 999, which is odd, so its float went to keys[1].
        Assert.Equal(999 * 0.37f, prefs.GetFloat(keys[1]));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedFailsNamingIt()
    {
        var notAFolder = folder.File("a-file");
        File.WriteAllText(notAFolder, "");
        var inside = Path.Combine(notAFolder, "saves");

        var ex = Assert.Throws<PreferencesUnavailableException>(() => new SqlitePreferences(Path.Combine(inside, "prefs.db")));
        // The error names the folder that could not be made, not the database file inside it.
        Assert.Equal(inside, ex.Path);
        Assert.Contains(inside, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderWithoutWritePermissionFailsNamingIt()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("uses Unix permissions");
            return;
        }
        // Permission bits do not stop root, so the open would succeed and the test would fail for
        // no good reason.
        Assert.SkipWhen(Environment.IsPrivilegedProcess, "root can write anywhere");
        var locked = Path.Combine(folder.Path, "locked");
        Directory.CreateDirectory(locked);
        // Read and execute without write: the folder can be listed and entered, but no file can be
        // created in it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var ex = Assert.Throws<PreferencesUnavailableException>(() => new SqlitePreferences(Path.Combine(locked, "prefs.db")));
            Assert.Equal(locked, ex.Path);
            Assert.Contains(locked, ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Gives write permission back even when an assert fails, because files inside a folder
            // without it cannot be deleted at cleanup.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void ASavePathThatIsAFolderFailsAndIsLeftAlone()
    {
        Directory.CreateDirectory(PrefsPath);

        var ex = Assert.Throws<PreferencesUnavailableException>(() => new SqlitePreferences(PrefsPath));
        Assert.Contains(PrefsPath, ex.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(PrefsPath));
        // The folder at the save path is still the one entry, so the failed open left no copy or
        // other file beside it.
        Assert.Single(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void AClosedStoreRefusesUse()
    {
        var prefs = new SqlitePreferences(PrefsPath);
        prefs.Dispose();
        // A second Dispose must do nothing, and must not throw.
        prefs.Dispose();

        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => prefs.GetInt("a"));
    }

    internal static SqliteConnection OpenRaw(string path)
    {
        // With pooling on, the provider could keep the file open after Dispose. That would get in
        // the way of the tests that check locks, the WAL or the file's bytes after closing.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    internal static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Calls read once per row while the reader stands on it, so read must return the values it
    /// needs and not the reader, which is closed before the list is returned.
    /// </summary>
    internal static List<T> Rows<T>(SqliteConnection db, string sql, Func<SqliteDataReader, T> read)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    public void Dispose() => folder.Dispose();
}
