using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;

namespace Farm.Game.Progression;

/// <summary>
/// The tutorial of a new farm: twenty steps, from the first harvest to the first order sent, then the
/// money truck's epilogue. Each step has its set-up (hands, camera, what is switched on) and moves on
/// when the farm reports the player's action on its event bus; the rest of the farm only reads
/// <see cref="step"/>, <see cref="check"/> and the world owner's guide flag for its own rules.
/// "step" is saved while the tutorial runs, so a restart resumes it.
/// </summary>
public sealed partial class Guide : GameBehaviour, IUpdatable
{
    public const int Steps = 20, Sent = 20, Finished = 21;

    /// <summary>The tutorial's fruit-tree steps: buy the tree, wait for it to ripen, pick it (then 18, the obstacle).</summary>
    public const int StepBuyTree = 15, StepWaitTree = 16;

    /// <summary>The step that has the player clear <see cref="tree"/> (then 19, the order).</summary>
    public const int StepClearObstacle = 18;

    /// <summary>Where a hand is parked when not in use: far off anything the camera shows.</summary>
    public static readonly Vector3 Parked = new(100, 100, 0);

    /// <summary>The present step.</summary>
    public int step;

    /// <summary>The step a fruit tree's tick moves on by itself (layout value; 16: as soon as the bought
    /// tree has ticked once, the hand moves onto it).</summary>
    public int guide = StepWaitTree;

    /// <summary>The action of the present step was done (set on sowing, harvesting, feeding, collecting);
    /// at step 14 it also records that the diamond hand has been made.</summary>
    public bool check;

    /// <summary>The HUD shop button, and the other HUD buttons (all off during the tutorial).</summary>
    public Button? shop;
    public Button[] button = [];

    /// <summary>The shop's card list.</summary>
    public ScrollRect? scrollShop;

    /// <summary>The fixed buildings whose tap areas are off during the tutorial.</summary>
    public GameObject? silo, barn, oder, market;

    /// <summary>The obstacle the tutorial has the player clear; only it opens its tray meanwhile.</summary>
    public GameObject? tree;

    /// <summary>The order board's panel, and the hand inside it.</summary>
    public GameObject? UIOder;
    public GameObject? tayChiOder;

    /// <summary>The pointing hand on the map, the hand on the shop button and the drag hint in the shop list.</summary>
    public GameObject? tayChi, tayChiShop, tayKeoShop;

    /// <summary>The hand on the machine popup's finish-now button.</summary>
    public GameObject? tayChiKimCuong;

    /// <summary>The drag hint of the tool trays; each tray opened in the tutorial gets a copy of it.</summary>
    public GameObject? tayKeoThuH;

    /// <summary>The drag hint inside the machine popup (a copy made when the popup opens).</summary>
    public GameObject? tayKeoMachine;

    /// <summary>What the hands are made from: the map's pointing hand, a pointing hand in a panel, the
    /// drag hint in a panel.</summary>
    public Template? mapHand, uiHand, uiDragHint;

    /// <summary>The one button of each order card's panel that sends the order.</summary>
    public GameObject? sendButton;

    /// <summary>The first order card (the only one shown in the tutorial).</summary>
    public GameObject? firstOrderCard;

    /// <summary>Shows the weekly login calendar (the calendar's own part answers it).</summary>
    public Action? showCalendar;

    public Vector2 pos;

    private readonly List<IDisposable> listening = new();
    private static readonly WaitForSeconds OneSecond = new(1f), OrderWait = new(1.5f), RewardWait = new(5f);

    private bool Running => GameManager is { guide: true };

    protected override void Awake()
    {
        World.Register(this);
        step = World.Prefs.GetInt(Keys.step);
        // The epilogue follows the game after the tutorial too, from the first truck restored.
        Follow<MoneyTruckArrived>(TruckArrived);
        Follow<DeliveryCollected>(TruckTapped);
    }

    protected override void Start()
    {
        step = World.Prefs.GetInt(Keys.step);
        if (!Running)
        {
            // The money truck of the first order still to be tapped: the calendar would cover it.
            if (TruckOut) StartRoutine(CalendarAfterTruck());
            else showCalendar?.Invoke();
            return;
        }
        FollowCourse();
        // A cleared obstacle is gone: there is nothing to switch off, and its step cannot wait for it.
        if (TreeGone && step == StepClearObstacle) step = StepClearObstacle + 1;
        if (!TreeGone) SetTap(tree, false);
        tayChi = mapHand != null ? World.Instantiate(mapHand, Parked) : null;
        if (shop != null && uiHand != null)
        {
            tayChiShop = World.Instantiate(uiHand, shop.GameObject);
            // On the button's upper left, so the hand stays on screen beside the window's corner.
            tayChiShop.LocalPosition = new Vector3(-22, 18, 0);
            tayChiShop.SetActive(false);
        }
        if (scrollShop != null && uiDragHint != null) tayKeoShop = World.Instantiate(uiDragHint, scrollShop.GameObject);
        Park(tayKeoShop);
        if (UIOder != null && uiHand != null) tayChiOder = World.Instantiate(uiHand, UIOder);
        Park(tayChiOder);
        if (GameManager?.cameraController is { } cam) cam.Enabled = false;

        if (step == 5) step = 4;
        else
        {
            if (step >= 13) SetTap(FirstPen, false);
            if (step >= 9)
            {
                offODat(false);
                if (step == 16) check = true;
                else if (step == 14) step = 13;
            }
        }
        offUI(false);
        stepGuide(step);
    }

    protected override void OnDestroy()
    {
        foreach (var l in listening) l.Dispose();
        listening.Clear();
    }

    /// <summary>Moves the tutorial to a step: its set-up, and "step" saved. After the tutorial only the
    /// value changes.</summary>
    public void stepGuide(int next)
    {
        step = next;
        if (!Running) return;
        if (next >= 0 && next < Steps) SetUps[next](this);
        World.Prefs.SetInt(Keys.step, next);
    }

    /// <summary>True while the tutorial runs.</summary>
    public static bool RunningIn(World world) => world.TryGet<GameManager>()?.guide ?? false;

    // ----- what each step sets up -----

    private static readonly Action<Guide>[] SetUps =
    {
        /* 0 */ g => g.PointAt(new Vector2(6.8f, 0.5f)),
        /* 1 */ g => g.Park(g.tayChi),
        /* 2 */ g => g.ToShopButton(),
        /* 3 */ g => { g.OpenShop(-1); g.ShowRoom(); },
        /* 4 */ g => g.ToNewField(),
        /* 5 */ g => g.Park(g.tayChi),
        /* 6 */ g => g.ToShopButton(),
        /* 7 */ g => { g.OpenShop(1); g.ShowRoom(); },
        /* 8 */ g =>
        {
            if (g.FirstPen is { } pen) g.moveCam(TapSpot(pen));
            g.OpenShop(1, pressed: false);
            g.HintCard(ShopIndex.FirstAnimal);
        },
        /* 9 */ g => { g.SetButton(g.shop, false); g.PointAt(g.FirstPen); },
        /* 10 */ g => { g.PointAt(g.FirstPen); g.Place(g.tayKeoThuH, new Vector2(-60, -52)); },
        /* 11 */ g => { g.Place(g.tayKeoThuH, Vector2.Zero); g.Park(g.tayChi); g.LevelUp(); },
        /* 12 */ g =>
        {
            g.SetTap(g.FirstPen, false);
            g.OpenShop(0, pressed: false);
            g.HintCard(ShopIndex.FeedMill);
            g.ShowRoom();
        },
        /* 13 */ g =>
        {
            g.SetTap(g.FirstPen, false);
            g.SetButton(g.shop, false);
            if (g.FirstMachine is { } machine) { g.moveCam(TapSpot(machine)); g.PointAt(machine); }
        },
        /* 14 */ g =>
        {
            g.Park(g.tayKeoMachine);
            if (!g.check) g.MakeDiamondHand();
            g.check = true;
        },
        /* 15 */ g =>
        {
            g.Park(g.tayChi);
            g.Park(g.tayChiKimCuong);
            g.OpenShop(2, pressed: false);
            g.HintCard(ShopIndex.FruitTrees.First);
            g.ShowRoom();
        },
        /* 16 */ g =>
        {
            g.SetTap(g.FirstMachine, false);
            g.SetButton(g.shop, false);
            if (g.FirstTree is { } tree)
            {
                g.moveCam(TapSpot(tree));
                g.PointAt(TapSpot(tree) + new Vector2(0, 0.5f));
            }
        },
        /* 17 */ g => g.PointAt(g.FirstTree),
        /* 18 */ g => { g.Park(g.tayChi); g.StartRoutine(g.moveTreeDestroy()); },
        /* 19 */ g => g.StartRoutine(g.moveOder()),
    };

    // ----- what moves each step on -----

    private void FollowCourse()
    {
        Follow<PlotTapped>(_ => { if (step == 0) stepGuide(1); else if (step == 4) stepGuide(5); });
        // A tool that reached what it works on marks the step done; letting go of it then moves on or back.
        Follow<ToolOnObject>(_ => check = true);
        Follow<ToolDropped>(_ => ToolLetGo());
        Follow<ShopButtonPressed>(_ => { if (step is 2 or 6) stepGuide(step + 1); });
        Follow<CardBought>(e => { if (e.ShopIndex == ShopIndex.FirstAnimal && e.OwnedBefore == 0 && step == 8) stepGuide(9); });
        Follow<ObjectPlaced>(Placed);
        Follow<LevelUpDialogClosed>(_ => { if (step == 11) stepGuide(12); });
        Follow<MachinePopupOpened>(_ => { if (step == 13) Park(tayChi); });
        Follow<RecipeDropped>(_ => { if (step == 13) stepGuide(14); });
        Follow<MachineItemFinished>(_ =>
        {
            if (step != 14) return;
            Park(tayChiKimCuong);
            PointAt(FirstMachine);
        });
        Follow<ProductCollected>(_ => { if (step == 14) stepGuide(15); });
        Follow<FruitPicked>(_ => { if (step is StepWaitTree or StepWaitTree + 1) stepGuide(StepClearObstacle); });
        Follow<TrayOpened>(e =>
        {
            if (e.Type is 2 or 3) Park(tayChi);
            // A new carry begins: only what this tool does counts (not food bought with diamonds after the last one).
            if (step is <= 1 or 5 or 9 or 10) check = false;
        });
        Follow<ObstacleClearing>(e =>
        {
            if (step != StepClearObstacle) return;
            SetTap(e.Obstacle, false);
            stepGuide(StepClearObstacle + 1);
        });
        // The board's dialog covers the map: its own hand takes over.
        Follow<OrderBoardOpened>(_ => { if (step == 19) Park(tayChi); });
        Follow<OrderCardPressed>(_ =>
        {
            if (step != 19) return;
            Park(tayChi);
            PlaceOver(tayChiOder, sendButton);
        });
        Follow<OrderSent>(_ =>
        {
            if (!Running) return;
            openAll();
            World.Prefs.SetInt(Keys.step, Sent);
            step = Sent;
        });
    }

    /// <summary>The carried tool was let go: on when it did the step's work, back when it did not.</summary>
    private void ToolLetGo()
    {
        bool done = check;
        if (step <= 1) stepGuide(done ? 2 : 0);
        else if (step == 5) stepGuide(done ? 6 : 4);
        else if (step == 9) stepGuide(done ? 10 : 9);
        else if (step == 10) stepGuide(done ? 11 : 9);
        else return;
        check = false;
    }

    /// <summary>The first pen, machine and tree, and the seventh field, each from its own step.</summary>
    private void Placed(ObjectPlaced e)
    {
        int next = (e.ShopIndex, e.OwnedBefore, step) switch
        {
            (ShopIndex.Field, 6, 3) => 4,
            (ShopIndex.FirstPen, 0, 7) => 8,
            (ShopIndex.FeedMill, 0, 12) => 13,
            (var i, 0, StepBuyTree) when i == ShopIndex.FruitTrees.First => StepWaitTree,
            _ => -1,
        };
        if (next >= 0) stepGuide(next);
    }

    // ----- the epilogue -----

    private void TruckArrived(MoneyTruckArrived e)
    {
        if (World.Prefs.GetInt(Keys.step) != Sent) return;
        tayChi ??= mapHand != null ? World.Instantiate(mapHand, Parked) : null;
        PointAt(e.Truck);
        moveCam(TapSpot(e.Truck));
        DialogController?.close();
        DialogController?.closeDialogUI();
        GameManager?.cameraOnOff(false);
    }

    private void TruckTapped(DeliveryCollected e)
    {
        if (World.Prefs.GetInt(Keys.step) != Sent) return;
        GameManager?.cameraOnOff(false);
        tayChi?.SetActive(false);
        World.Prefs.SetInt(Keys.step, Finished);
        step = Finished;
        Language?.notifyEngOrVi("Congratulations on completing the game tutorial", "Xin chúc mừng bạn đã hoàn thành hướng dẫn");
    }

    // ----- switching the farm off and on -----

    /// <summary>Switches together the shop button, the other HUD buttons, the shop list's scrolling and
    /// the tap areas of the barn, the silo, the order board and the market.</summary>
    public void offUI(bool bl)
    {
        SetButton(shop, bl);
        foreach (var b in button) SetButton(b, bl);
        if (scrollShop != null) scrollShop.Enabled = bl;
        SetTap(barn, bl);
        SetTap(silo, bl);
        SetTap(oder, bl);
        SetTap(market, bl);
    }

    /// <summary>Switches the tap areas of all fields.</summary>
    public void offODat(bool bl)
    {
        if (GameManager?.ObODat is not { } fields) return;
        foreach (var f in fields.Children) SetTap(f, bl);
    }

    /// <summary>Glides the camera to a point over half a second.</summary>
    public void moveCam(Vector2 to)
    {
        if (World.MainCamera?.GameObject is not { } cam) return;
        World.Tweens.Move(cam, new Vector3(to, cam.Position.Z), 0.5f);
    }

    /// <summary>Ends the tutorial: the full game from now on, the hands put away, the calendar in a moment.</summary>
    public void openAll()
    {
        if (GameManager is { } gm)
        {
            gm.guide = false;
            if (gm.cameraController is { } cam) cam.Enabled = true;
        }
        offUI(true);
        SetTap(FirstMachine, true);
        SetTap(FirstPen, true);
        offODat(true);
        foreach (var h in new[] { tayChiOder, tayChiShop, tayKeoShop, tayKeoThuH }) h?.SetActive(false);
        Park(tayChi);
        StartRoutine(showReward());
    }

    private IEnumerator moveTreeDestroy()
    {
        SetTap(tree, true);
        yield return OneSecond;
        if (TreeGone) yield break;
        var at = TapSpot(tree!);
        moveCam(at);
        PointAt(at);
    }

    private IEnumerator moveOder()
    {
        yield return OrderWait;
        if (!Running) yield break;
        SetTap(oder, true);
        if (oder != null)
        {
            moveCam(TapSpot(oder));
            PointAt(oder);
        }
        PlaceOver(tayChiOder, firstOrderCard);
    }

    private IEnumerator showReward()
    {
        yield return RewardWait;
        yield return CalendarAfterTruck();
    }

    /// <summary>The tutorial's order is on the road or its money truck waits: the tutorial's last tap is still to come.</summary>
    private bool TruckOut => World.Prefs.GetInt(Keys.step) == Sent && World.Prefs.HasKey(Keys.deliveryCoin);

    /// <summary>The calendar once the first money truck has been tapped, so it never hides the truck and its hand.</summary>
    private IEnumerator CalendarAfterTruck()
    {
        while (TruckOut) yield return OneSecond;
        showCalendar?.Invoke();
    }

    // ----- helpers -----

    private void Follow<T>(Action<T> listener) => listening.Add(GameEvents.On(listener));

    /// <summary>The obstacle is cleared or missing.</summary>
    public bool TreeGone => tree is not { IsDestroyed: false } t || World.Prefs.GetInt(t.Name) == 1;

    private GameObject? FirstPen => FirstChild(GameManager?.ObCage);
    private GameObject? FirstMachine => FirstChild(GameManager?.ObMachine);
    private GameObject? FirstTree => FirstChild(GameManager?.ObTree);

    private static GameObject? FirstChild(GameObject? go)
    {
        if (go == null) return null;
        foreach (var c in go.Children) if (!c.IsDestroying) return c;
        return null;
    }

    private static Vector2 At(GameObject go) => new(go.Position.X, go.Position.Y);

    /// <summary>Points at an object's tap area (the middle of its own collider), so a tap on the fingertip answers.</summary>
    private void PointAt(GameObject? go) { if (go != null) PointAt(TapSpot(go)); }

    /// <summary>The middle of an object's own tap area; its position when it has none.</summary>
    public static Vector2 TapSpot(GameObject go)
    {
        if (go.GetComponent<Collider2D>() is { } area)
        {
            var (min, max) = area.Bounds;
            return (min + max) / 2;
        }
        return At(go);
    }

    private void PointAt(Vector2 at)
    {
        if (tayChi == null) return;
        tayChi.SetActive(true);
        tayChi.Position = new Vector3(at, 0);
    }

    /// <summary>Puts a hand away: the map hand far off the farm; a hand in a panel, where (100, 100) would
    /// still be on screen, is hidden.</summary>
    private void Park(GameObject? hand)
    {
        if (hand is not { IsDestroyed: false }) return;
        over.Remove(hand);
        if (hand.Canvas != null) hand.SetActive(false);
        else hand.LocalPosition = Parked;
    }

    private void Place(GameObject? hand, Vector2 local)
    {
        if (hand is not { IsDestroyed: false }) return;
        over.Remove(hand);
        hand.SetActive(true);
        hand.LocalPosition = new Vector3(local, 0);
    }

    /// <summary>Panel hands kept over an object of their panel, as the panel slides, scrolls or pops in.</summary>
    private readonly Dictionary<GameObject, GameObject> over = new();

    /// <summary>Puts a panel hand over the middle of another object of its panel, and keeps it there.</summary>
    private void PlaceOver(GameObject? hand, GameObject? target)
    {
        if (hand is not { IsDestroyed: false } || target == null) return;
        hand.SetActive(true);
        over[hand] = target;
        Follow(hand, target);
    }

    public void Update()
    {
        foreach (var (hand, target) in over)
            if (hand.ActiveInHierarchy && !target.IsDestroyed) Follow(hand, target);
    }

    private static void Follow(GameObject hand, GameObject target)
    {
        if (hand.Parent is not { } parent) return;
        // A panel scaled to nothing (not popped in yet) has no place to give.
        var s = parent.WorldMatrix;
        if (MathF.Abs(s.M11 * s.M22 - s.M12 * s.M21) < 1e-6f) return;
        var centre = target.TransformPoint(target.LocalRect.Min + target.LocalRect.Size / 2);
        var local = parent.InverseTransformPoint(centre);
        var lp = hand.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) hand.LocalPosition = new Vector3(local, 0);
    }

    private void SetTap(GameObject? go, bool on)
    {
        if (go is not { IsDestroyed: false }) return;
        foreach (var c in go.GetComponents<Collider2D>()) c.Enabled = on;
    }

    private void SetButton(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }

    private void ToShopButton()
    {
        offODat(false);
        SetButton(shop, true);
        tayChiShop?.SetActive(true);
    }

    /// <summary>Opens the shop, on a tab unless <paramref name="tab"/> is negative.</summary>
    private void OpenShop(int tab, bool pressed = true)
    {
        if (pressed)
        {
            SetButton(shop, false);
            tayChiShop?.SetActive(false);
        }
        if (tab >= 0) ShopManager?.OpenTab(tab);
        ButtonManager?.openShop();
    }

    /// <summary>The shop's drag hint on the card to buy (the list does not scroll in the tutorial, so the card
    /// stays where the hint shows it).</summary>
    private void HintCard(int index)
    {
        if (ShopManager?.content is not { } content || index >= content.ChildCount) return;
        World.Layout();
        PlaceOver(tayKeoShop, content.GetChild(index));
    }

    /// <summary>Free cells this wide and deep take any of the tutorial's purchases.</summary>
    private const int RoomCells = 4;

    /// <summary>
    /// The camera cannot be moved in the tutorial and the open shop covers the bottom of the view, so at a
    /// buying step the view glides to free ground nearest the starting fields, put in the strip the shop leaves
    /// visible: whatever the window's size, there is room to drop the card.
    /// </summary>
    private void ShowRoom()
    {
        if (GameManager is not { } gm || World.MainCamera is not { } cam || World.ScreenHeight <= 0) return;
        var from = new Vector2(6.5f, 0.5f);
        var best = (d: float.MaxValue, p: from);
        for (int cy = -20; cy <= 20; cy++)
            for (int cx = -20; cx <= 20; cx++)
            {
                var p = Shell.GamePlay.Grid.CellCenter(cx, cy);
                float d = Vector2.Distance(p, from);
                if (d < best.d && Free(gm, cx, cy)) best = (d, p);
            }
        if (best.d == float.MaxValue) return;
        // The strip between the top bar and the shop's top edge, in screen pixels from the top.
        float h = World.ScreenHeight;
        float shopTop = h - Layout.ShopPanel.Height * World.ScreenCanvasScale;
        float stripY = (0.14f * h + shopTop) / 2;
        float unitsPerPixel = 2 * cam.OrthographicSize / h;
        // The footprint grows upwards from its cell, so its middle sits a cell and a half above it.
        var middle = best.p + new Vector2(0, 1.5f * Shell.GamePlay.Grid.CellHeight);
        moveCam(new Vector2(middle.X, middle.Y - (h / 2 - stripY) * unitsPerPixel));
    }

    private static bool Free(GameManager gm, int cx, int cy)
    {
        for (int i = 0; i < RoomCells; i++)
            for (int j = 0; j < RoomCells; j++)
            {
                int r = cy + i + GameManager.GridOffset, c = cx + j + GameManager.GridOffset;
                if (r < 0 || c < 0 || r >= GameManager.GridSize || c >= GameManager.GridSize || gm.array[r, c] == 1) return false;
            }
        return true;
    }

    /// <summary>The hand on the seventh field; of the six starting fields only the empty ones answer.</summary>
    private void ToNewField()
    {
        if (GameManager?.ObODat is not { } group) return;
        var fields = group.Children.Where(c => !c.IsDestroying).ToList();
        for (int i = 0; i < fields.Count && i < 6; i++)
            SetTap(fields[i], fields[i].GetComponent<Farming.Field>() is { IsEmpty: true });
        if (fields.Count > 6)
        {
            SetTap(fields[6], true);
            PointAt(At(fields[6]));
        }
    }

    /// <summary>Level 2 at once: the dialog again after a restart, otherwise exactly the experience still missing.</summary>
    private void LevelUp()
    {
        var prefs = World.Prefs;
        if (LevelManager is not { } lm) return;
        if (prefs.GetInt(Keys.level) == 2)
        {
            lm.loadItemLevel();
            if (lm.levelUp1 != null) lm.levelUp1.Value = "2";
            GameManager?.cameraOnOff(true);
            if (lm.dialogLevelUp is { } dialog)
            {
                dialog.SetActive(true);
                AnimClick?.showDialog(dialog);
            }
        }
        else lm.tangExp(prefs.GetInt(Keys.expmax) - prefs.GetInt(Keys.exp));
    }

    private void MakeDiamondHand()
    {
        if (uiHand == null || DialogController?.dialogMachine is not { IsDestroyed: false } popup) return;
        var finish = popup.FindPath("Panel/Body/Time/FinishNow");
        if (finish == null) return;
        tayChiKimCuong = World.Instantiate(uiHand, finish);
        tayChiKimCuong.LocalPosition = new Vector3(5, -3, 0);
    }
}
