using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.Triggers;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Feedback;
using Farm.Game.Orders;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Orders;

/// <summary>
/// A farm past the tutorial at a given level, with roomy stores, for the order board, the trucks, the
/// market and the customers. Orders and stock can be written before it opens; everything else goes
/// through the real pointer.
/// </summary>
internal sealed class OrdersFarm
{
    /// <summary>The dialog pops in over 0.3 s.</summary>
    public const float PopTime = 0.35f;

    public OrdersFarm(int level = 2, Action<OrdersFarm>? setup = null, string language = "en", int step = 20, int seed = 1, IPreferences? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Prefs.SetInt(Keys.step, step);
        Prefs.SetInt(Keys.level, level);
        Prefs.SetInt(Keys.expmax, 100000);
        Prefs.SetInt(Keys.resource(0), 150);
        Prefs.SetInt(Keys.resource(1), 10);
        Prefs.SetStores(used: 0, capacity: 500);
        setup?.Invoke(this);
        Game = new GameDriver(Prefs, language: language, seed: seed);
        Game.Step(2);
    }

    public IPreferences Prefs { get; }
    public GameDriver Game { get; }

    public Oder Board => Game.Get<Oder>();
    public UpdateOder Sell => Game.Get<UpdateOder>();
    public GameObject Dialog => Game.Context!.OrderDialog;
    public GameObject MoneyTruck => Game.Context!.MapObjects.TruckMoney;
    public GameObject EmptyTruck => Game.Context!.MapObjects.TruckEmpty;
    public GameObject LoadedTruck => Game.Context!.MapObjects.TruckLoaded;
    public bool DialogShown => Dialog.LocalScale.X > 0;
    public ItemOder Card(int i) => Board.itemOder[i];

    public int Coins => Prefs.GetInt(Keys.resource(0));
    public int Exp => Prefs.GetInt(Keys.exp);
    public int Stock(int goods) => Prefs.GetInt(Keys.ns(goods));
    public int Used(int store) => Prefs.GetInt(Keys.storage((Store)store));
    public string SavedOrder(int slot) => Prefs.GetString(OrdersSetup.CardName(slot));

    public static DataStorage.DataStorages Goods(int id) => Farm.Game.Tests.Farming.FarmFixture.Catalogue.goods(id);

    /// <summary>Adds stock to the goods' own store, keeping the used count in step.</summary>
    public void Put(int goods, int n) => Prefs.AddStock(goods, n);

    /// <summary>Writes a slot's order before the farm opens.</summary>
    public void Order(int slot, string lines, int quantity)
    {
        Prefs.SetString(OrdersSetup.CardName(slot), lines);
        Prefs.SetInt(Keys.numberSell(slot), quantity);
    }

    /// <summary>The middle of a world object's tap area, with the camera moved over it.</summary>
    public Vector2 TapPoint(GameObject go)
    {
        var area = go.GetComponentInChildren<Collider2D>(true)!;
        var (min, max) = area.Bounds;
        var p = (min + max) / 2;
        var cam = Game.World.MainCamera!.GameObject;
        cam.Position = new Vector3(p, cam.Position.Z);
        Game.Step();
        return (min + max) / 2;
    }

    public void OpenBoard()
    {
        Game.Tap(TapPoint(Game.Context!.MapObjects.OrderBoard));
        Game.RunFor(PopTime);
    }

    public void Select(int slot) => Game.Click(Card(slot).GameObject);

    public void ClickSell() => Game.Click(Dialog.FindPath("Panel/Sell")!);
    public void ClickDelete() => Game.Click(Dialog.FindPath("Panel/Delete")!);

    public void TapMoneyTruck() => Game.Tap(TapPoint(MoneyTruck));

    public RecieveCoin[] InFlight() =>
        Game.World.Roots.SelectMany(r => r.GetComponentsInChildren<RecieveCoin>()).Where(c => !c.GameObject.IsDestroyed).ToArray();

    /// <summary>Waits until every flying icon has landed.</summary>
    public void Land() => Assert.True(Game.Until(() => InFlight().Length == 0, 20f));
}
