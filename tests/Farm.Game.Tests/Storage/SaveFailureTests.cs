/*
 * Drives the game on a real SQLite file while writes are refused, either through FailWrites or by
 * a second connection that holds the write lock. Reads through SqlitePreferences show the values
 * the game plays with, SavedInt reads what the file holds, and PendingWrites counts the changes
 * between the two. SaveKeeper is watched through its notices, its retry countdown and its answer
 * to a close.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Storage;

/// <summary>The disk or a lock refusing writes during play: the game goes on, says so, and saves everything once it can.</summary>
public sealed class SaveFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a database file.
    /// </summary>
    private readonly TempDir folder = new();
    private string PrefsPath => Path.Combine(folder.Path, "prefs.db");

    /// <summary>
    /// SQLite waits this long for a held lock before it gives up, so short timeouts keep the lock
    /// tests quick.
    /// </summary>
    private SqlitePreferences Open() => new(PrefsPath, new SqliteStoreOptions { BusyTimeoutMs = 50, RetryBusyTimeoutMs = 5 });

    /// <summary>
    /// Uses a connection of its own, so it sees committed rows and not the values the store still
    /// holds back.
    /// </summary>
    private int SavedInt(string key)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={PrefsPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT value FROM prefs WHERE key = '{key}'";
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("full disk", "en", "The farm cannot be saved right now")]
    [InlineData("held lock", "vi", "Hiện không thể lưu trang trại")]
    public void Play_goes_on_through_a_refusing_disk_with_a_notice_and_everything_is_saved_in_order_later(string fault, string lang, string notice)
    {
        using var prefs = Open();
        var g = new GameDriver(prefs, language: lang);
        g.Step(2);
        Microsoft.Data.Sqlite.SqliteConnection? other = null;
        if (fault == "full disk") prefs.FailWrites(13); // SQLITE_FULL
        else
        {
            other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={PrefsPath};Pooling=False");
            other.Open();
            using var begin = other.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock at once but lets readers in, so the store
            // cannot write while SavedInt can still read.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        // a sale of wheat: the goods leave, the coins fly in and land, all while nothing can be written
        var sell = g.Get<Farm.Game.Production.StorageController>().dialogSell!.GetComponent<Farm.Game.Production.SellItemStorage>()!;
        sell.loadItem(0);
        // Both expected results are worked out before the sale changes the stock.
        int price = sell.Price, wheat = prefs.GetInt(Keys.ns(0)) - sell.numberSell;
        sell.sell();
        g.Step();
        Assert.StartsWith(notice, g.Notice);
        Assert.True(prefs.PendingWrites > 0);
        g.RunFor(5);
        // After the coins land the game counts 150 + price, while the file still has the 150 from
        // before the fault.
        Assert.Equal((150 + price, wheat), (prefs.GetInt(Keys.resource(0)), prefs.GetInt(Keys.ns(0))));
        Assert.Equal(150, SavedInt("resource0"));
        Assert.True(prefs.PendingWrites > 0);

        // Disposing the connection rolls back its open transaction and so releases the lock; the
        // simulated fault has to be switched off instead.
        if (other != null) { other.Dispose(); Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); }
        else prefs.FailWrites(null);
        // The limit of 40 lies above the longest wait between retries, which is 30.
        Assert.True(g.Until(() => prefs.PendingWrites == 0, 40));
        g.Step();
        Assert.Equal(g.Get<Language>().Pick(SaveKeeper.SavedAgain.Vi, SaveKeeper.SavedAgain.Eng), g.Notice);
        Assert.Equal((150 + price, wheat), (SavedInt("resource0"), SavedInt("ns0")));
        // The sale's credit entry must be gone too, or the next start would pay the coins again.
        Assert.Equal(0, Enumerable.Range(0, 8).Count(i => prefs.HasKey(PendingCredits.Key(i))));
    }

    [Fact]
    public void A_lock_held_past_the_timeout_at_start_up_does_not_stop_the_farm_from_opening()
    {
        using (var first = Open())
        {
            var boot = new GameDriver(first);
            boot.Step(2);
            // 777 differs from the 150 of a new farm, so reading it back later proves that the
            // saved farm was opened.
            first.SetInt(Keys.resource(0), 777);
        }
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }

        // The store is opened while the other connection already holds the lock, so even the first
        // writes of this start have to wait.
        using var prefs = Open();
        var g = new GameDriver(prefs);
        g.Step(2);
        Assert.Equal(777, prefs.GetInt(Keys.resource(0)));
        Assert.True(prefs.PendingWrites > 0);
        Assert.Equal(SaveKeeper.CannotSave.Eng, g.Notice);

        other.Close();
        Assert.True(g.Until(() => prefs.PendingWrites == 0, 5));
    }

    [Fact]
    public void Closing_with_changes_the_disk_refuses_says_how_many_first_and_a_second_close_quits()
    {
        using var prefs = Open();
        var g = new GameDriver(prefs);
        g.Step(2);
        var keeper = g.Get<GameManager>().GameObject.GetComponent<SaveKeeper>()!;
        Assert.False(keeper.HoldQuit()); // nothing held: the close goes on

        prefs.FailWrites(13);
        prefs.SetInt(Keys.resource(0), 10);
        prefs.SetInt(Keys.resource(1), 20);
        // True puts the close off. The two keys set above give the 2 in the notice.
        Assert.True(keeper.HoldQuit());
        Assert.Equal("2 change(s) are not saved yet: the disk does not take them. Close again to quit without them.", g.Notice);
        // The warning has been given, so the second close goes through although the changes are
        // still unsaved.
        Assert.False(keeper.HoldQuit());

        // had the disk taken them at the close, it would have gone on with everything saved
        var other = new GameDriver(prefs);
        other.Step(2);
        prefs.FailWrites(null);
        // No step runs after the fault is lifted, so the writes must go out at the close without
        // waiting for a retry.
        Assert.False(other.Get<GameManager>().GameObject.GetComponent<SaveKeeper>()!.HoldQuit());
        Assert.Equal(0, prefs.PendingWrites);
        Assert.Equal(10, SavedInt("resource0"));
    }

    [Fact]
    public void Retries_wait_longer_each_time_up_to_half_a_minute()
    {
        using var prefs = Open();
        var g = new GameDriver(prefs);
        g.Step(2);
        prefs.FailWrites(13);
        prefs.SetInt("coins", 1);
        var keeper = g.Get<GameManager>().GameObject.GetComponent<SaveKeeper>()!;
        var waits = new List<float>();
        float last = -1;
        // 7200 frames, or 120 seconds at 60 frames a second; the seven expected waits add up to
        // 91.
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            g.Step();
            // The countdown falls between retries, so a jump of more than half a second marks a
            // new wait. Rounding removes the bit of a frame already spent, and last starts at -1
            // so that the first reading counts as a jump.
            if (keeper.NextRetryIn > last + 0.5f) waits.Add(MathF.Round(keeper.NextRetryIn));
            last = keeper.NextRetryIn;
        }
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 30f, 30f], waits.Take(7));
    }

    public void Dispose() => folder.Dispose();
}
