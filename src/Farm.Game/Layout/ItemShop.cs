using Farm.Engine.Scene;

namespace Farm.Game.Layout;

/// <summary>One shop card: shows its entry's name, icon, price, owned count and lock, and books purchases.</summary>
public sealed partial class ItemShop : Component
{
    /// <summary>The card's shop index.</summary>
    public int index;

    /// <summary>The entry's category.</summary>
    public int idLoai;

    /// <summary>Re-checks the card's lock and ownership cap after a level-up.</summary>
    public void updateLenLevel() => UpdateLenLevel();

    partial void UpdateLenLevel();
}
