using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Layout;

namespace Farm.Game.Data.Templates;

/// <summary>
/// Builders of the authored objects of the farm map. As with the shop objects, each lists its
/// children in the order the behaviours count on.
/// </summary>
public static class MapBuilders
{
    public static readonly string[] TreeLooks = { "obstacles/tree_0", "obstacles/tree_1", "obstacles/tree_2" };
    public static readonly string[] RockLooks = { "obstacles/rock_0", "obstacles/rock_1" };
    public static readonly string[] MushroomLooks = { "deco/mushroom_0", "deco/mushroom_1", "deco/mushroom_2" };

    /// <summary>How many pictures an obstacle kind can be drawn with.</summary>
    public static int Looks(ObstacleKind kind) => kind switch { ObstacleKind.Tree => TreeLooks.Length, ObstacleKind.Rock => RockLooks.Length, ObstacleKind.Log => 1, _ => 0 };

    /// <summary>
    /// A tree obstacle stands just above its cell's bottom corner rather than at the centre, so the
    /// draw order taken from its own y sorts it like any object whose foot is on that corner.
    /// </summary>
    public const float TreeLift = 0.05f;

    /// <summary>
    /// A fixed building with its foot (the footprint's bottom corner) at <paramref name="foot"/>:
    /// its own picture, drawn by the order of its foot, and a box for taps.
    /// </summary>
    public static GameObject Building(World w, GameObject parent, string name, string picture, Vector2 foot)
    {
        var root = w.CreateObject(name, parent);
        root.Position = new Vector3(foot, 0);
        var sprite = w.Sprites.Get(picture);
        root.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = GameManager.BaseOrder(foot.Y) });
        Pieces.PictureBox(root, sprite, Vector2.Zero);
        return root;
    }

    /// <summary>Where the six order notes hang on the board, from its foot (top row first).</summary>
    public static readonly Vector2[] NoteSpots =
    {
        new(0.0f, 1.96f), new(0.42f, 1.96f), new(0.84f, 1.96f),
        new(0.0f, 1.50f), new(0.42f, 1.50f), new(0.84f, 1.50f),
    };

    /// <summary>The order board: its picture; children 0–5 the order notes, 6–11 their ready ticks (all hidden).</summary>
    public static GameObject OrderBoard(World w, GameObject parent, string name, Vector2 foot)
    {
        var root = Building(w, parent, name, "buildings/order_board", foot);
        int b = GameManager.BaseOrder(foot.Y);
        for (int i = 0; i < 6; i++)
            Pieces.Picture(w, root, "Note" + i, "buildings/order_note", NoteSpots[i], active: false).SortingOrder = b + 1;
        for (int i = 0; i < 6; i++)
            Pieces.Picture(w, root, "Tick" + i, "buildings/order_tick", NoteSpots[i] + new Vector2(0.12f, -0.12f), active: false).SortingOrder = b + 2;
        return root;
    }

    /// <summary>A vehicle: one picture with its foot at the base's centre, sorted by where it is as it drives.</summary>
    public static GameObject Vehicle(World w, GameObject parent, string name, string picture, bool mirrored, bool tappable = false)
    {
        var root = w.CreateObject(name, parent);
        if (mirrored) root.LocalScale = new Vector3(-1, 1, 1);
        var sprite = w.Sprites.Get(picture);
        root.AddComponent(new SpriteRenderer { Sprite = sprite });
        if (tappable) Pieces.PictureBox(root, sprite, Vector2.Zero);
        root.AddComponent<FootOrder>();
        return root;
    }

    /// <summary>An empty marker object (a route point).</summary>
    public static GameObject Point(World w, GameObject parent, string name, Vector2 at)
    {
        var go = w.CreateObject(name, parent);
        go.Position = new Vector3(at, 0);
        return go;
    }

    /// <summary>An obstacle of the given kind on its anchor cell.</summary>
    public static GameObject Obstacle(World w, GameObject parent, MapObstacle o) => o.kind switch
    {
        ObstacleKind.Rock => Rock(w, parent, o.name, o.look, o.cell[0], o.cell[1]),
        ObstacleKind.Log => Log(w, parent, o.name, o.cell[0], o.cell[1]),
        _ => Tree(w, parent, o.name, o.look, o.cell[0], o.cell[1]),
    };

    /// <summary>
    /// Kind 7, a tree: own picture the stump; child 0 the tree, whose animator fells it on "CutTree".
    /// The tree turns about its trunk's base, at the cell's centre.
    /// </summary>
    public static GameObject Tree(World w, GameObject parent, string name, int look, int cx, int cy)
    {
        var root = w.CreateObject(name, parent);
        root.Position = new Vector3(MapLayout.GridPoint(cx, cy) + new Vector2(0, TreeLift), 0);
        root.AddComponent(new SpriteRenderer { Sprite = Pieces.Raised(w.Sprites.Get("obstacles/stump"), TreeLift) });
        root.AddComponent(new Destroy { idPhaHuy = ObstacleKind.Tree });
        var trunkBase = new Vector2(0, -Pieces.Foot.Y - TreeLift);
        var tree = Pieces.Child(w, root, "Tree", trunkBase);
        var sprite = Pieces.Raised(w.Sprites.Get(TreeLooks[look]), -Pieces.Foot.Y);
        var picture = tree.AddComponent(new SpriteRenderer { Sprite = sprite });
        Felling(tree, picture);
        Pieces.PictureBox(root, sprite, trunkBase);
        return root;
    }

    /// <summary>Still until "CutTree", then it topples to the right and fades in a second.</summary>
    private static void Felling(GameObject tree, SpriteRenderer picture)
    {
        var a = tree.AddComponent<Animator>();
        a.AddState(new AnimatorState("Idle", 1, true, (_, _) => { }), isDefault: true);
        a.AddState(new AnimatorState("Fall", 1, false, (o, t) =>
        {
            float k = Math.Clamp(t, 0, 1);
            o.LocalRotation = -85f * k * k;
            picture.Color = picture.Color.WithAlpha(k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f);
        }));
        a.OnTrigger("CutTree", "Fall");
    }

    /// <summary>Kind 8, a large rock on 2 × 2 cells: child 0 foot, child 1 the rock.</summary>
    public static GameObject Rock(World w, GameObject parent, string name, int look, int cx, int cy)
    {
        var root = w.CreateObject(name, parent);
        root.Position = new Vector3(MapLayout.CellCentre(cx, cy), 0);
        root.AddComponent(new Destroy { idPhaHuy = ObstacleKind.Rock });
        Pieces.FootPoint(w, root);
        var rock = Pieces.Picture(w, root, "Rock", RockLooks[look], Pieces.Foot);
        Pieces.PictureBox(root, rock.Sprite!, Pieces.Foot);
        return root;
    }

    /// <summary>Kind 9, a fallen log on 1 × 2 cells: child 0 foot, child 1 the log, child 2 a bush grown over its near end.</summary>
    public static GameObject Log(World w, GameObject parent, string name, int cx, int cy)
    {
        var root = w.CreateObject(name, parent);
        root.Position = new Vector3(MapLayout.CellCentre(cx, cy), 0);
        root.AddComponent(new Destroy { idPhaHuy = ObstacleKind.Log });
        Pieces.FootPoint(w, root);
        var log = Pieces.Picture(w, root, "Log", "obstacles/log", Pieces.Foot);
        var bush = Pieces.Picture(w, root, "Bush", "obstacles/bush", Pieces.Foot + new Vector2(0.2f, 0.05f));
        bush.GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Pieces.PictureBox(root, log.Sprite!, Pieces.Foot);
        return root;
    }

    /// <summary>A wild mushroom patch: child 0 foot, child 1 the picture.</summary>
    public static GameObject Mushroom(World w, GameObject parent, string name, int look, int cx, int cy)
    {
        var root = w.CreateObject(name, parent);
        root.Position = new Vector3(MapLayout.CellCentre(cx, cy), 0);
        root.AddComponent<Mushroom>();
        Pieces.FootPoint(w, root);
        Pieces.Picture(w, root, "Picture", MushroomLooks[look], Pieces.Foot);
        return root;
    }
}
