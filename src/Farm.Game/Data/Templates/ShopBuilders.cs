using System.Globalization;
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;

namespace Farm.Game.Data.Templates;

/// <summary>
/// One builder per family of shop object. The child order written here is what the draw order and
/// the behaviours count on, so each builder lists its children in order, child 0 first.
/// </summary>
public static class ShopBuilders
{
    /// <summary>Where the three animals of a pen stand, back to front (slot k is drawn at base + k).</summary>
    public static readonly Vector2[] AnimalSpots = { new(0.34f, 0.80f), new(-0.38f, 0.22f), new(0.98f, 0.18f) };

    /// <summary>Size of the small goods icons shown on machines and animals.</summary>
    public const float IconSize = 0.34f;

    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Height of a picture above its foot, in world units.</summary>
    private static float Top(Sprite s) => (1 - s.Pivot.Y) * s.WorldSize.Y;

    /// <summary>
    /// Field: own picture the plot; 0 foot, 1 crop (empty, hidden), 2 tap highlight (hidden),
    /// 3 ripe marker (hidden).
    /// </summary>
    public const float CropSwayDegrees = 2.2f, CropSwayPeriod = 2.8f;

    public static GameObject Field(World w, string name, int index)
    {
        var root = w.CreateObject(name);
        root.AddComponent(new SpriteRenderer { Sprite = Pieces.Raised(w.Sprites.Get("world/field"), -Pieces.Foot.Y) });
        Pieces.Mover(root, 1, 1, ShopKind.Field);
        Pieces.FootprintBox(root, 1, 1);
        Pieces.FootPoint(w, root);
        var crop = Pieces.Picture(w, root, "Crop", null, Pieces.Foot, active: false).GameObject;
        // The crop leans a little in the breeze, about its foot.
        Pieces.Sway(crop, CropSwayDegrees, CropSwayPeriod);
        crop.AddComponent<Feedback.SwayInView>();
        Pieces.Picture(w, root, "Highlight", "world/field_highlight", Pieces.Foot, active: false);
        Pieces.Marker(w, root, "Ripe", "world/ripe_marker", new Vector2(0.4f, 0.75f));
        TemplateHooks.Of(w).Field?.Invoke(root, index);
        return root;
    }

    /// <summary>
    /// Machine: no own picture; 0 foot, 1 the building, 2 working indicator (hidden), 3–8 the six
    /// product slots (empty icons, hidden), 9 ready marker (hidden).
    /// </summary>
    public static GameObject Machine(World w, string name, int index)
    {
        var root = w.CreateObject(name);
        Pieces.Mover(root, 2, 2, ShopKind.Machine);
        Pieces.FootprintBox(root, 2, 2);
        Pieces.FootPoint(w, root);
        var building = Pieces.Picture(w, root, "Building", "machines/m" + Two(index), Pieces.Foot);
        float top = Top(building.Sprite!);
        Pieces.Picture(w, root, "Working", "world/working", Pieces.Foot + new Vector2(0.6f, top - 0.45f), active: false);
        for (int k = 0; k < 6; k++)
            Pieces.Picture(w, root, "Product" + (k + 1), null, Pieces.Foot + new Vector2((k - 2.5f) * 0.36f, top + 0.2f), active: false, size: IconSize);
        Pieces.Marker(w, root, "Ready", "world/ripe_marker", Pieces.Foot + new Vector2(0, top + 0.42f));
        TemplateHooks.Of(w).Machine?.Invoke(root, index);
        return root;
    }

    /// <summary>
    /// Pen, tagged with its animals' food: no own picture; 0 foot and tray anchor, 1 back picture,
    /// 2 front picture, 3–5 the three animal slots (hidden).
    /// </summary>
    public static GameObject Pen(World w, string name, int index)
    {
        var kind = ShopIndex.AnimalKindAt(index);
        var root = w.CreateObject(name);
        root.Tag = ToolTags.Food(kind);
        Pieces.Mover(root, 3, 2, ShopKind.Pen);
        Pieces.FootprintBox(root, 3, 2);
        Pieces.FootPoint(w, root);
        Pieces.Picture(w, root, "Back", "pens/p" + Two(index) + "_back", Pieces.Foot);
        Pieces.Picture(w, root, "Front", "pens/p" + Two(index) + "_front", Pieces.Foot);
        for (int n = 0; n < 3; n++) AnimalSlot(w, root, index, n, kind);
        TemplateHooks.Of(w).Pen?.Invoke(root, index);
        return root;
    }

    /// <summary>
    /// One animal of a pen, tagged with its food (hidden until bought): its skeletal animation, a
    /// collider; child 0 the produce-ready marker (hidden), whose child 0 shows the product's icon.
    /// </summary>
    private static void AnimalSlot(World w, GameObject pen, int penIndex, int n, AnimalKind kind)
    {
        var slot = Pieces.Child(w, pen, "Animal" + (n + 1), AnimalSpots[n]);
        slot.Tag = ToolTags.Food(kind);
        var sprite = w.Sprites.Get("animals/a" + (int)kind);
        slot.AddComponent(new SkeletonAnimation { Sprite = sprite });
        Pieces.PictureBox(slot, sprite, Vector2.Zero);
        var marker = Pieces.Picture(w, slot, "Produce", "world/produce_marker", new Vector2(0, Top(sprite) + 0.05f));
        Pieces.Picture(w, marker.GameObject, "Icon", "goods/g" + Two(GoodsIds.ProductOf(kind)), new Vector2(0, 0.36f), size: IconSize);
        marker.GameObject.SetActive(false);
        TemplateHooks.Of(w).Animal?.Invoke(slot, penIndex);
        slot.SetActive(false);
    }

    /// <summary>The animal card dragged from the shop onto a pen: its picture, tag, collider and body.</summary>
    public static GameObject AnimalDrag(World w, string name, int index)
    {
        var kind = ShopIndex.AnimalKindAt(index);
        var root = w.CreateObject(name);
        root.Tag = ToolTags.Food(kind);
        var sprite = w.Sprites.Get("animals/a" + (int)kind);
        root.AddComponent(new SpriteRenderer { Sprite = sprite });
        Pieces.Mover(root, 1, 1, ShopKind.Animal);
        Pieces.PictureBox(root, sprite, Vector2.Zero);
        root.AddComponent<Rigidbody2D>();
        TemplateHooks.Of(w).AnimalDrag?.Invoke(root, index);
        return root;
    }

    /// <summary>
    /// Fruit tree: own picture a soft ground shadow; 0 foot, 1 the tree (with its sway), 2 ripe
    /// marker (hidden).
    /// </summary>
    public static GameObject Tree(World w, string name, int index)
    {
        var root = w.CreateObject(name);
        // The shadow stays still under the swaying tree; until its picture exists the renderer is empty.
        var shadow = w.Sprites.Exists(TreeShadow) ? Pieces.Raised(w.Sprites.Get(TreeShadow), -Pieces.Foot.Y) : null;
        root.AddComponent(new SpriteRenderer { Sprite = shadow });
        Pieces.Mover(root, 1, 1, ShopKind.FruitTree);
        Pieces.FootprintBox(root, 1, 1);
        Pieces.FootPoint(w, root);
        var tree = Pieces.Picture(w, root, "Tree", "trees/t" + ShopIndex.FruitTrees.IndexOf(index) + "_0", Pieces.Foot);
        Pieces.Sway(tree.GameObject);
        Pieces.Marker(w, root, "Ripe", "world/ripe_marker", Pieces.Foot + new Vector2(0.45f, Top(tree.Sprite!) - 0.4f));
        TemplateHooks.Of(w).Tree?.Invoke(root, index);
        return root;
    }

    public const string TreeShadow = "world/tree_shadow";

    /// <summary>
    /// Bee hive: no own picture; 0 foot, 1 the hive, 2–4 three honey jars (hidden), 5 ready marker
    /// (hidden), 6 "BeeBack", where the bee leaves and comes home.
    /// </summary>
    public static GameObject Hive(World w, string name, int index)
    {
        var root = w.CreateObject(name);
        Pieces.Mover(root, 1, 1, ShopKind.Hive);
        Pieces.FootprintBox(root, 1, 1);
        Pieces.FootPoint(w, root);
        var hive = Pieces.Picture(w, root, "Hive", "world/hive", Pieces.Foot);
        for (int k = 0; k < 3; k++)
            Pieces.Picture(w, root, "Jar" + (k + 1), "world/honey_jar", Pieces.Foot + new Vector2(0.28f + 0.2f * k, 0.2f + 0.08f * k), active: false);
        Pieces.Marker(w, root, "Ready", "world/ripe_marker", Pieces.Foot + new Vector2(0.45f, Top(hive.Sprite!)));
        Pieces.Child(w, root, "BeeBack", Pieces.Foot + new Vector2(0.05f, 0.45f));
        TemplateHooks.Of(w).Hive?.Invoke(root, index);
        return root;
    }

    /// <summary>Decoration: no own picture; 0 foot, 1 the picture.</summary>
    public static GameObject Decoration(World w, string name, int index, int col, int row)
    {
        var root = w.CreateObject(name);
        Pieces.Mover(root, col, row, ShopKind.Decoration);
        Pieces.FootprintBox(root, col, row);
        Pieces.FootPoint(w, root);
        Pieces.Picture(w, root, "Picture", "deco/d" + Two(index), Pieces.Foot);
        TemplateHooks.Of(w).Decoration?.Invoke(root, index);
        return root;
    }
}
