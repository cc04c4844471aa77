/*
 * Checks what a game start does with a save that is empty, cut short or partly unreadable. The
 * first two tests build such a store in memory, run it through two starts with Settled, and
 * compare the snapshot with that of an undisturbed farm. The last one writes rows straight into a
 * SQLite file before the store opens it, then checks the values, the repair messages and the kept
 * copy.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Storage;

public class FirstStartTests
{
    /// <summary>
    /// The type name is part of the compared text, so a key that comes back with the same number
    /// under another type still fails the comparison.
    /// </summary>
    private static Dictionary<string, string> Snapshot(MemoryPreferences p) =>
        p.Values.ToDictionary(kv => kv.Key, kv => kv.Value.TypeName + " " + kv.Value);

    /// <summary>The save a first start leaves, run on to a second start.</summary>
    private static Dictionary<string, string> Settled(MemoryPreferences prefs)
    {
        var g = new GameDriver(prefs);
        g.Step(2);
        g.Restart();
        g.Step(2);
        return Snapshot(prefs);
    }

    [Fact]
    public void A_kill_at_any_moment_of_the_first_start_leaves_no_farm_or_a_whole_one()
    {
        var log = new CommitLog();
        var g = new GameDriver(log);
        g.Step(2);
        // A cut after the last commit holds everything, so this snapshot is the reference for the
        // earlier cuts.
        var whole = Settled(log.AfterKill(log.Commits));

        for (int k = 0; k <= log.Commits; k++)
        {
            var cut = log.AfterKill(k);
            // Cut 0 must be empty and a later one may be; neither has a farm to compare. Any other
            // cut must hold level, coins and barn limit together.
            if (k == 0 || cut.IsEmpty) { Assert.True(cut.IsEmpty); continue; }
            Assert.True(cut.GetInt(Keys.level) == 1 && cut.GetInt(Keys.resource(0)) == 150 && cut.GetInt(Keys.storageMax(Farm.Game.Data.Store.Barn)) == 50,
                $"after commit {k} the save holds only part of a farm: {string.Join(", ", cut.Values.Keys)}");
            Assert.Equal(whole, Settled(cut));
        }
    }

    // The order an older version wrote a first start's keys in, one by one.
    private static readonly string[] OldOrder = ["move", "checkDrag", "scaleX", "level", "expmax", "resource0", "resource1", "ns0", "ns91", "ns92"];

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void A_first_start_an_older_version_left_half_written_is_completed(int keysWritten)
    {
        // With 5 keys the save ends after expmax: it has a level but no resources or stock. With 3
        // it stops just before level.
        var written = OldOrder[..keysWritten];
        var full = new MemoryPreferences();
        var whole = Settled(full);
        var half = new MemoryPreferences();
        foreach (var key in written) CommitLog.Put(half, key, full.Values[key]);

        Assert.Equal(whole, Settled(half));
    }

    [Theory]
    [InlineData("text", "'lots'")]
    [InlineData("a fraction", "1.5")]
    public void An_unreadable_level_keeps_the_farm_and_a_copy_and_says_so(string what, string value)
    {
        using var folder = new Farm.Game.Tests.Storage.TempDir();
        var path = Path.Combine(folder.Path, "prefs.db");
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // The level row claims type int but holds text or a fraction. The rows beside it
            // belong to a farm in play, so the start must not take this for a missing farm.
            cmd.CommandText = SqlitePreferences.TableSql + ";" +
                "INSERT INTO prefs VALUES ('level','int'," + value + "),('resource0','int',5000),('ns0','int',42)," +
                "('storage0','int',42),('storageMax0','int',100),('step','int',20),('expmax','int',60),('resource1','int',-3);";
            cmd.ExecuteNonQuery();
        }
        using var prefs = new SqlitePreferences(path);
        Assert.NotNull(prefs.RowsKept);
        var g = new GameDriver(prefs);
        g.Step(2);

        // Only the level falls back, to 1; coins, wheat and silo limit keep the numbers inserted
        // above.
        Assert.Equal((1, 5000, 42, 100), (prefs.GetInt(Keys.level), prefs.GetInt(Keys.resource(0)), prefs.GetInt(Keys.ns(0)), prefs.GetInt(Keys.storageMax(Farm.Game.Data.Store.Silo))));
        Assert.Equal(0, prefs.GetInt(Keys.resource(1))); // -3 diamonds read as 0
        Assert.False(prefs.HasKey(Keys.ns(91)), $"{what}: the new-farm gifts were written over a farm");
        var gm = g.Get<GameManager>();
        Assert.Contains(gm.saveRepairs, l => l.Contains("\"level\" could not be read", StringComparison.Ordinal));
        Assert.Contains(gm.saveRepairs, l => l.Contains("\"resource1\" was -3", StringComparison.Ordinal));
        using var copy = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={prefs.RowsKept!.KeptAs};Mode=ReadOnly;Pooling=False");
        copy.Open();
        using var read = copy.CreateCommand();
        read.CommandText = "SELECT CAST(value AS TEXT) FROM prefs WHERE key = 'level'";
        // Trim takes off the SQL quotes, so 'lots' is compared as lots. The copy must hold the
        // value as it was before the repair.
        Assert.Equal(value.Trim('\''), read.ExecuteScalar());
    }
}
