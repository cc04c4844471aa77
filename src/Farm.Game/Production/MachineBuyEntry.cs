using Farm.Game.Core;
using Farm.Engine.Scene;

namespace Farm.Game.Production;

/// <summary>
/// A buy-list entry for a recipe dropped without its ingredients: the machine and the product, so the
/// purchase queues that product on that machine whatever the popup shows by then.
/// </summary>
public sealed class MachineBuyEntry : GameBehaviour
{
    public Machine? machine;
    public int idProduct;

    public static GameObject Create(World w, Machine machine, int idProduct)
    {
        var go = w.CreateObject("MachineBuy");
        go.AddComponent(new MachineBuyEntry { machine = machine, idProduct = idProduct });
        return go;
    }

    /// <summary>The machine is still on the farm.</summary>
    public bool IsLive => machine != null && !machine.GameObject.IsDestroyed && !machine.GameObject.IsDestroying;

    /// <summary>Queues the paid product without taking ingredients; a full machine refuses it.</summary>
    public void serve()
    {
        if (IsLive) machine!.queueProduct(idProduct, takeIngredients: false);
    }
}
