using Farm.Game.Core;
namespace Farm.Game.Shell;

/// <summary>
/// Calls into parts of the game that are not built yet. Each does nothing until its part lands;
/// then the call is wired to it and removed from here.
/// </summary>
public static class Seams
{
    /// <summary>Refresh the order board's ready marks after a change of stock.</summary>
    public static void RefreshOrderBoard(Farm.Engine.Scene.World world) => world.TryGet<Orders.Oder>()?.showOder();

    /// <summary>Add the goods unlocked at the new level to the order pool, and show the slots the level opens.</summary>
    public static void AddUnlockedGoodsToOrders(Farm.Engine.Scene.World world)
    {
        if (world.TryGet<Orders.Oder>() is not { } board) return;
        board.idVatPhamUnlock();
        board.showOder();
    }
}
