using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Feedback;

namespace Farm.Game.Market;

/// <summary>The market building: a tap opens the stall from level 5 on.</summary>
public sealed class MarketOpen : GameBehaviour, IWorldPointerHandler
{
    public const int OpensAtLevel = 5;

    /// <summary>The stall dialog.</summary>
    public GameObject? market;

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        // Asked before the tap test, so a camera drag that ends here hears it too.
        if (World.Prefs.GetInt(Keys.level) < OpensAtLevel)
        {
            Language?.notifyEngOrVi("Expansions open at level 5", "Mở khóa cấp 5!");
            return;
        }
        if (!TappedOnFarm()) return;
        if (market == null) return;
        GameManager?.cameraOnOff(true);
        Language?.onSound(1);
        market.SetActive(true);
        AnimClick?.showUI(market);
    }
}
