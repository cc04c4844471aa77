/*
 * Opens SqlitePreferences on saves spoilt in different ways and checks what lands on disk and in
 * its Damaged report. MakeDamaged prepares the file, the constructor under test moves it aside and
 * starts afresh, and the tests then compare names and bytes with the originals. Other tests cover
 * names already taken, companion -wal and -shm files, and an empty file, which counts as new. The
 * clock is passed in, so the names of kept files can be known beforehand.
 */
using Farm.Engine.Storage;
using static Farm.Engine.Tests.Storage.SqlitePreferencesTests;

namespace Farm.Engine.Tests.Storage;

/// <summary>A save that cannot be read is kept aside under a dated name, reported, and replaced by a fresh one.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 23, 10, 15, 0);
    /// <summary>
    /// Now written out from year to second, as the kept file's name carries it. The two must change
    /// together, because expected names are built from Stamp while the code under test gets Now.
    /// </summary>
    private const string Stamp = "20261223-101500";

    private readonly TempFolder folder = new();
    private string PrefsPath => folder.File("prefs.db");

    /// <summary>
    /// Each entry must match a case in MakeDamaged, which throws on a name it doesn't know.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage", "text", "truncated", "truncated inside the header", "zeroed table page", "zeroed index page",
        "prefs with other columns", "prefs without the type check", "prefs is a view",
    };

    /// <summary>Writes a damaged save of the given sort at <paramref name="path"/>.</summary>
    private static void MakeDamaged(string sort, string path)
    {
        switch (sort)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text":
                File.WriteAllText(path, "level=3\nresource0=500\n");
                break;
            case "truncated":
                MakeGoodSave(path);
                // Three fifths of the file leaves the header whole while the later pages are gone.
                Truncate(path, new FileInfo(path).Length * 3 / 5);
                break;
            case "truncated inside the header":
                MakeGoodSave(path);
                // An SQLite header is 100 bytes long, so a cut at 60 leaves it incomplete.
                Truncate(path, 60);
                break;
            case "zeroed table page":
                MakeGoodSave(path);
                ZeroPage(path, "prefs");
                break;
            case "zeroed index page":
                // A scan of the table still reads fine; only the integrity check sees it.
                MakeGoodSave(path);
                // SQLite gives this name to the index it makes by itself for the table's primary
                // key.
                ZeroPage(path, "sqlite_autoindex_prefs_1");
                break;
            case "prefs with other columns":
                // This and the next two cases are sound SQLite files whose schema is not the
                // expected one. They must be refused by looking at the definition of prefs, since
                // the file itself has nothing broken.
                MakeForeign(path, "CREATE TABLE prefs(key TEXT, value TEXT); INSERT INTO prefs VALUES ('level', '3');");
                break;
            case "prefs without the type check":
                MakeForeign(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value NOT NULL);");
                break;
            case "prefs is a view":
                MakeForeign(path, "CREATE TABLE t(key, type, value); CREATE VIEW prefs AS SELECT * FROM t;");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(sort), sort, null);
        }
    }

    // Big enough to span several pages, so truncation cuts into b-tree pages.
    private static void MakeGoodSave(string path)
    {
        // The block closes the database before the caller alters the file. The check after it
        // makes sure that no WAL is left, so the save is complete in the one file that gets
        // damaged.
        using (var prefs = new SqlitePreferences(path))
        {
            for (var i = 0; i < 300; i++)
                prefs.SetString("posxField(Clone)" + i, new string('a', 40) + i);
        }
        Assert.False(File.Exists(path + "-wal"));
    }

    private static void MakeForeign(string path, string sql)
    {
        using var db = OpenRaw(path);
        Exec(db, sql);
    }

    private static void Truncate(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Open);
        stream.SetLength(length);
    }

    /// <summary>
    /// Overwrites the root page of the named table or index with zeros. SQLite numbers pages from
    /// 1, hence the - 1: page 3 with 4096-byte pages starts at byte 8192.
    /// </summary>
    private static void ZeroPage(string path, string name)
    {
        long page, pageSize;
        // The raw connection is closed at the end of this block, before the file is opened for
        // writing.
        using (var db = OpenRaw(path))
        {
            page = Rows(db, $"SELECT rootpage FROM sqlite_master WHERE name = '{name}'", r => r.GetInt64(0)).Single();
            pageSize = Rows(db, "PRAGMA page_size", r => r.GetInt64(0)).Single();
        }
        using var stream = new FileStream(path, FileMode.Open);
        stream.Position = (page - 1) * pageSize;
        stream.Write(new byte[pageSize]);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedSaveIsKeptAsItWasReportedAndReplaced(string sort)
    {
        MakeDamaged(sort, PrefsPath);
        // Read before the save is opened, since the constructor moves the file and puts a new one
        // in its place.
        var original = File.ReadAllBytes(PrefsPath);

        using (var prefs = new SqlitePreferences(PrefsPath, () => Now))
        {
            var damaged = Assert.IsType<DamagedSave>(prefs.Damaged);
            var keptAs = PrefsPath + ".damaged-" + Stamp;
            Assert.Equal(keptAs, damaged.KeptAs);
            Assert.Equal(PrefsPath, damaged.OriginalPath);
            // The kept copy must match byte for byte: the attempt to read the save may not change
            // it, not even by a repair.
            Assert.Equal(original, File.ReadAllBytes(keptAs));
            Assert.Contains(keptAs, damaged.MovedFiles);
            Assert.Contains(PrefsPath, damaged.Message, StringComparison.Ordinal);
            Assert.Contains(keptAs, damaged.Message, StringComparison.Ordinal);
            Assert.False(string.IsNullOrWhiteSpace(damaged.Reason));
            Assert.Equal(damaged.Message, prefs.Warnings[0]);

            Assert.Empty(prefs.Values);
            prefs.SetInt("level", 1);
        }

        // The first instance is closed by now, so this reads what it stored on disk. The clock is
        // an hour on, so a second move would show under another name, and the first kept file must
        // still be unchanged.
        using var reopened = new SqlitePreferences(PrefsPath, () => Now.AddHours(1));
        Assert.Null(reopened.Damaged);
        Assert.Equal(1, reopened.GetInt("level"));
        Assert.Equal(original, File.ReadAllBytes(PrefsPath + ".damaged-" + Stamp));
    }

    /// <summary>
    /// With "-wal" the plain kept name is free and just its companion is taken. The whole name must
    /// still be passed over for "-2", so that a save and its WAL don't get mixed with files from
    /// before.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-wal")]
    public void AnEarlierKeptFileIsNeverOverwritten(string takenSuffix)
    {
        var taken = PrefsPath + ".damaged-" + Stamp + takenSuffix;
        File.WriteAllText(taken, "kept from before");
        MakeDamaged("garbage", PrefsPath);

        using var prefs = new SqlitePreferences(PrefsPath, () => Now);

        Assert.Equal(PrefsPath + ".damaged-" + Stamp + "-2", prefs.Damaged!.KeptAs);
        Assert.Equal("kept from before", File.ReadAllText(taken));
    }

    [Fact]
    public void TheWalAndShmFilesGoAsideWithTheSave()
    {
        MakeDamaged("text", PrefsPath);
        File.WriteAllText(PrefsPath + "-wal", "wal of the damaged save");
        File.WriteAllText(PrefsPath + "-shm", "shm of the damaged save");

        using var prefs = new SqlitePreferences(PrefsPath, () => Now);

        var keptAs = prefs.Damaged!.KeptAs;
        // The suffix goes after the new name, so the files still belong together by SQLite's
        // naming. The save comes first in the list.
        Assert.Equal([keptAs, keptAs + "-wal", keptAs + "-shm"], prefs.Damaged.MovedFiles);
        Assert.Equal("wal of the damaged save", File.ReadAllText(keptAs + "-wal"));
        Assert.Equal("shm of the damaged save", File.ReadAllText(keptAs + "-shm"));
        // the fresh save does not pick up the old WAL
        prefs.SetInt("level", 2);
        Assert.Equal(2, prefs.GetInt("level"));
    }

    /// <summary>
    /// An empty or missing save would by itself count as new, but a WAL beside it may hold data, so
    /// this is reported as damage.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalLeftBesideAnEmptyOrMissingSaveIsKeptNotDeleted(bool emptySaveFile)
    {
        if (emptySaveFile)
            File.WriteAllBytes(PrefsPath, []);
        File.WriteAllText(PrefsPath + "-wal", "the only copy of recent changes");

        using var prefs = new SqlitePreferences(PrefsPath, () => Now);

        var kept = PrefsPath + ".damaged-" + Stamp;
        // An empty save moves too and gives KeptAs its plain name. With no save file there is just
        // the WAL to move, so KeptAs names that.
        Assert.Equal(emptySaveFile ? kept : kept + "-wal", prefs.Damaged!.KeptAs);
        Assert.Equal("the only copy of recent changes", File.ReadAllText(kept + "-wal"));
    }

    [Fact]
    public void AnEmptyFileIsAFreshSaveNotADamagedOne()
    {
        // Zero bytes with no WAL beside them hold nothing to lose, so no file may be moved aside.
        File.WriteAllBytes(PrefsPath, []);

        using var prefs = new SqlitePreferences(PrefsPath, () => Now);

        Assert.Null(prefs.Damaged);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }

    /// <summary>
    /// xUnit calls this after the test method has returned, when its using declarations have
    /// already closed the database files.
    /// </summary>
    public void Dispose() => folder.Dispose();
}
