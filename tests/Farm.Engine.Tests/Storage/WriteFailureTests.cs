/*
 * Makes writing fail in controlled ways and checks both sides: what the store reports from memory
 * and what is really in the file. A page limit plays the full disk, a second connection holding a
 * transaction plays the other program, and Unsaved opens a save without writing to it. Refused
 * changes queue up in PendingWrites, WriteProblem says why, and Flush tries the queue again and
 * returns whether it all went in. Saved reads the file through a connection of its own, so it
 * cannot be misled by the store's memory.
 */
using Farm.Engine.Storage;
using static Farm.Engine.Tests.Storage.SqlitePreferencesTests;

namespace Farm.Engine.Tests.Storage;

/// <summary>A full disk or another program's lock never ends the game: values wait in memory and go in, in order, later.</summary>
public sealed class WriteFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string PrefsPath => folder.File("prefs.db");

    /// <summary>
    /// The short timeouts keep the lock test quick, as each refused write may first wait for the
    /// lock.
    /// </summary>
    private SqlitePreferences Open() => new(PrefsPath, new SqliteStoreOptions { BusyTimeoutMs = 100, RetryBusyTimeoutMs = 10 });

    /// <summary>
    /// Sees what has been committed to the database, including the part still in the WAL. The cast
    /// lets ints and strings be compared as text, and a missing row gives "absent". The key is
    /// pasted into the SQL, so pass plain names without quotes.
    /// </summary>
    private static string Saved(string path, string key)
    {
        using var db = OpenRaw(path);
        return Rows(db, $"SELECT CAST(value AS TEXT) FROM prefs WHERE key = '{key}'", r => r.GetString(0)).SingleOrDefault() ?? "absent";
    }

    [Fact]
    public void AFullDiskKeepsTheChangesInMemoryAndWritesThemInOrderOnceThereIsRoom()
    {
        using var prefs = Open();
        prefs.SetInt("coins", 1);
        prefs.SetPageLimit(2); // the file cannot grow any more
        var big = new string('x', 20_000);
        prefs.SetString("big", big); // needs pages the disk does not have
        // This small change might fit by itself, but it has to queue behind "big", or the changes
        // would reach the file out of order.
        prefs.SetInt("coins", 2);
        using (var tx = prefs.Batch())
        {
            prefs.SetInt("coins", 3);
            prefs.SetInt("ns0", 5);
            tx.Commit();
        }
        prefs.DeleteKey("ns0");

        // The five are "big", coins 2, coins 3, ns0 5 and the delete. Changes in a batch count one
        // by one, and a later value for the same key does not replace an earlier one in the queue.
        Assert.Equal(5, prefs.PendingWrites);
        Assert.Contains("full", prefs.WriteProblem, StringComparison.OrdinalIgnoreCase);
        // Reads give the newest values although the file still has coins at 1.
        Assert.Equal((3, big, false), (prefs.GetInt("coins"), prefs.GetString("big"), prefs.HasKey("ns0")));
        Assert.False(prefs.Flush());
        Assert.Equal("1", Saved(PrefsPath, "coins"));

        prefs.SetPageLimit(null);
        Assert.True(prefs.Flush());
        Assert.Equal(0, prefs.PendingWrites);
        Assert.Null(prefs.WriteProblem);
        // The end state depends on the order: coins must finish at 3, and ns0 is gone because its
        // delete runs after its set.
        Assert.Equal(("3", "absent"), (Saved(PrefsPath, "coins"), Saved(PrefsPath, "ns0")));
        Assert.Equal(big, Saved(PrefsPath, "big"));
    }

    [Fact]
    public void ALockHeldByAnotherProgramDelaysTheWritesInsteadOfFailingTheGame()
    {
        using var prefs = Open();
        prefs.SetInt("coins", 1);
        var other = OpenRaw(PrefsPath);
        // BEGIN IMMEDIATE takes the write lock at once, without having to change anything, and
        // keeps it until the ROLLBACK below.
        Exec(other, "BEGIN IMMEDIATE");
        prefs.SetInt("coins", 2);
        using (var tx = prefs.Batch())
        {
            prefs.SetInt("ns0", 7);
            tx.Commit();
        }
        // One plain set and one set from the batch. The batch must commit in memory without an
        // exception although the file is locked.
        Assert.Equal(2, prefs.PendingWrites);
        Assert.Contains("locked", prefs.WriteProblem, StringComparison.OrdinalIgnoreCase);
        Assert.False(prefs.Flush());

        Exec(other, "ROLLBACK");
        other.Dispose();
        Assert.True(prefs.Flush());
        Assert.Equal(("2", "7"), (Saved(PrefsPath, "coins"), Saved(PrefsPath, "ns0")));
    }

    [Fact]
    public void ABatchTheDiskRefusesHalfWayIsNotHalfInTheFile()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("a", 1);
            prefs.SetPageLimit(2);
            using (var tx = prefs.Batch())
            {
                // This change needs no extra room, unlike "big" after it. If the batch were
                // written piece by piece, "a" would already be 2 in the file.
                prefs.SetInt("a", 2);
                prefs.SetString("big", new string('y', 20_000));
                prefs.SetInt("c", 3);
                tx.Commit();
            }
            Assert.Equal(3, prefs.PendingWrites);
            // The file still has the state from before the batch, with "a" at 1, while all three
            // changes wait in memory.
            Assert.Equal(("1", "absent", "absent"), (Saved(PrefsPath, "a"), Saved(PrefsPath, "big"), Saved(PrefsPath, "c")));
        } // closing tries once more; the cap is still on, so nothing of the batch goes in
        Assert.Equal(("1", "absent"), (Saved(PrefsPath, "a"), Saved(PrefsPath, "c")));
    }

    [Fact]
    public void AnotherProgramsDatabaseIsLeftAloneAndTheFarmIsSavedBesideIt()
    {
        using (var db = OpenRaw(PrefsPath))
            Exec(db, "CREATE TABLE notes(id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES ('mine');");
        // Taken after the other connection has closed, so these are the final bytes. The
        // comparison below then catches any change, even a switch to WAL mode, which alters the
        // file's header.
        var before = File.ReadAllBytes(PrefsPath);

        using (var prefs = new SqlitePreferences(PrefsPath))
        {
            Assert.Equal(PrefsPath, prefs.ForeignFile);
            Assert.Equal(folder.File("prefs-cloverfold.db"), prefs.FilePath);
            Assert.Null(prefs.Damaged);
            var message = Assert.Single(prefs.Warnings);
            Assert.Contains("table notes", message, StringComparison.Ordinal);
            Assert.Contains(folder.File("prefs-cloverfold.db"), message, StringComparison.Ordinal);
            prefs.SetInt("level", 2);
        }
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // Opening by the same original path must find the side file again, or the level saved
        // above would seem lost.
        using var again = new SqlitePreferences(PrefsPath);
        Assert.Equal(2, again.GetInt("level"));
    }

    [Fact]
    public void TheWalIsCopiedIntoTheFileBesideTheWritesAndRemovedAtClose()
    {
        using (var prefs = new SqlitePreferences(PrefsPath, new SqliteStoreOptions { CheckpointAfterIdleMs = 5 }))
        {
            // bursts of play with a breath between them, as a game makes its changes; each breath lasts
            // until the checkpointer has caught up, however slowly a loaded machine runs its thread
            for (var i = 0; i < 3000; i++)
            {
                // The same 50 keys are overwritten again and again, so the table stays small and
                // the WAL grows with the number of commits, not with the data.
                prefs.SetInt("k" + (i % 50), i);
                if (i % 100 == 99)
                    Assert.True(SpinWait.SpinUntil(() => prefs.CheckpointCaughtUp, TimeSpan.FromSeconds(60)), $"no checkpoint after commit {i}");
            }
            // no checkpoint in the commits, yet the WAL does not grow with every one of them (3000 frames would be 12 MB)
            Assert.InRange(new FileInfo(PrefsPath + "-wal").Length, 1, 3_000_000);
        }
        // closed normally: the last connection copied everything in and removed the WAL
        Assert.False(File.Exists(PrefsPath + "-wal"));
        using var reopened = new SqlitePreferences(PrefsPath);
        // 2999 is the last number written, and 2999 % 50 = 49 puts it under k49.
        Assert.Equal(2999, reopened.GetInt("k49"));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsPlayedAsItStandsAndLeftUntouched()
    {
        using (var prefs = new SqlitePreferences(PrefsPath))
        {
            prefs.SetInt("level", 7);
            prefs.SetString("name", "Farm");
        }
        // Read after the store has closed, so the file is complete and can be compared byte for
        // byte at the end.
        var before = File.ReadAllBytes(PrefsPath);

        using (var prefs = SqlitePreferences.Unsaved(PrefsPath, "the folder is read-only."))
        {
            Assert.True(prefs.IsUnsaved);
            Assert.Equal((7, "Farm"), (prefs.GetInt("level"), prefs.GetString("name")));
            prefs.SetInt("level", 8);
            using (var tx = prefs.Batch()) { prefs.SetInt("coins", 5); tx.Commit(); }
            Assert.Equal((8, 5), (prefs.GetInt("level"), prefs.GetInt("coins")));
            // Level 8 and coins 5. They stay pending because an unsaved store has nowhere to write
            // them, and Flush reports false for the same reason.
            Assert.Equal(2, prefs.PendingWrites);
            Assert.Contains("read-only", prefs.WriteProblem, StringComparison.Ordinal);
            Assert.False(prefs.Flush());
        }
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // A save that cannot be written is not a damaged one, so no copy of it may be set aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));

        // With no save at the path, the store starts empty and must not create the file either.
        using var fresh = SqlitePreferences.Unsaved(folder.File("none.db"), "the folder is read-only.");
        Assert.True(fresh.IsEmpty);
        Assert.False(File.Exists(folder.File("none.db")));
    }

    public void Dispose() => folder.Dispose();
}
