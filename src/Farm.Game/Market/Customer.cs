using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Feedback;
using Farm.Game.Orders;
using Farm.Game.Progression;

namespace Farm.Game.Market;

/// <summary>
/// A visitor who walks onto the farm now and then (from level 3, outside the tutorial, one at a time)
/// and offers to buy a few units of one goods the player holds, for more than the store pays. The visit
/// and its offer are saved when it sets out, so a quit neither loses nor repeats the trade: after a
/// restart the visitor stands waiting where it was going.
/// </summary>
public sealed class Customer : GameBehaviour, IWorldPointerHandler
{
    public const int FromLevel = 3;
    public const float WalkTime = 5f;
    /// <summary>Seconds between one visit's end and the next visitor, drawn uniformly.</summary>
    public const int MinGap = 60, MaxGap = 180;
    /// <summary>The most units a visitor asks for.</summary>
    public const int MaxUnits = 5;

    /// <summary>The offer dialog.</summary>
    public GameObject? dialogCustomer;

    /// <summary>The visitor can be tapped (it has arrived).</summary>
    public bool check;

    /// <summary>The goods wanted, how many, and the coins offered for them all.</summary>
    public int idBuy, number, price;

    /// <summary>Where a visitor comes on to the farm, where it leaves the road, and where it stands to trade.</summary>
    public Vector2 entry, corner, spot;

    private Farming.DialogController? collapsed;

    private void HideOffer() => dialogCustomer?.SetActive(false);

    protected override void OnDestroy()
    {
        if (collapsed != null) collapsed.DialogsCollapsed -= HideOffer;
    }
    private Routine? visit;

    /// <summary>A visitor is on the farm (walking in, waiting or walking out).</summary>
    public bool Visiting => GameObject.LocalScale.Y > 0;

    protected override void Start()
    {
        // Screen dialogs collapse together (a level gained, the tutorial's truck): the offer goes with them
        // and the visitor keeps waiting.
        collapsed = DialogController;
        if (collapsed != null) collapsed.DialogsCollapsed += HideOffer;
        Hide();
        var prefs = World.Prefs;
        if (prefs.HasKey(Keys.customerId))
        {
            idBuy = prefs.GetInt(Keys.customerId);
            number = prefs.GetInt(Keys.customerNumber);
            price = prefs.GetInt(Keys.customerCoin);
            if (SavedValues.InRange(idBuy, GoodsCount) && number > 0)
            {
                Position = new Vector3(spot, Position.Z);
                Show();
                check = true;
                return;
            }
            Forget();
        }
        visit = StartRoutine(nextVisit());
    }

    private int GoodsCount => GameManager?.dataStorage.dataStorages.Length ?? 0;

    /// <summary>Offered for a number of units: half as much again as the store's sale price, and always more.</summary>
    public static int Offer(int coinSell, int units) => Math.Max(coinSell * units + 1, (coinSell * units * 3 + 1) / 2);

    private IEnumerator nextVisit()
    {
        while (true)
        {
            yield return new WaitForSeconds(World.RandomRange(MinGap, MaxGap));
            if (runCustomer()) yield break;
        }
    }

    /// <summary>Starts a visit if one may come now; false when none can (level, tutorial, nothing to buy).</summary>
    public bool runCustomer()
    {
        var prefs = World.Prefs;
        if (Visiting || prefs.GetInt(Keys.level) < FromLevel || GuideRunning) return false;
        var board = Oder;
        var goods = GameManager?.dataStorage.dataStorages;
        if (board == null || goods == null) return false;
        var held = board.idVpUnLock.Where(g => GoodsIds.IsOrderable(g) && prefs.GetInt(Keys.ns(g)) > 0).Distinct().ToList();
        if (held.Count == 0) return false;

        idBuy = held[World.RandomRange(0, held.Count)];
        number = World.RandomRange(1, Math.Min(MaxUnits, prefs.GetInt(Keys.ns(idBuy))) + 1);
        price = Offer(goods[idBuy].coinSell, number);
        using (var tx = prefs.Batch())
        {
            prefs.SetInt(Keys.customerId, idBuy);
            prefs.SetInt(Keys.customerNumber, number);
            prefs.SetInt(Keys.customerCoin, price);
            tx.Commit();
        }
        visit = StartRoutine(waitBuy());
        GameEvents.Raise(new CustomerArrived(GameObject, idBuy, number, price));
        return true;
    }

    /// <summary>The visitor walks from the road to its place and waits there to be tapped.</summary>
    private IEnumerator waitBuy()
    {
        check = false;
        Position = new Vector3(entry, Position.Z);
        Show();
        foreach (var leg in Legs(entry, corner, spot)) yield return leg;
        check = true;
        visit = null;
    }

    /// <summary>Walks through the points in <see cref="WalkTime"/> seconds in all, each leg by its length.</summary>
    private IEnumerable<object> Legs(params Vector2[] points)
    {
        float total = 0;
        for (int i = 1; i < points.Length; i++) total += Vector2.Distance(points[i - 1], points[i]);
        for (int i = 1; i < points.Length; i++)
        {
            float d = Vector2.Distance(points[i - 1], points[i]);
            if (d <= 0) continue;
            float t = total > 0 ? WalkTime * d / total : 0;
            Face(points[i]);
            World.Tweens.Move(GameObject, new Vector3(points[i], Position.Z), t);
            yield return new WaitForSeconds(t);
        }
    }

    /// <summary>Does nothing: the visitor picks its goods when it sets out.</summary>
    public void randomItemStorage() { }

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!check || !TappedOnFarm()) return;
        if (dialogCustomer == null) return;
        Language?.onSound(1);
        GameManager?.cameraOnOff(true);
        dialogCustomer.GetComponent<CustomerController>()?.loadItemBuy(idBuy, this);
        dialogCustomer.SetActive(true);
        AnimClick?.showUI(dialogCustomer);
    }

    /// <summary>The visit is over (answered yes or no): the visitor walks back to the road and the next one is awaited.</summary>
    public void leave(bool happy)
    {
        check = false;
        Forget();
        if (visit != null) StopRoutine(visit);
        visit = StartRoutine(goHome(happy));
    }

    private IEnumerator goHome(bool happy)
    {
        World.Tweens.Kill(GameObject);
        if (happy) AnimClick?.clickObject(GameObject);
        yield return new WaitForSeconds(happy ? 0.6f : 0.2f);
        var from = new Vector2(Position.X, Position.Y);
        foreach (var leg in Legs(from, corner, entry)) yield return leg;
        Hide();
        visit = StartRoutine(nextVisit());
    }

    private void Forget()
    {
        var prefs = World.Prefs;
        using var tx = prefs.Batch();
        prefs.DeleteKey(Keys.customerId);
        prefs.DeleteKey(Keys.customerNumber);
        prefs.DeleteKey(Keys.customerCoin);
        tx.Commit();
    }

    /// <summary>Turns the figure towards where it walks (its picture faces left).</summary>
    private void Face(Vector2 to)
    {
        float sx = to.X >= Position.X ? -1 : 1;
        GameObject.LocalScale = new Vector3(sx, 1, 1);
    }

    private void Show() => GameObject.LocalScale = new Vector3(GameObject.LocalScale.X < 0 ? -1 : 1, 1, 1);

    private void Hide() => GameObject.LocalScale = Vector3.Zero;
}
