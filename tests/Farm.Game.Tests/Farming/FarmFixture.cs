using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Progression;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Farming;

/// <summary>A farm past the tutorial with the plots a case asks for, driven through the real pointer.</summary>
internal sealed class FarmFixture
{
    /// <summary>Cells along one diagonal row, clear of each other so a drag can pick which plots it crosses.</summary>
    public static readonly (int X, int Y)[] RowCells = [(4, -4), (5, -4), (6, -4), (7, -4), (8, -4)];

    public static readonly DateTime Start = new(2026, 6, 15, 10, 0, 0);

    public MemoryPreferences Prefs { get; } = new();
    public GameDriver Game { get; private set; } = null!;

    /// <summary>A farm at step 20 (or the given step) with a level and wallet; plots are added with <see cref="Plot"/> before <see cref="Open"/>.</summary>
    public FarmFixture(int level = 9, int diamonds = 10, int step = 20)
    {
        GameManager.WriteNewFarm(Prefs, false);
        Prefs.SetInt(Keys.level, level);
        Prefs.SetInt(Keys.resource(1), diamonds);
        Prefs.SetInt(Keys.step, step);
    }

    private int plots;

    /// <summary>Adds a plot on a cell: empty, or with a crop sown at a stamp (no stamp: a starting-farm plot).</summary>
    public FarmFixture Plot((int X, int Y) cell, int? crop = null, int? stamp = null)
    {
        var name = "Field(Clone)" + plots.ToString(CultureInfo.InvariantCulture);
        Prefs.PlaceOnCell(name, cell, scaleX: null);
        if (crop is { } c) Prefs.SetInt(Keys.checkSeed(name), c);
        if (stamp is { } s) Prefs.SetInt(Keys.timeSave(name), s);
        plots++;
        Prefs.SetInt(Keys.slkeo(0), plots);
        Prefs.SetInt(Keys.slmax(0), Math.Max(plots, 9));
        return this;
    }

    /// <summary>Sets a silo stock, keeping the used count in step.</summary>
    public FarmFixture Stock(int goods, int count)
    {
        Prefs.SetStock(goods, count);
        return this;
    }

    /// <summary>Boots on the prepared save, or on a store that starts from it (e.g. a commit log).</summary>
    public FarmFixture Open(string language = "en", IPreferences? store = null)
    {
        Game = new GameDriver(store ?? Prefs, Start, language);
        Game.Step(2);
        return this;
    }

    /// <summary>Closes and reopens the game on the same store and clock.</summary>
    public void Restart()
    {
        Game.Restart();
        Game.Step(2);
    }

    // ----- reading the farm -----

    /// <summary>A catalogue the cases only read, parsed once for the whole run.</summary>
    private static readonly Lazy<Catalogue> catalogue = new(() => Farm.Game.Shell.GameData.Load(GameDriver.SpriteSource));

    public static Catalogue Catalogue => catalogue.Value;

    public static DataStorage.DataStorages Goods(int id) => Catalogue.goods(id);

    public Field[] Fields() => FieldsOf(Game);

    public static Field[] FieldsOf(GameDriver g) =>
        g.Get<GameManager>().ObODat!.Children.Select(c => c.GetComponent<Field>()!).ToArray();

    public static Vector2 At(Field f) => new(f.Position.X, f.Position.Y);

    public static string? Picture(Field f) => f.sprCayTrong?.Sprite?.Name;

    public static string Stage(int stage, int crop) => Catalogue.dataSprite.sprSeed[stage].spr[crop];

    public static bool MarkerShown(Field f) => f.GameObject.GetChild(3).ActiveSelf;

    public int Stamp => TimeManager.Stamp(Game.Clock.Now);

    public DialogController Dialogs => Game.Get<DialogController>();

    public static DragManager? TrayOf(GameDriver g) => Alive(g.Get<DialogController>().dialogCrop)?.GetComponent<DragManager>();

    public DragManager? Tray => Alive(Dialogs.dialogCrop)?.GetComponent<DragManager>();

    public TimeObject? TimePopup => Alive(Dialogs.dialogTime)?.GetComponent<TimeObject>();

    public BuyDiamond BuyDialog => BuyDiamond.DialogOf(Game.World)!;

    public static bool Shown(GameObject dialog) => dialog.LocalScale.X > 0.5f;

    public static GameObject? Alive(GameObject? go) => go is { IsDestroyed: false, IsDestroying: false } ? go : null;

    public int Diamonds => Prefs.GetInt(Keys.resource(1));

    // ----- acting through the pointer -----

    /// <summary>Taps a plot and lets its popup finish popping in.</summary>
    public void TapPlot(Field f)
    {
        Game.Tap(At(f));
        Game.RunFor(0.5f);
    }

    /// <summary>Presses a tray slot, drags its tool through the points and lets go.</summary>
    public void DragFromSlot(GameObject slot, params Vector2[] path)
    {
        Game.World.Layout();
        Game.PressScreen(Game.ScreenOf(slot));
        foreach (var p in path) Game.DragTo(p);
        Game.Release();
    }

    /// <summary>Taps the plot, takes the tool from slot k of its tray and drags it over the plots.</summary>
    public void UseTool(Field tapped, int slot, params Field[] over)
    {
        TapPlot(tapped);
        var tray = Tray ?? throw new InvalidOperationException("no tray opened");
        DragFromSlot(tray.itemDrag[slot], over.Select(At).ToArray());
    }

    /// <summary>Presses and releases on open ground away from every plot.</summary>
    public void TapGround() => Game.Tap(new Vector2(3.0f, -1.8f));

    public void Click(GameObject ui)
    {
        Game.Click(ui);
        Game.Step();
    }

    public static Text Label(GameObject o) => o.GetComponentInChildren<Text>(true)!;

    /// <summary>Puts the clock on an exact stamp (same year).</summary>
    public void SetStamp(int stamp)
    {
        var now = Game.Clock.Now;
        Game.Clock.Now = new DateTime(now.Year, 1, 1).AddDays(stamp / 86400 - 1).AddSeconds(stamp % 86400).AddMilliseconds(1);
    }
}
