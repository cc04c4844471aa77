using Farm.Game.Core.Events;
using System.Collections;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Feedback;
using Farm.Game.Progression;

namespace Farm.Game.Production;

/// <summary>
/// A production machine on the farm. It works through a saved queue one item at a time by wall-clock
/// time; finished products wait on it until a tap collects the newest into the barn. Children:
/// 0 foot, 1 building, 2 working indicator, 3–8 the six product slots, 9 ready marker.
/// "timeSave" + name always holds the moment the item now at the head of the queue started.
/// </summary>
public sealed class Machine : GameBehaviour, IWorldPointerHandler
{
    public const int MaxQueue = 5;
    public const int MaxBoxes = 5;
    public const int FirstBoxes = 2;
    public const int SlotCount = 6;

    /// <summary>Shop index 1–11; selects the products.</summary>
    public int id;

    /// <summary>The production queue; the head is in production.</summary>
    public List<int> idVatPham = new();

    /// <summary>Finished products waiting, in order of completion.</summary>
    public List<int> idVpNauXong = new();

    /// <summary>Production time of the head item.</summary>
    public int time;

    /// <summary>Seconds left on the head item; 0 while the queue is empty.</summary>
    public int timeLive;

    /// <summary>The queue text last written.</summary>
    public string strIdVatPham = "";

    /// <summary>The machine dialog is open on this machine.</summary>
    public bool showtime;

    /// <summary>The product being collected.</summary>
    public int idVp;

    /// <summary>Queue length at restore time.</summary>
    public int slIdVp;

    public int numberProducing;

    /// <summary>The dialog showing this machine, while <see cref="showtime"/> is set.</summary>
    public MachineController? dialog;

    /// <summary>Where the popup is opened, from the machine: past the footprint's right corner (2 cells of 0.85).</summary>
    public static readonly Vector2 PopupOffset = new(1.8f, 0.5f);

    private Routine? countdown;
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>Unlocked queue boxes ("slnau" + name); a machine saved without it has the first two.</summary>
    public int Boxes => Math.Clamp(World.Prefs.GetInt(Keys.slnau(Name), FirstBoxes), FirstBoxes, MaxBoxes);

    protected override void Start()
    {
        var prefs = World.Prefs;
        int goodsCount = GameManager?.dataStorage.dataStorages.Length ?? 0;
        numberProducing = 0;
        int elapsed = TimeManager?.timeOutApp(Name) ?? 0;
        idVpNauXong.AddRange(SavedValues.ParseIds(prefs.GetString(Keys.idvpmachine(0, Name)), goodsCount));
        idVatPham.AddRange(SavedValues.ParseIds(prefs.GetString(Keys.idvpmachine(1, Name)), goodsCount));
        slIdVp = idVatPham.Count;
        timeLive = 0;

        bool walked = false;
        while (idVatPham.Count > 0)
        {
            int t = TimeOf(idVatPham[0]);
            if (elapsed < t)
            {
                timeLive = t - elapsed;
                break;
            }
            elapsed -= t;
            // `elapsed` is now the time since this item was done.
            World.TryGet<AwaySummary>()?.Finished(AwayKind.Machine, idVatPham[0], elapsed);
            idVpNauXong.Add(idVatPham[0]);
            idVatPham.RemoveAt(0);
            walked = true;
        }

        if (idVatPham.Count == 0)
        {
            prefs.DeleteKey(Keys.idvpmachine(1, Name));
            // Idle: nothing is in production, so nothing can be finished for diamonds.
            timeLive = 0;
        }
        else
        {
            time = TimeOf(idVatPham[0]);
            numberProducing = idVatPham.Count;
            Child(2)?.SetActive(true);
            // The head started `elapsed` seconds ago: the stamp moves up to that moment.
            if (walked) StampHeadStart(elapsed);
            StartCountdown();
            saveIdVp(idVatPham, 1);
        }
        if (idVpNauXong.Count > 0)
        {
            Child(9)?.SetActive(true);
            saveIdVp(idVpNauXong, 0);
        }
        else prefs.DeleteKey(Keys.idvpmachine(0, Name));
        showImageVp(true);
    }

    // ----- production -----

    /// <summary>Appends a product to the queue; an idle machine starts on it at once.</summary>
    public void producing(int idSp)
    {
        if (idVatPham.Count == 0)
        {
            TimeManager?.saveTime(Name);
            time = timeLive = TimeOf(idSp);
            Child(2)?.SetActive(true);
            StartCountdown();
        }
        numberProducing++;
        idVatPham.Add(idSp);
        saveIdVp(idVatPham, 1);
    }

    /// <summary>Why another item cannot be queued now: the queue is at 5 or at its unlocked boxes, or queued
    /// and finished products together are beyond 5.</summary>
    public bool IsFull => idVatPham.Count > MaxQueue - 1 || idVatPham.Count >= Boxes || idVatPham.Count + idVpNauXong.Count > 5;

    /// <summary>
    /// Queues one product after the capacity check ("Machine is full" when refused); with
    /// <paramref name="takeIngredients"/> its recipe is taken from the stores. False when refused.
    /// </summary>
    public bool queueProduct(int idSp, bool takeIngredients)
    {
        if (IsFull)
        {
            Language?.notifyEngOrVi("Machine is full", "Nhà máy đã đầy");
            return false;
        }
        // The queue, its stamp and the ingredients taken land in the save together.
        using (var tx = World.Prefs.Batch())
        {
            producing(idSp);
            if (takeIngredients && GameManager is { } gm && StorageController is { } store)
            {
                foreach (var n in Recipe(gm, idSp)) store.updateStorage(GoodsIds.StoreOf(n.id), n.id, -n.number);
            }
            tx.Commit();
        }
        if (showtime) dialog?.updateIconProducing(numberProducing);
        GameEvents.Raise(new MachineItemQueued(GameObject, idSp, !takeIngredients));
        return true;
    }

    /// <summary>All ingredients of a product are in stock in the required numbers.</summary>
    public bool HasIngredients(int idSp)
    {
        if (GameManager is not { } gm) return false;
        foreach (var n in Recipe(gm, idSp))
            if (World.Prefs.GetInt(Keys.ns(n.id)) < n.number) return false;
        return true;
    }

    /// <summary>The recipe of a product, or none when the id is not a product.</summary>
    public static DataMachine.nguyenLieu[] Recipe(GameManager gm, int idSp)
    {
        int k = MachineIds.RecipeIndex(idSp);
        var recipes = gm.dataMachine.dataMachine;
        return k >= 0 && k < recipes.Length ? recipes[k].nguyenlieu : [];
    }

    /// <summary>
    /// Finishes the item in production at once (paid for by the caller): it moves to the finished list
    /// now, both lists are saved and the next item starts, so a quit straight after keeps the purchase.
    /// False when nothing is in production.
    /// </summary>
    public bool finishNow()
    {
        if (idVatPham.Count == 0 || timeLive <= 0) return false;
        produceEnd(spedUp: true);
        return true;
    }

    private void StartCountdown()
    {
        if (countdown is { IsRunning: true }) StopRoutine(countdown);
        countdown = StartRoutine(timeItem());
    }

    /// <summary>One tick a second; an item of t seconds finishes on the tick after its last second.</summary>
    private IEnumerator timeItem()
    {
        // One routine loops through the item's seconds, so a tick allocates nothing.
        while (true)
        {
            yield return TimeManager?.wait ?? OneSecond;
            if (timeLive <= 0) break;
            timeLive--;
            if (showtime) dialog?.showTimeMachine(timeLive, time);
        }
        countdown = null;
        produceEnd();
    }

    /// <summary>Moves the finished head to the finished list; the next item starts now. Both lists and the
    /// next head's stamp land in the save together (with the payment, for an item finished for diamonds).</summary>
    public void produceEnd(bool spedUp = false)
    {
        if (countdown is { IsRunning: true }) StopRoutine(countdown);
        countdown = null;
        if (idVatPham.Count == 0) return;
        int done = idVatPham[0];
        numberProducing = Math.Max(0, numberProducing - 1);
        idVpNauXong.Add(done);
        idVatPham.RemoveAt(0);
        showImageVp(true);
        using (var tx = World.Prefs.Batch())
        {
            saveIdVp(idVatPham, 1);
            saveIdVp(idVpNauXong, 0);
            if (idVatPham.Count > 0) TimeManager?.saveTime(Name);
            tx.Commit();
        }
        if (idVpNauXong.Count == 1) Child(9)?.SetActive(true);
        if (idVatPham.Count > 0)
        {
            time = timeLive = TimeOf(idVatPham[0]);
            StartCountdown();
        }
        else
        {
            timeLive = 0;
            Child(2)?.SetActive(false);
        }
        if (showtime) dialog?.updateIconProducing(numberProducing);
        GameEvents.Raise(new MachineItemFinished(GameObject, done, spedUp));
    }

    /// <summary>Writes a list under "idvpmachine" + a + name (0 finished, 1 queue); an empty list deletes the key.</summary>
    public void saveIdVp(List<int> list, int a)
    {
        var key = Keys.idvpmachine(a, Name);
        if (list.Count == 0)
        {
            World.Prefs.DeleteKey(key);
            if (a == 1) strIdVatPham = "";
            return;
        }
        var text = SavedValues.JoinIds(list);
        World.Prefs.SetString(key, text);
        if (a == 1) strIdVatPham = text;
    }

    /// <summary>Space between the product slots' centres, in world units.</summary>
    public const float SlotStep = 0.36f;

    /// <summary>Slot k shows finished product k; the shown slots stand in a row centred over the building.</summary>
    public void showImageVp(bool show)
    {
        var goods = GameManager?.dataStorage.dataStorages;
        int shown = Math.Min(SlotCount, idVpNauXong.Count);
        for (int k = 0; k < SlotCount; k++)
        {
            var slot = Child(3 + k);
            if (slot == null) continue;
            bool on = show && k < idVpNauXong.Count && goods != null;
            if (on && slot.GetComponent<SpriteRenderer>() is { } r) r.Sprite = World.Sprites.Get(goods![idVpNauXong[k]].icon);
            var at = slot.LocalPosition;
            slot.LocalPosition = new Vector3((k - (shown - 1) / 2f) * SlotStep, at.Y, at.Z);
            slot.SetActive(on);
        }
    }

    // ----- tap -----

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        if (idVpNauXong.Count > 0) collect();
        else openDialog();
    }

    /// <summary>Collects the newest finished product into the barn; a full barn keeps it where it is.</summary>
    private void collect()
    {
        idVp = idVpNauXong[^1];
        var gm = GameManager;
        if (gm == null) return;
        var g = gm.dataStorage.dataStorages[idVp];
        // The product into the barn, the shorter list and the journalled experience land together.
        using var tx = World.Prefs.Batch();
        if (StorageController is { } store && store.checkIsFullStorage(Store.Barn, idVp, g.slThuH))
        {
            Language?.onSound(2);
            FlyHarvest?.Harvested(new Vector2(Position.X, Position.Y), g, g.slThuH);
            idVpNauXong.RemoveAt(idVpNauXong.Count - 1);
            saveIdVp(idVpNauXong, 0);
            showImageVp(true);
            if (idVpNauXong.Count == 0) Child(9)?.SetActive(false);
        }
        tx.Commit();
        GameEvents.Raise(new ProductCollected(GameObject, idVp));
    }

    private void openDialog()
    {
        var dc = DialogController;
        if (dc == null) return;
        dc.showMachine(PopupAt());
        var mc = dc.dialogMachine?.GetComponent<MachineController>();
        if (mc == null) return;
        mc.loadItemMachine(this, id, numberProducing);
        if (idVatPham.Count > 0) mc.idProduct = idVatPham[0];
        showtime = true;
        GameEvents.Raise(new MachinePopupOpened(GameObject));
        dialog = mc;
        if (timeLive > 0) mc.showTimeMachine(timeLive, time);
    }

    // ----- helpers -----

    /// <summary>
    /// Where the popup opens: its left edge just past the footprint's right corner, level with the building;
    /// a machine on the right half of the view has it on its left instead, so it need not be pushed over the machine.
    /// </summary>
    private Vector2 PopupAt()
    {
        var right = new Vector2(Position.X + PopupOffset.X, Position.Y + PopupOffset.Y);
        if (World.MainCamera is not { } cam) return right;
        var onScreen = cam.WorldToScreen(new Vector2(Position.X, Position.Y));
        if (onScreen.X <= World.ScreenWidth / 2f) return right;
        float width = Shell.MachineSetup.PanelSize.X * Shell.MachineSetup.BodyScale * cam.OrthographicSize / DialogController.MachineUnits;
        return new Vector2(Position.X - PopupOffset.X - width, right.Y);
    }

    /// <summary>The stamp is set to the moment the head started, <paramref name="ago"/> seconds before now.</summary>
    private void StampHeadStart(int ago)
    {
        if (TimeManager is not { } tm) return;
        World.Prefs.SetInt(Keys.timeSave(Name), tm.getTimeSystem() - ago);
    }

    private int TimeOf(int goods)
    {
        var list = GameManager?.dataStorage.dataStorages;
        return list != null && goods >= 0 && goods < list.Length ? list[goods].time : 0;
    }
}
