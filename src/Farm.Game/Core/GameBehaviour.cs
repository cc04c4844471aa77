using Farm.Engine.Scene;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Feedback;
using Farm.Game.Layout;
using Farm.Game.Orders;
using Farm.Game.Production;
using Farm.Game.Progression;
using Farm.Game.Shell;

namespace Farm.Game.Core;

/// <summary>
/// A farm component. Its shortcuts name the managers of its own world (null while one is missing,
/// as in a screen built for a test without it); nothing here is shared between worlds.
/// </summary>
public abstract class GameBehaviour : Component
{
    protected GameManager? GameManager => World.TryGet<GameManager>();
    protected LevelManager? LevelManager => World.TryGet<LevelManager>();
    protected StorageController? StorageController => World.TryGet<StorageController>();
    protected ShopManager? ShopManager => World.TryGet<ShopManager>();
    protected ButtonManager? ButtonManager => World.TryGet<ButtonManager>();
    protected Guide? Guide => World.TryGet<Guide>();
    protected Language? Language => World.TryGet<Language>();
    protected ResourceManager? ResourceManager => World.TryGet<ResourceManager>();
    protected TimeManager? TimeManager => World.TryGet<TimeManager>();
    protected DialogController? DialogController => World.TryGet<DialogController>();
    protected DragManager? DragManager => World.TryGet<DragManager>();
    protected FlyHarvest? FlyHarvest => World.TryGet<FlyHarvest>();
    protected AnimClick? AnimClick => World.TryGet<AnimClick>();
    protected CheckDistance? CheckDistance => World.TryGet<CheckDistance>();
    protected ObjectDrag? ObjectDrag => World.TryGet<ObjectDrag>();
    protected TimeObject? TimeObject => World.TryGet<TimeObject>();
    protected MachineController? MachineController => World.TryGet<MachineController>();
    protected Oder? Oder => World.TryGet<Oder>();
    protected UpdateOder? UpdateOder => World.TryGet<UpdateOder>();

    /// <summary>The loaded catalogues of this farm.</summary>
    protected Catalogue? Catalogue => World.TryGet<Catalogue>();

    /// <summary>The tutorial is running (the world owner's guide flag).</summary>
    protected bool GuideRunning => GameManager?.guide ?? false;

    /// <summary>The goods of this id in the storage catalogue, null when there is no such goods (or no catalogue).</summary>
    protected DataStorage.DataStorages? Goods(int id)
    {
        var list = GameManager?.dataStorage.dataStorages;
        return list != null && id >= 0 && id < list.Length ? list[id] : null;
    }

    /// <summary>The k-th child of this object, null past the last.</summary>
    protected GameObject? Child(int k) => k < GameObject.ChildCount ? GameObject.GetChild(k) : null;

    /// <summary>The pointer let go as a tap on this object: it stayed where it went down, nothing is being moved, and it is not over the HUD.</summary>
    protected bool TappedOnFarm() => CheckDistance is { } cd && cd.distance() && !World.Events.IsPointerOverUI();

    /// <summary>The farm's event bus.</summary>
    protected Events.GameEvents GameEvents => Events.GameEvents.Of(World);
}
