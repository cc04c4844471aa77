using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Layout;
using Farm.Game.Shell;
using Farm.Game.Testing;
using Farm.Game.Tests.Shell;

namespace Farm.Game.Tests.Placing;

/// <summary>A farm past the tutorial, rich enough to shop, bought onto through the real shop cards.</summary>
internal sealed class PlacingFarm
{
    public MemoryPreferences Prefs { get; } = new();
    public GameDriver Game { get; private set; } = null!;

    public PlacingFarm(int level = 30, int coins = 100_000, int step = 20)
    {
        GameManager.WriteNewFarm(Prefs, false);
        Prefs.SetInt(Keys.level, level);
        Prefs.SetInt(Keys.expmax, 10_000);
        Prefs.SetInt(Keys.resource(0), coins);
        Prefs.SetInt(Keys.step, step);
        // A farm whose starting fields were sold off: fields are counted from 0, nine allowed.
        Prefs.SetInt(Keys.slkeo(0), 0);
        Prefs.SetInt(Keys.slmax(0), 9);
        Prefs.SetInt(Keys.levelsd(0), 1);
    }

    /// <summary>Boots on the prepared save, or on a store that starts from it (e.g. a commit log).</summary>
    public PlacingFarm Open(string language = "en", IPreferences? store = null)
    {
        Game = new GameDriver(store ?? Prefs, new DateTime(2026, 6, 15, 10, 0, 0), language);
        Game.Step(2);
        return this;
    }

    public void Restart()
    {
        Game.Restart();
        Game.Step(2);
    }

    public int Coins => Prefs.GetInt(Keys.resource(0));

    public GameManager Gm => Game.Get<GameManager>();

    public static Vector2 Cell(int x, int y) => GamePlay.Grid.CellCenter(x, y);

    /// <summary>The tab of the shop that holds an entry.</summary>
    public static int TabOf(int index) => index <= 11 ? 0 : index <= 24 ? 1 : index <= 32 ? 2 : 3;

    public void OpenShopAt(int index)
    {
        if (Game.Get<ButtonManager>() is not { check: true }) Game.OpenShop();
        Game.Click(Game.Context!.Hud.ShopPanel.FindChild("Tab" + TabOf(index))!);
        Game.RunFor(0.1f);
    }

    /// <summary>Opens the shop on the entry's tab, presses its card and drags it through the points; lets go unless told not to.</summary>
    public void DragCard(int index, Vector2[] path, bool release = true)
    {
        OpenShopAt(index);
        var card = Game.Card(index).GameObject;
        Game.World.Layout();
        var from = Game.ScreenOf(card);
        Game.PressScreen(from);
        Game.MoveScreen(from + new Vector2(4, -12));
        foreach (var p in path) Game.DragTo(p, 8);
        if (release) Game.Release();
    }

    public void Buy(int index, Vector2 at) => DragCard(index, new[] { at });

    /// <summary>Puts the view's centre on a point (for drops at the edges of the building area).</summary>
    public void LookAt(Vector2 p)
    {
        var cam = Game.World.MainCamera!.GameObject;
        cam.Position = new Vector3(p, cam.Position.Z);
        Game.Step();
    }

    public GameObject? Placed(string name) =>
        Gm.World.Roots.SelectMany(r => r.GetComponentsInChildren<MoveObject>(true)).Select(m => m.GameObject)
            .FirstOrDefault(o => o.Name == name && !o.IsDestroyed && !o.IsDestroying);

    public bool Occupied(int cx, int cy) => Gm.array[cy + GameManager.GridOffset, cx + GameManager.GridOffset] == 1;

    public bool Free(int cx, int cy, int cols, int rows)
    {
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                if (Occupied(cx + j, cy + i)) return false;
        return true;
    }

    public string? Notice => Game.Notice;

    public static GameObject? Alive(GameObject? go) => go is { IsDestroyed: false, IsDestroying: false } ? go : null;

    public Cage PenOf(string name) => Placed(name)!.GetComponent<Cage>()!;
}
