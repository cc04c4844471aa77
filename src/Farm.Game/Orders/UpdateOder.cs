using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Progression;

namespace Farm.Game.Orders;

/// <summary>
/// The sell and delete buttons of the order dialog and the delivery they start: the goods of a ready
/// order leave at once, a loaded truck drives off, and a money truck comes back whose tap pays the
/// reward. Only one delivery is under way at a time. The pending reward is saved from the sale to the
/// tap, so a delivery interrupted by a quit comes back as a money truck waiting to be tapped.
/// </summary>
public sealed class UpdateOder : GameBehaviour
{

    /// <summary>Seconds the loaded truck stands still, then drives off the map.</summary>
    public const float StandTime = 2f, DriveTime = 9f;

    /// <summary>The selected order card; none while the selected slot waits.</summary>
    public ItemOder? itemOder;

    /// <summary>The selected order is ready.</summary>
    public bool check;

    /// <summary>A delivery is under way.</summary>
    public bool checkCar;

    /// <summary>The reward of the order being delivered.</summary>
    public int coin, exp;

    public GameObject? xehang, xetien, xekhong;
    public Vector2 posGo;

    private static readonly WaitForSeconds Stand = new(StandTime);
    private static readonly Vector2 IconSpread = new(0.45f, 0);
    private static readonly WaitForSeconds Drive = new(DriveTime);

    protected override void Awake() => World.Register(this);

    protected override void Start()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(Keys.deliveryCoin) && !prefs.HasKey(Keys.deliveryExp)) return;
        // The game closed with a delivery on the road: its money truck is back and waits for its tap.
        coin = prefs.GetInt(Keys.deliveryCoin);
        exp = prefs.GetInt(Keys.deliveryExp);
        checkCar = true;
        check = false;
        if (Oder is { } board) board.checkBan = false;
        xekhong?.SetActive(false);
        xehang?.SetActive(false);
        xetien?.GetComponent<Car>()?.showWaiting();
    }

    /// <summary>The sell button.</summary>
    public void buyItemOder()
    {
        if (check && !checkCar && itemOder != null)
        {
            var board = Oder;
            if (board != null) board.checkBan = false;
            if (board?.dialogOder is { } dialog)
            {
                World.Tweens.Kill(dialog);
                dialog.LocalScale = Vector3.Zero;
            }
            GameManager?.cameraOnOff(false);

            check = false;
            checkCar = true;
            xekhong?.SetActive(false);
            StartRoutine(carRun());

            var card = itemOder;
            var prefs = World.Prefs;
            // The goods leave and the reward waits on the road, saved together.
            using (var tx = prefs.Batch())
            {
                card.buyItemOder();
                prefs.SetInt(Keys.deliveryCoin, coin);
                prefs.SetInt(Keys.deliveryExp, exp);
                tx.Commit();
            }
            card.loadItemOder();
            GameEvents.Raise(new OrderSent(card.id, coin, exp));

            return;
        }
        if (checkCar) Language?.notifyEngOrVi("Car go sell!", "Xe đang trở hàng!");
        else Language?.notifyEngOrVi("No enough sell!", "Chưa đủ nông sản để bán!");
    }

    /// <summary>The delete button: replaces the selected order (not during the tutorial).</summary>
    public void delete()
    {
        if (GuideRunning || itemOder == null) return;
        int slot = itemOder.id;
        bool replaced = !itemOder.Waiting;
        itemOder.deleteItemOder();
        if (replaced) GameEvents.Raise(new OrderDeleted(slot));
        Oder?.showOder();
    }

    /// <summary>The loaded truck stands, drives off the map, and the money truck sets out to come back.</summary>
    private IEnumerator carRun()
    {
        Language?.onSound(7);
        xehang?.SetActive(true);
        yield return Stand;
        if (xehang != null) World.Tweens.Move(xehang, new Vector3(posGo, xehang.Position.Z), DriveTime);
        yield return Drive;
        if (xehang != null)
        {
            World.Tweens.Kill(xehang);
            xehang.LocalPosition = new Vector3(Shell.MapSetup.TruckLocalHome, 0);
            xehang.SetActive(false);
        }
        xetien?.SetActive(true);
    }

    /// <summary>Paid at the money truck's tap: the delivery is over and the truck is at home again.</summary>
    public void collect(Vector2 from)
    {
        if (!checkCar) return;
        var prefs = World.Prefs;
        int c = coin, e = exp;
        checkCar = false;
        // The delivery ends and its reward takes off as two journalled icons, in one go: a kill while
        // they fly pays them at the next start, and the truck is not there to be tapped again.
        using (var tx = prefs.Batch())
        {
            prefs.DeleteKey(Keys.deliveryCoin);
            prefs.DeleteKey(Keys.deliveryExp);
            if (FlyHarvest is { } fly)
            {
                // Side by side, so their amounts read apart before they fly off.
                fly.iconFlyBay(null, from - IconSpread, e, 0);
                fly.iconFlyBay(null, from + IconSpread, c, 1);
            }
            else
            {
                PendingCredits.Pay(World, PendingCredits.Add(prefs, CreditKind.Exp, e));
                PendingCredits.Pay(World, PendingCredits.Add(prefs, CreditKind.Coins, c));
            }
            tx.Commit();
        }
        xekhong?.SetActive(true);
        GameEvents.Raise(new DeliveryCollected(c, e));
        if (Oder is { } board)
        {
            board.checkBan = true;
            board.showOder();
        }
    }
}
