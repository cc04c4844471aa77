using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Production;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Production;

/// <summary>
/// A farm past the tutorial with empty stores of capacity 50, the map's silo and barn to tap, and the
/// storage dialog driven through the real pointer. Stock put in before the start keeps each store's
/// used count equal to its summed stock.
/// </summary>
internal sealed class StorageFarm
{
    public const float OpenTime = 0.25f + 0.3f + 0.05f;

    public StorageFarm(int level = 2, Action<StorageFarm>? setup = null, string language = "en")
    {
        Prefs = new MemoryPreferences();
        Prefs.SetInt(Keys.step, 20);
        Prefs.SetInt(Keys.level, level);
        Prefs.SetInt(Keys.expmax, 1000);
        Prefs.SetInt(Keys.resource(0), 150);
        Prefs.SetInt(Keys.resource(1), 10);
        Prefs.SetStores(used: 0, capacity: 50);
        setup?.Invoke(this);
        Game = new GameDriver(Prefs, language: language);
        Game.Step();
    }

    public MemoryPreferences Prefs { get; }
    public GameDriver Game { get; }
    public GameObject Silo => Game.Context!.MapObjects.Silo;
    public GameObject Barn => Game.Context!.MapObjects.Barn;

    public StorageController Controller => Game.Get<StorageController>();
    public GameObject Dialog => Game.Context!.StorageDialog;
    public SellItemStorage Sell => Controller.dialogSell!.GetComponent<SellItemStorage>()!;
    public bool DialogShown => Dialog.LocalScale.X > 0;
    public int Coins => Prefs.GetInt(Keys.resource(0));
    public int Diamonds => Prefs.GetInt(Keys.resource(1));
    public int Stock(int goods) => Prefs.GetInt(Keys.ns(goods));
    public int Used(int store) => Prefs.GetInt(Keys.storage((Store)store));
    public int Capacity(int store) => Prefs.GetInt(Keys.storageMax((Store)store));

    /// <summary>Adds stock to the goods' own store, before or after the start.</summary>
    public void Put(int goods, int n) => Prefs.AddStock(goods, n);

    public DataStorage.DataStorages Goods(int id) => Game.Get<GameManager>().dataStorage.dataStorages[id];

    public GameObject BuildingOf(int store) => store == 0 ? Silo : Barn;

    /// <summary>The middle of the building's tap area, with the camera over it.</summary>
    public Vector2 TapPoint(GameObject building)
    {
        var area = building.GetComponentInChildren<Collider2D>(true)!;
        var (min, max) = area.Bounds;
        var p = (min + max) / 2;
        var cam = Game.World.MainCamera!.GameObject;
        cam.Position = new Vector3(p, cam.Position.Z);
        return p;
    }

    /// <summary>Taps the silo (0) or the barn (1) and waits until the dialog has grown in.</summary>
    public void Open(int store)
    {
        Game.Tap(TapPoint(BuildingOf(store)));
        Game.RunFor(OpenTime);
    }

    public IEnumerable<ItemStorage> Lines =>
        Controller.content!.Children.Where(c => c.ActiveSelf && !c.IsDestroying).Select(c => c.GetComponent<ItemStorage>()!);

    public ItemStorage Line(int goods) => Lines.Single(l => l.idVp == goods);

    /// <summary>Scrolls the list until the line's middle is inside the list's window.</summary>
    public void ScrollTo(ItemStorage line)
    {
        var viewport = Controller.content!.Parent!;
        var scroll = viewport.GetComponent<ScrollRect>()!;
        for (float t = 0; t <= 1.0001f; t += 0.05f)
        {
            scroll.NormalizedPosition = t;
            Game.World.Layout();
            var p = viewport.InverseTransformPoint(line.GameObject.TransformPoint(Centre(line.GameObject)));
            var (min, size) = viewport.LocalRect;
            if (p.Y > min.Y + 10 && p.Y < min.Y + size.Y - 10) return;
        }
        throw new InvalidOperationException($"line {line.idVp} cannot be scrolled into view");
    }

    private static Vector2 Centre(GameObject ui) => ui.LocalRect.Min + ui.LocalRect.Size / 2;

    /// <summary>Taps a line and waits for the sell panel.</summary>
    public void TapLine(int goods)
    {
        var line = Line(goods);
        ScrollTo(line);
        Game.Click(line.GameObject);
        Game.RunFor(0.25f);
    }

    /// <summary>A button (by name) inside a part of the dialog.</summary>
    public void Click(GameObject within, string name)
    {
        var target = within.FindChild(name) ?? throw new InvalidOperationException($"no {name} in {within.Name}");
        Game.Click(target);
    }

    public StorageController.UpgradeCard Card(int k) => Controller.itemUpgrade[k];
}
