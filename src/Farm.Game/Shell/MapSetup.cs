using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Data;
using Farm.Game.Data.Templates;

namespace Farm.Game.Shell;

/// <summary>
/// The authored objects of the farm map, laid out by the map file: the fixed buildings, the trucks and
/// the ambient car with their route points, the obstacles and the wild mushrooms. The buildings and
/// vehicles are published in the scene context for the parts that give them their behaviour.
/// </summary>
public static class MapSetup
{
    /// <summary>
    /// The loaded truck is put back at this local position after every trip, so its group is placed
    /// such that this spot is the truck's parking place on the map.
    /// </summary>
    public static readonly Vector2 TruckLocalHome = new(4.5f, 2.17f);

    public static void Build(SceneContext ctx)
    {
        var w = ctx.World;
        var map = w.Register(GameData.LoadMap());
        var root = ctx.Map;

        var buildings = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var b in map.buildings)
        {
            var foot = MapLayout.GridPoint(b.cell[0], b.cell[1]);
            buildings[b.name] = b.name == "orderBoard"
                ? MapBuilders.OrderBoard(w, root, "OrderBoard", foot)
                : MapBuilders.Building(w, root, char.ToUpperInvariant(b.name[0]) + b.name[1..], "buildings/" + b.name, foot);
        }

        var (empty, loaded, money, truckGo, truckStop, car, carGo) = BuildVehicles(ctx, map.vehicles);
        GameObject? tutorialTree = null;

        var obstacles = w.CreateObject("Obstacles", root);
        foreach (var o in map.obstacles)
        {
            var go = MapBuilders.Obstacle(w, obstacles, o);
            if (o.name == map.tutorialTree) tutorialTree = go;
        }

        ctx.MapObjects = new MapObjects(buildings, tutorialTree, empty, loaded, money, truckGo, truckStop, car, carGo);

        var mushrooms = w.CreateObject("Mushrooms", root);
        foreach (var m in map.mushrooms) MapBuilders.Mushroom(w, mushrooms, m.name, m.look, m.cell[0], m.cell[1]);

        if (ctx.GameManager?.cameraController is { } cam)
        {
            cam.BoundsMin = new Vector2(map.camera.min[0], map.camera.min[1]);
            cam.BoundsMax = new Vector2(map.camera.max[0], map.camera.max[1]);
        }
    }

    private static (GameObject Empty, GameObject Loaded, GameObject Money, GameObject TruckGo, GameObject TruckStop, GameObject Car, GameObject CarGo)
        BuildVehicles(SceneContext ctx, MapVehicles v)
    {
        var w = ctx.World;
        var home = MapLayout.GridPoint(v.truckHome);
        var trucks = MapBuilders.Point(w, ctx.Map, "Trucks", home - TruckLocalHome);

        var empty = MapBuilders.Vehicle(w, trucks, "TruckEmpty", "vehicles/truck_empty", mirrored: false);
        empty.LocalPosition = new Vector3(TruckLocalHome, 0);
        var loaded = MapBuilders.Vehicle(w, trucks, "TruckLoaded", "vehicles/truck_loaded", mirrored: false);
        loaded.LocalPosition = new Vector3(TruckLocalHome, 0);
        loaded.SetActive(false);
        // It comes back down the other road, so it faces the other way.
        var money = MapBuilders.Vehicle(w, trucks, "TruckMoney", "vehicles/truck_money", mirrored: true, tappable: true);
        money.Position = new Vector3(MapLayout.GridPoint(v.truckMoneyStart), 0);
        money.SetActive(false);
        var car = MapBuilders.Vehicle(w, ctx.Map, "Car", "vehicles/car", mirrored: true);
        car.Position = new Vector3(MapLayout.GridPoint(v.carStart), 0);
        foreach (var truck in new[] { empty, loaded, money, car })
            truck.GetComponent<Farm.Engine.Rendering.SpriteRenderer>()!.SortingOrder = Core.GameManager.BaseOrder(truck.Position.Y);

        return (empty, loaded, money,
            MapBuilders.Point(w, ctx.Map, "TruckGo", MapLayout.GridPoint(v.truckGo)),
            MapBuilders.Point(w, ctx.Map, "TruckStop", MapLayout.GridPoint(v.truckStop)),
            car,
            MapBuilders.Point(w, ctx.Map, "CarGo", MapLayout.GridPoint(v.carGo)));
    }
}
