using Farm.Engine.Scene;
using Farm.Engine.Storage;

namespace Farm.Game.Orders;

/// <summary>
/// Calls from the orders, the market and the customers into parts that are not built yet. Each does the
/// least that keeps the rule whole until its part lands; then the call is wired to it and removed here.
/// </summary>
public static class DeliverySeams
{
    /// <summary>
    /// Writes a group of saved changes that belong together (goods out and reward pending, goods in and
    /// coins out). Until the store offers transactions the changes are written one by one, in order.
    /// </summary>
    public static void InOneTransaction(IPreferences prefs, Action write) => write();

    /// <summary>
    /// Enters the money truck's reward in the journal of pending credits, in the same transaction that
    /// deletes the delivery's pending keys, so the fly-in that pays it survives a kill. Until the journal
    /// lands the fly-in pays on arrival as every other one does.
    /// </summary>
    public static void JournalDeliveryCredit(World world, int coin, int exp) { }

    /// <summary>The tutorial's last sale opens every part it had locked (tutorial).</summary>
    public static void OpenAllTutorial() { }

    /// <summary>At the tutorial's last step the pointing hand and the camera go to the returning truck (tutorial).</summary>
    public static void PointTutorialAt(GameObject truck) { }

    /// <summary>The tutorial's pointing hand is put away once the truck has been tapped (tutorial).</summary>
    public static void HideTutorialHand() { }
}
