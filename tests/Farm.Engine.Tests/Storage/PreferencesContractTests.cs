/*
 * Runs the same expectations against both IPreferences stores, so a difference between them shows
 * up as one failing case. Each theory takes a store name, and Create turns it into a fresh, empty
 * store. xUnit builds a new instance of the class for each case, so no values or files pass from
 * one case to the next. Dispose then closes what Create opened and removes the folder.
 */
using Farm.Engine.Storage;

namespace Farm.Engine.Tests.Storage;

/// <summary>Read-time defaults, presence and delete: the SQLite store must behave like the memory one.</summary>
public sealed class PreferencesContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Holds the SQLite stores that Create hands out, so the tests need no using of their own. The
    /// memory store is not added.
    /// </summary>
    private readonly List<IDisposable> opened = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IPreferences Create(string store)
    {
        if (store == "memory")
            return new MemoryPreferences();
        var prefs = new SqlitePreferences(folder.File("prefs.db"));
        opened.Add(prefs);
        return prefs;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysReadAsZeroEmptyOrTheCallersDefault(string store)
    {
        var prefs = Create(store);

        // Without a default the getters fall back to 0, 0f and "". With one, the caller's value
        // comes back, and reading must not create the key, as the last assert checks.
        Assert.Equal(0, prefs.GetInt("level"));
        Assert.Equal(0f, prefs.GetFloat("posxField(Clone)0"));
        Assert.Equal("", prefs.GetString("name"));
        Assert.Equal(-1, prefs.GetInt("level", -1));
        Assert.Equal(2.5f, prefs.GetFloat("posxField(Clone)0", 2.5f));
        Assert.Equal("none", prefs.GetString("name", "none"));
        Assert.False(prefs.HasKey("level"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AKeyOfAnotherKindReadsAsTheCallersDefault(string store)
    {
        var prefs = Create(store);
        prefs.SetInt("i", 7);
        prefs.SetFloat("f", 1.5f);
        prefs.SetString("s", "12");

        // No conversion takes place between kinds: the int 7 does not read as 7f, and the string
        // "12" does not read as the int 12.
        Assert.Equal(-1f, prefs.GetFloat("i", -1f));
        Assert.Equal("x", prefs.GetString("i", "x"));
        Assert.Equal(-1, prefs.GetInt("f", -1));
        Assert.Equal("x", prefs.GetString("f", "x"));
        Assert.Equal(-1, prefs.GetInt("s", -1));
        Assert.Equal(-1f, prefs.GetFloat("s", -1f));
        // the right kind still reads back
        Assert.Equal(7, prefs.GetInt("i", -1));
        Assert.Equal(1.5f, prefs.GetFloat("f", -1f));
        Assert.Equal("12", prefs.GetString("s", "x"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void SettingAnotherKindReplacesTheValue(string store)
    {
        var prefs = Create(store);
        prefs.SetInt("k", 5);
        prefs.SetString("k", "five");

        // A key has one value whatever its kind, so setting the string must also remove the int 5.
        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal("five", prefs.GetString("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void HasKeyAndDeleteKey(string store)
    {
        var prefs = Create(store);
        // Zero is also what GetInt gives for an absent key, so HasKey is what tells a stored 0
        // from nothing.
        prefs.SetInt("move", 0);
        prefs.SetString("other", "kept");

        Assert.True(prefs.HasKey("move"));
        prefs.DeleteKey("move");
        Assert.False(prefs.HasKey("move"));
        Assert.Equal(3, prefs.GetInt("move", 3));
        prefs.DeleteKey("move"); // deleting an absent key is harmless
        prefs.DeleteKey("never-set");
        Assert.True(prefs.HasKey("other"));
        Assert.Equal("kept", prefs.GetString("other"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ANullStringIsStoredAsEmpty(string store)
    {
        var prefs = Create(store);
        prefs.SetString("s", null!);

        // The default must not come back here: the key is present with an empty value, which is
        // not the same as absent.
        Assert.True(prefs.HasKey("s"));
        Assert.Equal("", prefs.GetString("s", "default"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ABatchKeepsAllItsChangesOnCommitAndTakesThemAllBackWithout(string store)
    {
        var prefs = Create(store);
        prefs.SetInt("a", 1);
        using (var tx = prefs.Batch())
        {
            prefs.SetInt("a", 2);
            prefs.SetString("b", "x");
            Assert.Equal(2, prefs.GetInt("a")); // reads inside the batch see it
            tx.Commit();
        }
        Assert.Equal((2, "x"), (prefs.GetInt("a"), prefs.GetString("b")));

        using (prefs.Batch())
        {
            // Covers three kinds of undo: an overwritten value, a deleted key and a new key. "c"
            // is set twice, so going back one step would leave 1f; it has to end up absent.
            prefs.SetInt("a", 3);
            prefs.DeleteKey("b");
            prefs.SetFloat("c", 1f);
            prefs.SetFloat("c", 2f);
        }
        Assert.Equal((2, "x", false), (prefs.GetInt("a"), prefs.GetString("b"), prefs.HasKey("c")));

        // an inner batch left uncommitted undoes the outer one too
        using (var outer = prefs.Batch())
        {
            prefs.SetInt("a", 4);
            using (prefs.Batch())
                prefs.SetInt("d", 1);
            // This commit comes too late, because the inner batch has already ended without one.
            // "a" returns from 4 to 2 and "d" is gone.
            outer.Commit();
        }
        Assert.Equal((2, false), (prefs.GetInt("a"), prefs.HasKey("d")));
        Assert.False(prefs.IsEmpty);
        Assert.Equal(0, prefs.PendingWrites);
    }

    public void Dispose()
    {
        // The stores must close before the folder goes, since Windows refuses to delete a file
        // that is still open.
        foreach (var d in opened)
            d.Dispose();
        folder.Dispose();
    }
}
