using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Game.Data.Templates;

/// <summary>
/// Where the behaviours of the shop objects are attached, one set per world. Each builder calls its
/// family's hook once, after the object's children are in place, with the object and its shop index
/// (for an animal slot: the slot and its pen's shop index). The code that owns a behaviour sets its hook
/// on the world's hooks, for example <c>TemplateHooks.Of(w).Pen = (go, index) => go.AddComponent&lt;Pen&gt;();</c>
/// </summary>
public sealed class TemplateHooks
{
    public Action<GameObject, int>? Field = (go, _) => go.AddComponent<Farming.Field>();
    public Action<GameObject, int>? Machine = (go, index) => go.AddComponent(new Production.Machine { id = index });
    public Action<GameObject, int>? Pen = (go, index) => go.AddComponent(new Farming.Cage { idFood = GoodsIds.FoodOf(ShopIndex.AnimalKindAt(index)) });
    public Action<GameObject, int>? Animal = (go, penIndex) => go.AddComponent(new Farming.Animal { idFood = GoodsIds.FoodOf(ShopIndex.AnimalKindAt(penIndex)) });
    public Action<GameObject, int>? AnimalDrag = (go, _) => go.AddComponent<Farming.AnimalDrag>();
    public Action<GameObject, int>? Tree = (go, index) =>
    {
        go.AddComponent(new Farming.Tree { idTree = ShopIndex.FruitTrees.IndexOf(index) });
        go.GetChild(1).AddComponent<Farming.TreeSway>();
        PictureTapArea(go);
    };

    public Action<GameObject, int>? Hive = (go, _) =>
    {
        go.AddComponent<Farming.Hive>();
        PictureTapArea(go);
    };

    /// <summary>A tree or the hive stands tall over its cell: a tap on its picture (child 1) reaches it too,
    /// not only a tap on the ground it stands on.</summary>
    private static void PictureTapArea(GameObject go)
    {
        var picture = go.GetChild(1);
        if (picture.GetComponent<SpriteRenderer>()?.Sprite is { } s)
            Pieces.PictureBox(go, s, new System.Numerics.Vector2(picture.LocalPosition.X, picture.LocalPosition.Y), 0.75f);
    }

    public Action<GameObject, int>? Decoration;

    /// <summary>The world's hooks, made with the defaults the first time they are asked for.</summary>
    public static TemplateHooks Of(World world) => world.TryGet<TemplateHooks>() ?? world.Register(new TemplateHooks());
}
