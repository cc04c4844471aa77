using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Farm.Game.Core;
using Farm.Game.Data.Templates;
using Farm.Game.Layout;

namespace Farm.Game.Data;

/// <summary>
/// The authored farm map: the fixed buildings on their lots, the truck and car routes, the obstacles
/// and the wild mushrooms, and the camera's bounds. Cells and route points are in tile-grid
/// coordinates (route points may be fractional); the camera bounds are world units. The loader
/// checks the file before the farm uses it and names the file, the row and the reason of a fault.
/// </summary>
public sealed partial class MapLayout
{
    public const string FileName = "map.json";

    public MapBuilding[] buildings = [];
    public MapVehicles vehicles = new();
    public MapObstacle[] obstacles = [];
    public MapMushroom[] mushrooms = [];

    /// <summary>The tree obstacle the tutorial has the player saw down.</summary>
    public string tutorialTree = "";

    public MapCamera camera = new();

    /// <summary>The fixed buildings, each exactly once.</summary>
    public static readonly string[] BuildingNames = { "silo", "barn", "orderBoard", "market", "farmhouse" };

    /// <summary>The fixed blocks that are building lots (the others are roads).</summary>
    public static readonly int[] Lots = { 2, 4, 5, 6 };

    /// <summary>The starting fields' cells.</summary>
    public const int FieldsMinX = 4, FieldsMaxX = 6, FieldsMinY = -4, FieldsMaxY = -3;

    /// <summary>How many cells around the starting fields stay open for the player's first buildings.</summary>
    public const int OpenMargin = 3;

    /// <summary>The bottom corner of grid point (cx, cy): cell (cx, cy)'s bottom corner when both are whole.</summary>
    public static Vector2 GridPoint(float cx, float cy) =>
        new((cx - cy) * Pieces.HalfCellWidth, (cx + cy) * Pieces.HalfCellHeight);

    public static Vector2 GridPoint(float[] p) => GridPoint(p[0], p[1]);

    public static Vector2 CellCentre(int cx, int cy) => GridPoint(cx, cy) - Pieces.Foot;

    public static bool IsStartingField(int cx, int cy) => cx >= FieldsMinX && cx <= FieldsMaxX && cy >= FieldsMinY && cy <= FieldsMaxY;

    public static bool IsNearStartingFields(int cx, int cy) =>
        cx >= FieldsMinX - OpenMargin && cx <= FieldsMaxX + OpenMargin && cy >= FieldsMinY - OpenMargin && cy <= FieldsMaxY + OpenMargin;

    /// <summary>The cells of an obstacle, anchor first.</summary>
    public static IEnumerable<(int X, int Y)> Cells(MapObstacle o)
    {
        var (col, row) = Destroy.Footprint(o.kind);
        for (int i = 0; i < row; i++)
            for (int j = 0; j < col; j++)
                yield return (o.cell[0] + j, o.cell[1] + i);
    }

    public MapObstacle? Obstacle(string name) => obstacles.FirstOrDefault(o => o?.name == name);

    // ----- checks -----

    /// <summary>All problems of a parsed map, in file order; empty when it is sound.</summary>
    public static List<CatalogueProblem> Check(MapLayout map)
    {
        var c = new Checker(map);
        c.Run();
        return c.Problems;
    }

    private sealed class Checker(MapLayout map)
    {
        public readonly List<CatalogueProblem> Problems = [];
        private readonly Dictionary<(int, int), string> taken = new();
        private readonly HashSet<string> names = new(StringComparer.Ordinal);
        private bool cameraOk;

        private void Fail(string where, string reason) => Problems.Add(new CatalogueProblem(FileName, where, reason));

        public void Run()
        {
            CheckCamera();
            CheckBuildings();
            CheckVehicles();
            for (int i = 0; i < map.obstacles.Length; i++)
                if (map.obstacles[i] is { } o) CheckObstacle(o, $"obstacles row {i}");
                else Fail($"obstacles row {i}", "empty row");
            for (int i = 0; i < map.mushrooms.Length; i++)
                if (map.mushrooms[i] is { } m) CheckMushroom(m, $"mushrooms row {i}");
                else Fail($"mushrooms row {i}", "empty row");
            var tree = map.Obstacle(map.tutorialTree);
            if (tree is not { kind: ObstacleKind.Tree })
                Fail("tutorialTree", $"\"{map.tutorialTree}\" is not a tree obstacle (kind {(int)ObstacleKind.Tree}) of the map");
            else if (tree.cell.Length == 2 && !IsNearStartingFields(tree.cell[0], tree.cell[1]))
                Fail("tutorialTree", $"the tutorial's tree at {Cell(tree.cell[0], tree.cell[1])} is not near the starting fields");
        }

        private bool Pair<T>(string where, string field, T[] v)
        {
            if (v.Length == 2) return true;
            Fail(where, $"{field} needs two numbers, not {v.Length}");
            return false;
        }

        private void CheckCamera()
        {
            var cam = map.camera;
            if (!Pair("camera", "min", cam.min) | !Pair("camera", "max", cam.max)) return;
            if (cam.min[0] >= cam.max[0] || cam.min[1] >= cam.max[1]) { Fail("camera", "min must lie below and left of max"); return; }
            // The build area must be reachable, and the view must never show past the ground's edge.
            if (cam.min[0] > -18 || cam.max[0] < 17 || cam.min[1] > -12 || cam.max[1] < 10)
                Fail("camera", "the bounds do not show the whole build area (-18 < x < 17, -12 < y < 10)");
            foreach (var corner in new[] { new Vector2(cam.min[0], cam.min[1]), new Vector2(cam.max[0], cam.min[1]), new Vector2(cam.min[0], cam.max[1]), new Vector2(cam.max[0], cam.max[1]) })
            {
                var (x, y) = Shell.GamePlay.Grid.WorldToCell(corner);
                if (Math.Abs(x) > GameManager.GridOffset || Math.Abs(y) > GameManager.GridOffset)
                    Fail("camera", $"the corner ({corner.X}, {corner.Y}) lies beyond the ground");
            }
            cameraOk = Problems.Count == 0;
        }

        private bool InView(Vector2 p, float margin) =>
            cameraOk && p.X > map.camera.min[0] - margin && p.X < map.camera.max[0] + margin && p.Y > map.camera.min[1] - margin && p.Y < map.camera.max[1] + margin;

        private void CheckBuildings()
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < map.buildings.Length; i++)
            {
                var b = map.buildings[i];
                string at = $"buildings row {i}";
                if (b is null) { Fail(at, "empty row"); continue; }
                if (Array.IndexOf(BuildingNames, b.name) < 0) { Fail(at, $"unknown building \"{b.name}\" (expected one of {string.Join(", ", BuildingNames)})"); continue; }
                if (!seen.Add(b.name)) { Fail(at, $"building \"{b.name}\" is listed twice"); continue; }
                if (!Pair(at, "cell", b.cell) | !Pair(at, "size", b.size)) continue;
                if (b.size[0] < 1 || b.size[1] < 1) { Fail(at, "size must be at least 1 × 1"); continue; }
                // The buildings never mark cells themselves: they must stand on the lots the grid blocks.
                bool placed = true;
                for (int dy = 0; dy < b.size[1] && placed; dy++)
                    for (int dx = 0; dx < b.size[0] && placed; dx++)
                    {
                        int x = b.cell[0] + dx, y = b.cell[1] + dy;
                        if (Array.IndexOf(Lots, FixedBlocks.BlockOf(x, y)) < 0) { Fail(at, $"cell {Cell(x, y)} is not on a building lot"); placed = false; }
                        else if (taken.TryGetValue((x, y), out var other)) { Fail(at, $"cell {Cell(x, y)} is taken by {other}"); placed = false; }
                        else taken[(x, y)] = b.name;
                    }
                var far = GridPoint(b.cell[0] + b.size[0], b.cell[1] + b.size[1]);
                if (cameraOk && (!InView(GridPoint(b.cell[0], b.cell[1]), 0) || !InView(far, 0)))
                    Fail(at, $"\"{b.name}\" is not inside the camera bounds");
            }
            foreach (var name in BuildingNames)
                if (!seen.Contains(name)) Fail("buildings", $"building \"{name}\" is missing");
        }

        private void CheckVehicles()
        {
            var v = map.vehicles;
            bool ok = Pair("vehicles.truckHome", "truckHome", v.truckHome) & Pair("vehicles.truckGo", "truckGo", v.truckGo)
                & Pair("vehicles.truckMoneyStart", "truckMoneyStart", v.truckMoneyStart) & Pair("vehicles.truckStop", "truckStop", v.truckStop)
                & Pair("vehicles.carStart", "carStart", v.carStart) & Pair("vehicles.carGo", "carGo", v.carGo);
            if (!ok) return;
            OnRoad("vehicles.truckHome", v.truckHome);
            OnRoad("vehicles.truckStop", v.truckStop);
            OutOfSight("vehicles.truckGo", v.truckGo);
            OutOfSight("vehicles.truckMoneyStart", v.truckMoneyStart);
            OutOfSight("vehicles.carStart", v.carStart);
            OutOfSight("vehicles.carGo", v.carGo);
            Route("vehicles.truckGo", v.truckHome, v.truckGo);
            Route("vehicles.truckStop", v.truckMoneyStart, v.truckStop);
            Route("vehicles.carGo", v.carStart, v.carGo);
        }

        private void OnRoad(string at, float[] p)
        {
            var (x, y) = Shell.GamePlay.Grid.WorldToCell(GridPoint(p));
            if (FixedBlocks.BlockOf(x, y) < 0) Fail(at, $"cell {Cell(x, y)} is not on a road or lot");
        }

        // A vehicle is about 2.4 units long: it must appear and vanish wholly out of view.
        private void OutOfSight(string at, float[] p)
        {
            if (InView(GridPoint(p), 1.2f)) Fail(at, "the point is in view; vehicles must appear and leave out of sight");
        }

        /// <summary>A vehicle drives in a straight line: within the build area it may only cross roads and lots.</summary>
        private void Route(string at, float[] from, float[] to)
        {
            int steps = (int)MathF.Ceiling(Vector2.Distance(new Vector2(from[0], from[1]), new Vector2(to[0], to[1])) * 10);
            for (int k = 0; k <= steps; k++)
            {
                float t = steps == 0 ? 0 : k / (float)steps;
                var p = GridPoint(from[0] + (to[0] - from[0]) * t, from[1] + (to[1] - from[1]) * t);
                if (!GameManager.InsideBuildArea(p)) continue;
                var (x, y) = Shell.GamePlay.Grid.WorldToCell(p);
                if (FixedBlocks.BlockOf(x, y) >= 0) continue;
                Fail(at, $"the route crosses the free cell {Cell(x, y)}");
                return;
            }
        }

        private bool Name(string at, string name, bool isKey)
        {
            if (string.IsNullOrWhiteSpace(name)) { Fail(at, "name is empty"); return false; }
            if (!names.Add(name)) { Fail(at, $"name \"{name}\" is used twice"); return false; }
            // An obstacle's name is its saved key.
            if (isKey && Keys.CollidesWithSchema(name)) { Fail(at, $"name \"{name}\" could be mistaken for a saved key"); return false; }
            return true;
        }

        private void CheckObstacle(MapObstacle o, string at)
        {
            bool named = Name(at, o.name, isKey: true);
            if (!Enum.IsDefined(o.kind)) { Fail(at, $"unknown kind {(int)o.kind} (expected {string.Join(", ", Enum.GetValues<ObstacleKind>().Select(k => $"{(int)k} {k}"))})"); return; }
            int looks = MapBuilders.Looks(o.kind);
            if (o.look < 0 || o.look >= looks) Fail(at, $"look {o.look} is not between 0 and {looks - 1}");
            if (!Pair(at, "cell", o.cell)) return;
            foreach (var (x, y) in Cells(o))
                FreeGrass(at, named ? o.name : at, x, y, mayBeNearFields: o.name == map.tutorialTree);
        }

        private void CheckMushroom(MapMushroom m, string at)
        {
            bool named = Name(at, m.name, isKey: false);
            int looks = MapBuilders.MushroomLooks.Length;
            if (m.look < 0 || m.look >= looks) Fail(at, $"look {m.look} is not between 0 and {looks - 1}");
            if (!Pair(at, "cell", m.cell)) return;
            FreeGrass(at, named ? m.name : at, m.cell[0], m.cell[1], mayBeNearFields: false);
        }

        private void FreeGrass(string at, string owner, int x, int y, bool mayBeNearFields)
        {
            int block = FixedBlocks.BlockOf(x, y);
            if (block >= 0) Fail(at, $"cell {Cell(x, y)} is on fixed block {block}");
            else if (!GameManager.InsideBuildArea(CellCentre(x, y))) Fail(at, $"cell {Cell(x, y)} is outside the build area");
            else if (IsStartingField(x, y)) Fail(at, $"cell {Cell(x, y)} is a starting field");
            else if (!mayBeNearFields && IsNearStartingFields(x, y)) Fail(at, $"cell {Cell(x, y)} is in the open ground around the starting fields");
            else if (taken.TryGetValue((x, y), out var other)) Fail(at, $"cell {Cell(x, y)} is taken by {other}");
            else taken[(x, y)] = owner;
        }
    }

    // ----- loading -----

    /// <summary>Reads and checks the map in <paramref name="folder"/>.</summary>
    public static MapLayout Load(string folder) => Parse(CatalogueLoader.ReadFile(folder, FileName));

    /// <summary>Parses and checks a map text; a fault throws with every problem found.</summary>
    public static MapLayout Parse(string json)
    {
        var layout = CatalogueLoader.Deserialize<MapLayout>(FileName, json, "a map", namedTables: true);
        var problems = Check(layout);
        if (problems.Count > 0) throw new CatalogueException(problems);
        return layout;
    }

    internal static string Cell(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");
}

/// <summary>A fixed building: its id, the anchor cell (the footprint's bottom corner) and its size in cells.</summary>
public sealed class MapBuilding
{
    public string name = "";
    public int[] cell = [];
    public int[] size = [];
}

/// <summary>The vehicles' points, in grid coordinates.</summary>
public sealed class MapVehicles
{
    /// <summary>Where the empty truck is parked and the loaded truck sets off.</summary>
    public float[] truckHome = [];

    /// <summary>Where the loaded truck drives to, out of sight.</summary>
    public float[] truckGo = [];

    /// <summary>Where the money truck appears, out of sight.</summary>
    public float[] truckMoneyStart = [];

    /// <summary>Where the money truck stops to be tapped.</summary>
    public float[] truckStop = [];

    /// <summary>Where the ambient car starts and where it drives to, both out of sight.</summary>
    public float[] carStart = [];
    public float[] carGo = [];
}

/// <summary>An obstacle: its unique name (its saved key), its kind, which picture, its anchor cell.</summary>
public sealed class MapObstacle
{
    public string name = "";
    public ObstacleKind kind;
    public int look;
    public int[] cell = [];
}

/// <summary>A wild mushroom patch on one cell.</summary>
public sealed class MapMushroom
{
    public string name = "";
    public int look;
    public int[] cell = [];
}

/// <summary>The world rectangle the touch camera's view stays inside.</summary>
public sealed class MapCamera
{
    public float[] min = [];
    public float[] max = [];
}
