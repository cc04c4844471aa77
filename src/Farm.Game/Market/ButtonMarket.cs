using Farm.Game.Core;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Market;

/// <summary>One lot's button at the stall: child 1 the goods icon, 3 the price, 4 the quantity.</summary>
public sealed class ButtonMarket : GameBehaviour
{
    /// <summary>The lot's slot, set when it is rolled.</summary>
    public int id;

    public Button? button;

    /// <summary>The stall this lot belongs to.</summary>
    public Market? stall;

    public void click() => (stall ?? World.TryGet<Market>())?.buySp(id);
}
