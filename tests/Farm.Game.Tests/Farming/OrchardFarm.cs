using Farm.Game.Data;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Farming;

/// <summary>
/// A farm with fruit trees and a bee hive written into the save the way the shop leaves them, opened
/// through the real restore. Tree and hive times can be shortened before the first frame.
/// </summary>
internal sealed class OrchardFarm
{
    public const int AppleTree = 25, BeeHive = 24;

    /// <summary>Free cells in view of the opening camera: trees on the first three, the hive on the last.</summary>
    public static readonly (int X, int Y)[] Cells = [(4, -4), (6, -4), (5, -6), (8, -4)];

    public static readonly DateTime Start = FarmFixture.Start;

    public MemoryPreferences Prefs { get; } = new();
    public GameDriver Game { get; private set; } = null!;

    /// <summary>Fruiting and jar times used instead of the catalogue's; 0 keeps the catalogue's.</summary>
    public int TreeTime { get; set; } = 60;
    public int HiveTime { get; set; } = 10;

    private int trees;

    public OrchardFarm(int step = 20, int level = 9, int diamonds = 10)
    {
        GameManager.WriteNewFarm(Prefs, false);
        Prefs.SetInt(Keys.level, level);
        Prefs.SetInt(Keys.resource(1), diamonds);
        Prefs.SetInt(Keys.step, step);
        // Room for the experience of a few pickings without a level-up; stores as a first start leaves them.
        Prefs.SetInt(Keys.expmax, 1000);
        Prefs.SetStores(used: 6, capacity: 50);
    }

    public int Now => TimeManager.Stamp(Start);

    /// <summary>An apple tree on the next cell; <paramref name="left"/> seconds of its cycle to go (null: no stamp yet).</summary>
    public OrchardFarm Tree(int? left, int time = 60)
    {
        var name = "AppleTree(Clone)" + trees.ToString(CultureInfo.InvariantCulture);
        Place(name, Cells[trees]);
        if (left is { } l) Prefs.SetInt(Keys.timeSave(name), Now - (time - l));
        trees++;
        Owned(AppleTree, trees);
        return this;
    }

    /// <summary>The hive with jars ready and, optionally, a jar started <paramref name="jarStartedAgo"/> seconds ago.</summary>
    public OrchardFarm Hive(int jars = 0, int? jarStartedAgo = null)
    {
        const string name = "BeeHive(Clone)0";
        Place(name, Cells[3]);
        if (jars > 0) Prefs.SetInt(Keys.hive(name), jars);
        if (jarStartedAgo is { } ago) Prefs.SetInt(Keys.timeSave(name), Now - ago);
        Owned(BeeHive, 1);
        return this;
    }

    /// <summary>Units owned of a shop entry, with its counters seeded so the shop leaves them alone.</summary>
    private void Owned(int entry, int count)
    {
        Prefs.SetInt(Keys.slkeo(entry), count);
        Prefs.SetInt(Keys.slmax(entry), Math.Max(count, 3));
        Prefs.SetInt(Keys.levelsd(entry), 1);
    }

    private void Place(string name, (int X, int Y) cell)
    {
        Prefs.PlaceOnCell(name, cell);
    }

    /// <summary>Sets a stock, keeping the used count in step.</summary>
    public OrchardFarm Stock(int goods, int count, int? capacity = null)
    {
        var store = GoodsIds.StoreOf(goods);
        Prefs.SetStock(goods, count);
        Prefs.SetInt(Keys.storageMax(store), capacity ?? Math.Max(50, Prefs.GetInt(Keys.storageMax(store))));
        return this;
    }

    /// <summary>Boots on the prepared save, or on a store that starts from it (e.g. a commit log).</summary>
    public OrchardFarm Open(string language = "en", IPreferences? store = null)
    {
        Game = new GameDriver(store ?? Prefs, Start, language);
        FirstFrames();
        return this;
    }

    /// <summary>Closes and opens the game again on the same store and clock.</summary>
    public void Restart()
    {
        Game.Restart();
        FirstFrames();
    }

    /// <summary>The objects are restored inside the build; their times are set before they start.</summary>
    private void FirstFrames()
    {
        foreach (var t in Trees()) if (TreeTime > 0) t.time = TreeTime;
        if (HiveOrNull() is { } h && HiveTime > 0) h.time = HiveTime;
        Game.Step();
    }

    // ----- reading the farm -----

    public Tree[] Trees() => All<Tree>().OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    public Hive HiveOf() => HiveOrNull() ?? throw new InvalidOperationException("no hive");

    private Hive? HiveOrNull() => All<Hive>().FirstOrDefault();

    public T[] All<T>() where T : class =>
        Game.World.Roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).ToArray();

    /// <summary>Bees on the farm that have not been removed.</summary>
    public int Bees => Game.World.Roots.SelectMany(r => r.Children.Prepend(r)).Count(g => g.Name.StartsWith("Bee(Clone)", StringComparison.Ordinal) && g is { IsDestroyed: false, IsDestroying: false });

    public static Vector2 At(Component c) => At(c.GameObject);

    public static Vector2 At(GameObject go) => new(go.Position.X, go.Position.Y);

    public TimeObject? TimePopup => FarmFixture.Alive(Game.Get<DialogController>().dialogTime)?.GetComponent<TimeObject>();

    public int Stamp => TimeManager.Stamp(Game.Clock.Now);

    public void Click(GameObject ui)
    {
        Game.Click(ui);
        Game.Step();
    }

    /// <summary>The middle of an object's picture (child 1), where a player taps a tree or the hive.</summary>
    public static Vector2 PictureOf(Component c)
    {
        var (min, max) = c.GameObject.GetChild(1).GetComponent<Farm.Engine.Rendering.Renderer>()!.WorldBounds!.Value;
        return (min + max) / 2;
    }

    /// <summary>Taps an object and lets its popup pop in.</summary>
    public void TapOn(Component c)
    {
        Game.Tap(At(c));
        Game.RunFor(0.4f);
    }
}
