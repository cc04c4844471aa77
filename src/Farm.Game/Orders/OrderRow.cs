using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Orders;

/// <summary>One goods row of the order dialog's details area: icon, "stock/quantity" and a tick.</summary>
public sealed class OrderRow
{
    public GameObject root = null!;
    public Image icon = null!;
    public Text amount = null!;
    public GameObject tick = null!;
}
