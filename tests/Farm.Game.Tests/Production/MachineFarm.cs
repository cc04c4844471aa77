using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Production;
using Farm.Game.Testing;
using Farm.Game.Tests.Shell;

namespace Farm.Game.Tests.Production;

/// <summary>
/// A farm past the tutorial with machines written into the save the way the restore reads them, driven
/// through the real pointer: tap the machine, drag a recipe card onto the popup's drop area, press its buttons.
/// </summary>
internal sealed class MachineFarm
{
    public static readonly DateTime Start = new(2026, 6, 15, 10, 0, 0);

    /// <summary>Free anchor cells for 2 × 2 machines, in view of the starting camera.</summary>
    public static readonly (int X, int Y)[] Cells = [(4, -4), (7, -5), (1, -1)];

    public const int Wheat = 0, ChickenFeed = 33, CowFeed = 34, PigFeed = 35;

    public MemoryPreferences Prefs { get; } = new();
    public GameDriver Game { get; private set; } = null!;

    public MachineFarm(int level = 9, int diamonds = 10, int coins = 150)
    {
        GameManager.WriteNewFarm(Prefs, false);
        Prefs.SetInt(Keys.level, level);
        Prefs.SetInt(Keys.expmax, 1000);
        Prefs.SetInt(Keys.resource(1), diamonds);
        Prefs.SetInt(Keys.resource(0), coins);
        Prefs.SetInt(Keys.step, 20);
        Prefs.SetStores(used: 0, capacity: 50);
        Prefs.DeleteKey(Keys.ns(0));
        Prefs.DeleteKey(Keys.ns(91));
        Prefs.DeleteKey(Keys.ns(92));
    }

    public static string NameOf(int shopIndex, int n = 0) =>
        Catalogue.shop(shopIndex).itemShop + "(Clone)" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes a placed machine: position, facing, boxes, and optionally its lists and stamp.</summary>
    public MachineFarm Machine(int shopIndex = 1, int cell = 0, int boxes = 2, string? queue = null, string? finished = null, int? stampAgo = null)
    {
        int n = Prefs.GetInt(Keys.slkeo(shopIndex));
        var name = NameOf(shopIndex, n);
        Prefs.PlaceOnCell(name, Cells[cell]);
        Prefs.SetInt(Keys.slnau(name), boxes);
        if (queue != null) Prefs.SetString(Keys.idvpmachine(1, name), queue);
        if (finished != null) Prefs.SetString(Keys.idvpmachine(0, name), finished);
        if (stampAgo is { } ago) Prefs.SetInt(Keys.timeSave(name), TimeManager.Stamp(Start) - ago);
        Prefs.SetInt(Keys.slkeo(shopIndex), n + 1);
        Prefs.SetInt(Keys.slmax(shopIndex), Math.Max(n + 1, 1));
        // Seeded counters, so the shop's first start leaves the placed count alone.
        Prefs.SetInt(Keys.levelsd(shopIndex), Catalogue.shop(shopIndex).levelUse);
        return this;
    }

    /// <summary>Sets a stock, keeping the store's used count in step.</summary>
    public MachineFarm Stock(int goods, int count)
    {
        Prefs.SetStock(goods, count);
        return this;
    }

    /// <summary>Boots on the prepared save, or on a store that starts from it (e.g. a commit log).</summary>
    public MachineFarm Open(string language = "en", IPreferences? store = null)
    {
        Game = new GameDriver(store ?? Prefs, Start, language);
        Game.Step(2);
        return this;
    }

    public void Restart()
    {
        Game.Restart();
        Game.Step(2);
    }

    // ----- reading the farm -----

    public static Catalogue Catalogue => Farm.Game.Tests.Farming.FarmFixture.Catalogue;

    public static DataStorage.DataStorages Goods(int id) => Catalogue.goods(id);

    public Machine[] Machines() =>
        Game.Get<GameManager>().ObMachine!.Children.Select(c => c.GetComponent<Machine>()!).ToArray();

    public Machine First => Machines()[0];

    public string? Queue(Machine m) => Prefs.HasKey(Keys.idvpmachine(1, m.Name)) ? Prefs.GetString(Keys.idvpmachine(1, m.Name)) : null;

    public string? Finished(Machine m) => Prefs.HasKey(Keys.idvpmachine(0, m.Name)) ? Prefs.GetString(Keys.idvpmachine(0, m.Name)) : null;

    public int StampOf(Machine m) => Prefs.GetInt(Keys.timeSave(m.Name));

    public int Now => TimeManager.Stamp(Game.Clock.Now);

    public int Diamonds => Prefs.GetInt(Keys.resource(1));

    public int Stock(int goods) => Prefs.GetInt(Keys.ns(goods));

    public static bool Working(Machine m) => m.GameObject.GetChild(2).ActiveSelf;

    public static bool Ready(Machine m) => m.GameObject.GetChild(9).ActiveSelf;

    /// <summary>The icons the product slots show, slot 1 first.</summary>
    public static string?[] Slots(Machine m) =>
        Enumerable.Range(3, 6).Select(k => m.GameObject.GetChild(k))
            .Where(s => s.ActiveSelf).Select(s => s.GetComponent<Farm.Engine.Rendering.SpriteRenderer>()!.Sprite?.Name).ToArray();

    public MachineController? Popup =>
        Game.Get<DialogController>().dialogMachine is { IsDestroyed: false, IsDestroying: false } d ? d.GetComponent<MachineController>() : null;

    public BuyDiamond BuyDialog => BuyDiamond.DialogOf(Game.World)!;

    public static bool Shown(GameObject dialog) => dialog.LocalScale.X > 0.5f;

    // ----- acting through the pointer -----

    /// <summary>The middle of the machine's footprint.</summary>
    public static Vector2 TapPoint(Machine m) => new(m.Position.X, m.Position.Y + 0.4f);

    public void Tap(Machine m)
    {
        Game.Tap(TapPoint(m));
        Game.RunFor(0.4f);
    }

    public DragItemMachine Card(int goods) =>
        Popup!.itemProduct.Single(c => c.GameObject.ActiveSelf && c.idItemMachine == goods);

    public Vector2 DropPoint => Game.ScreenOf(Popup!.GetComponentInChildren<MachineDropArea>()!.GameObject);

    /// <summary>Presses a recipe card and drags its picture onto the drop area and away again, <paramref name="entries"/> times, then lets go.</summary>
    public void DragCard(int goods, int entries = 1)
    {
        Game.World.Layout();
        var card = Card(goods);
        var from = Game.ScreenOf(card.GameObject);
        var drop = DropPoint;
        Game.PressScreen(from);
        for (int i = 0; i < entries; i++)
        {
            if (i > 0) MoveScreen(from + new Vector2(0, -200));
            MoveScreen(drop);
        }
        Game.Release();
        Game.RunFor(0.6f);
    }

    private void MoveScreen(Vector2 to)
    {
        var at = Game.World.Pointer.ScreenPosition;
        for (int i = 1; i <= 8; i++) Game.MoveScreen(Vector2.Lerp(at, to, i / 8f));
    }

    /// <summary>Buys a machine from the shop's first tab and drops it on one of the free cells.</summary>
    public void Place(int shopIndex = 1, int cell = 0)
    {
        if (Game.Get<Farm.Game.Shell.ButtonManager>() is not { check: true }) Game.OpenShop();
        Game.Click(Game.Context!.Hud.ShopPanel.FindChild("Tab0")!);
        Game.RunFor(0.1f);
        Game.World.Layout();
        var from = Game.ScreenOf(Game.Card(shopIndex).GameObject);
        Game.PressScreen(from);
        Game.MoveScreen(from + new Vector2(4, -12));
        Game.DragTo(Farm.Game.Shell.GamePlay.Grid.CellCenter(Cells[cell].X, Cells[cell].Y), 8);
        Game.Release();
        Game.RunFor(0.5f);
    }

    public void Click(GameObject ui)
    {
        Game.Click(ui);
        Game.Step();
    }

    public void ClickUnlock() => Click(Popup!.btnBoxProduce!.GameObject);

    public void ClickFinishNow() => Click(Popup!.timeGroup!.FindChild("FinishNow")!);
}
