using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Game.Data.Templates;

/// <summary>
/// Where the behaviours of the shop objects are attached. Each builder calls its family's hook once,
/// after the object's children are in place, with the object and its shop index (for an animal slot:
/// the slot and its pen's shop index). A part that owns a behaviour sets its hook, for example
/// <c>TemplateHooks.Field = (go, index) => go.AddComponent&lt;Field&gt;();</c>
/// </summary>
public static class TemplateHooks
{
    public static Action<GameObject, int>? Field = (go, _) => go.AddComponent<Farming.Field>();
    public static Action<GameObject, int>? Machine = (go, index) => go.AddComponent(new Production.Machine { id = index });
    public static Action<GameObject, int>? Pen = (go, index) => go.AddComponent(new Farming.Cage { idFood = GoodsIds.FoodOf(ShopIndex.AnimalKindAt(index)) });
    public static Action<GameObject, int>? Animal = (go, penIndex) => go.AddComponent(new Farming.Animal { idFood = GoodsIds.FoodOf(ShopIndex.AnimalKindAt(penIndex)) });
    public static Action<GameObject, int>? AnimalDrag = (go, _) => go.AddComponent<Farming.AnimalDrag>();
    public static Action<GameObject, int>? Tree = (go, index) =>
    {
        go.AddComponent(new Farming.Tree { idTree = ShopIndex.FruitTrees.IndexOf(index) });
        go.GetChild(1).AddComponent<Farming.TreeSway>();
        PictureTapArea(go);
    };

    public static Action<GameObject, int>? Hive = (go, _) =>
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
            Parts.PictureBox(go, s, new System.Numerics.Vector2(picture.LocalPosition.X, picture.LocalPosition.Y), 0.75f);
    }

    public static Action<GameObject, int>? Decoration;
}
