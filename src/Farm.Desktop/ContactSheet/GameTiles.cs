/*
 * Yields labelled tiles lazily, shop templates first and map objects after, each holding a
 * callback that builds one object into the world it is given. Enumerating reads the map layout
 * once the shop tiles have been taken, but builds no object. A map callback makes a "Map" root and
 * hands it to a MapBuilders method.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Data;
using Farm.Game.Data.Templates;
using Farm.Game.Shell;

namespace Farm.Desktop.ContactSheet;

/// <summary>The game's own objects on the contact sheet: every shop template by shop index and every kind
/// of authored map object (buildings, vehicles, obstacle looks, mushrooms).</summary>
public sealed class GameTiles : IContactSheetExtras
{
    public IEnumerable<ContactSheetTile> Tiles()
    {
        for (int i = 0; i < GameTemplates.Shop.Count; i++)
        {
            // The loop shares one i across its passes, so the template is taken here; a callback
            // that indexed with i after the loop ended would ask for Shop[Shop.Count] and throw.
            var t = GameTemplates.Shop[i];
            yield return new ContactSheetTile($"shop {i:00} {t.Name}", w => w.Instantiate(t, Vector3.Zero));
        }
        var map = MapLayout.Load(GameContent.DataDirectory);
        foreach (var b in map.buildings)
        {
            var building = b;
            yield return new ContactSheetTile("map " + building.name, w =>
            {
                var root = w.CreateObject("Map");
                var foot = MapLayout.GridPoint(building.cell[0], building.cell[1]);
                // The order board has its own builder, which takes no picture path; any other
                // building gets one made from its name, so "barn" would give "buildings/barn".
                if (building.name == "orderBoard") MapBuilders.OrderBoard(w, root, building.name, foot);
                else MapBuilders.Building(w, root, building.name, "buildings/" + Picture(building.name), foot);
            });
        }
        foreach (var (name, picture, mirrored) in new[]
                 {
                     ("truckEmpty", "vehicles/truck_empty", false), ("truckLoaded", "vehicles/truck_loaded", false),
                     ("truckMoney", "vehicles/truck_money", true), ("car", "vehicles/car", true),
                 })
            yield return new ContactSheetTile("map " + name, w => MapBuilders.Vehicle(w, w.CreateObject("Map"), name, picture, mirrored).SetActive(true));
        for (int look = 0; look < MapBuilders.TreeLooks.Length; look++)
        {
            // A copy for each pass, because a callback run later would otherwise see look after it
            // had moved on.
            int l = look;
            yield return new ContactSheetTile($"obstacle 7 tree {l}", w => MapBuilders.Tree(w, w.CreateObject("Map"), "tree", l, 0, 0));
        }
        for (int look = 0; look < MapBuilders.RockLooks.Length; look++)
        {
            int l = look;
            yield return new ContactSheetTile($"obstacle 8 rock {l}", w => MapBuilders.Rock(w, w.CreateObject("Map"), "rock", l, 0, 0));
        }
        yield return new ContactSheetTile("obstacle 9 log", w => MapBuilders.Log(w, w.CreateObject("Map"), "log", 0, 0));
        for (int look = 0; look < MapBuilders.MushroomLooks.Length; look++)
        {
            int l = look;
            yield return new ContactSheetTile($"mushroom {l}", w => MapBuilders.Mushroom(w, w.CreateObject("Map"), "mushroom", l, 0, 0));
        }
    }

    private static string Picture(string building) => building switch
    {
        "orderBoard" => "order_board",
        _ => building,
    };
}
