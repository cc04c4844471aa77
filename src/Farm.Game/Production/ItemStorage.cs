using Farm.Game.Core;
using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Feedback;

namespace Farm.Game.Production;

/// <summary>
/// One stock line of the storage dialog. A tap opens the sell panel on its goods; a press that moved
/// (the list was scrolled) does not.
/// </summary>
public sealed class ItemStorage : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A release farther than this (world units) from the press was a scroll.</summary>
    public const float TapDistance = 0.1f;

    private static readonly WaitForSeconds SellDelay = new(0.2f);

    /// <summary>The goods id of the line.</summary>
    public int idVp;

    /// <summary>The pointer's world position when it went down on the line.</summary>
    public Vector2 pos;

    private IDisposable? stockFollow;

    /// <summary>The line's count follows the goods' stock while the line lives.</summary>
    public void Follow(Observable<int> stock)
    {
        stockFollow?.Dispose();
        stockFollow = stock.Bind(n => { if (number != null) number.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture); });
    }

    protected override void OnDestroy() => stockFollow?.Dispose();

    public Image? icon;
    public Text? number;

    public void OnPointerDown(PointerEventData e)
    {
        pos = World.Pointer.WorldPosition;
        AnimClick?.clickUI(GameObject);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Vector2.Distance(World.Pointer.WorldPosition, pos) < TapDistance) StartRoutine(showItemSell());
    }

    private IEnumerator showItemSell()
    {
        yield return SellDelay;
        StorageController?.showSell(idVp);
    }
}
