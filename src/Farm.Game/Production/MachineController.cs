using Farm.Engine.Routines;
using System.Collections;
using Farm.Game.Core.Events;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Feedback;
using Farm.Game.Progression;

namespace Farm.Game.Production;

/// <summary>
/// The machine popup: the machine's name, its recipe cards by level, the queue boxes with the item in
/// production and its countdown, a button that unlocks one more box and one that finishes the current
/// item, both for diamonds. A recipe card dragged onto the drop area starts production.
/// </summary>
public sealed class MachineController : GameBehaviour
{
    public const int BoxPrice = 3;
    public const int FinishPrice = 2;

    public Button? btnBoxProduce;
    public int numberBoxProduce;

    /// <summary>Where the unlock button sits for 2, 3 and 4 unlocked boxes.</summary>
    public Vector2[] vector = [];

    public int idMachine;
    public Machine? machine;
    public int numberProducing;

    /// <summary>Box 0 shows the item in production, boxes 1–4 the waiting items; each sits in its frame (the parent).</summary>
    public Image[] imgBoxProduce = [];

    public DragItemMachine[] itemProduct = [];
    public Text? nameMachine;
    public Text? minutes, minutes1, second;
    public Image? slider;

    /// <summary>The group of the countdown (time texts, bar and the finish-now button), shown while something is queued.</summary>
    public GameObject? timeGroup;


    /// <summary>The machine's own picture in the drop area.</summary>
    public Image? machinePicture;

    /// <summary>The first page of recipe cards is on show.</summary>
    public bool check;

    public int idProductFirst, idProductLast;

    public DataMachine.nguyenLieu[] listNL = [];
    public int idProduct;
    public bool checkNau;

    protected override void Awake()
    {
        World.Register(this);
        vector = [new(148, -91), new(260, -91), new(371, -91)];
    }

    protected override void OnDestroy()
    {
        if (machine != null && machine.dialog == this)
        {
            machine.showtime = false;
            machine.dialog = null;
        }
    }

    /// <summary>Fills the popup for a machine.</summary>
    public void loadItemMachine(Machine ob, int idMachine, int numberProducing)
    {
        machine = ob;
        this.idMachine = idMachine;
        this.numberProducing = numberProducing;
        numberBoxProduce = ob.Boxes;
        if (GameManager is { } gm && idMachine >= 0 && idMachine < gm.dataShop.dataItemShop.Length)
        {
            var shop = gm.dataShop.dataItemShop[idMachine];
            Language?.setNameText(shop.nameVi, shop.nameEng, nameMachine);
            if (machinePicture != null && !string.IsNullOrEmpty(shop.icon)) machinePicture.Sprite = World.Sprites.Get(shop.icon);
        }
        initIdProduct();
        for (int i = 0; i < itemProduct.Length; i++) loadItemProduct(i, 0);
        showBoxProduce();
        updateIconProducing(numberProducing);
        check = true;
    }

    /// <summary>The product range of the shown machine.</summary>
    public void initIdProduct()
    {
        if (!MachineIds.All.Contains(idMachine)) return;
        idProductFirst = MachineIds.Products(idMachine).First;
        idProductLast = MachineIds.Products(idMachine).Last;
    }

    /// <summary>Shows card i with product first + offset + i, locked below the product's level.</summary>
    public void loadItemProduct(int i, int offset)
    {
        if (i >= itemProduct.Length) return;
        var card = itemProduct[i];
        int g = idProductFirst + offset + i;
        if (g > idProductLast || GameManager is not { } gm)
        {
            card.GameObject.SetActive(false);
            return;
        }
        card.GameObject.SetActive(true);
        StartRoutine(Pop(card));
        var goods = gm.dataStorage.dataStorages[g];
        bool locked = World.Prefs.GetInt(Keys.level) < goods.levelUse;
        card.setLook(locked, World.Sprites.Get(locked ? goods.iconLock : goods.icon));
        card.idItemMachine = g;
        card.itemNL = Machine.Recipe(gm, g);
    }

    /// <summary>The page button: the first page shows products first…first+2, the second the rest.</summary>
    public void changeItemMachine()
    {
        if (check)
        {
            for (int i = 0; i < itemProduct.Length; i++) loadItemProduct(i, 3);
        }
        else
        {
            for (int i = 0; i < itemProduct.Length; i++) loadItemProduct(i, 0);
        }
        check = !check;
    }

    /// <summary>The unlock button covers frame n while n &lt; 5 boxes are unlocked; frames 3 and 4 show once reached.</summary>
    public void showBoxProduce()
    {
        if (btnBoxProduce != null)
        {
            bool more = numberBoxProduce < Machine.MaxBoxes;
            btnBoxProduce.GameObject.SetActive(more);
            if (more) btnBoxProduce.GameObject.LocalPosition = new Vector3(vector[numberBoxProduce - 2], 0);
        }
        for (int k = 0; k < imgBoxProduce.Length; k++)
        {
            imgBoxProduce[k].GameObject.SetActive(false);
            if (k >= 3) Frame(k)?.SetActive(k <= numberBoxProduce);
        }
    }

    /// <summary>Unlocks one more queue box for 3 diamonds, up to 5.</summary>
    public void boxProduce()
    {
        if (machine == null || numberBoxProduce >= Machine.MaxBoxes) return;
        // The payment and the new box land in the save together.
        using (var tx = World.Prefs.Batch())
        {
            if (ResourceManager is not { } wallet || !wallet.checkResource(1, BoxPrice)) return;
            numberBoxProduce++;
            World.Prefs.SetInt(Keys.slnau(machine.Name), numberBoxProduce);
            tx.Commit();
        }
        GameEvents.Raise(new MachineBoxUnlocked(machine.GameObject, numberBoxProduce));
        if (numberBoxProduce <= 4)
        {
            if (btnBoxProduce != null) btnBoxProduce.GameObject.LocalPosition = new Vector3(vector[numberBoxProduce - 2], 0);
            Frame(numberBoxProduce)?.SetActive(true);
        }
        else btnBoxProduce?.GameObject.SetActive(false);
    }

    /// <summary>Finishes the item in production at once for 2 diamonds; an idle machine is not charged.</summary>
    public void useDiamond()
    {
        if (machine == null || machine.idVatPham.Count == 0 || machine.timeLive <= 0) return;
        // The payment and the item's move to the finished list land in the save together.
        using (var tx = World.Prefs.Batch())
        {
            if (ResourceManager is not { } wallet || !wallet.checkResource(1, FinishPrice)) return;
            machine.finishNow();
            tx.Commit();
        }
        if (GuideRunning)
        {
            if (Guide?.tayKeoMachine is { IsDestroyed: false } hand) World.Destroy(hand);
            GameObject.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>Starts the product of the card picked up last on the shown machine, taking its ingredients
    /// when they were all there; a production paid with diamonds takes none.</summary>
    public void producingItem()
    {
        if (machine == null || machine.GameObject.IsDestroyed) return;
        machine.queueProduct(idProduct, checkNau);
    }

    /// <summary>A recipe's picture entered the drop area.</summary>
    public void dropProduct()
    {
        if (machine == null) return;
        checkNau = machine.HasIngredients(idProduct);
        if (checkNau) producingItem();
        else
        {
            var entry = MachineBuyEntry.Create(World, machine, idProduct);
            BuyDiamond.addToList(entry);
            if (BuyDiamond.DialogOf(World) is { } dialog)
            {
                dialog.setImage(idProduct);
                dialog.show();
            }
        }
        GameEvents.Raise(new RecipeDropped(machine.GameObject, idProduct, checkNau));
    }

    /// <summary>Redraws the queue boxes for a queue of <paramref name="slDangsx"/> items.</summary>
    public void updateIconProducing(int slDangsx)
    {
        numberProducing = slDangsx;
        showTimeProduce();
        var queue = machine?.idVatPham;
        for (int k = 0; k < imgBoxProduce.Length; k++)
        {
            if (queue != null && k < numberProducing && k < queue.Count) showIconProduce(k, queue[k]);
            else imgBoxProduce[k].GameObject.SetActive(false);
        }
    }

    /// <summary>The countdown group and box 0 show only while something is queued.</summary>
    public void showTimeProduce()
    {
        bool busy = numberProducing > 0;
        timeGroup?.SetActive(busy);
        if (imgBoxProduce.Length > 0 && !busy) imgBoxProduce[0].GameObject.SetActive(false);
        if (busy && machine != null) showTimeMachine(machine.timeLive, machine.time);
    }

    public void showIconProduce(int k, int g)
    {
        if (k >= imgBoxProduce.Length || GameManager is not { } gm) return;
        var img = imgBoxProduce[k];
        img.Sprite = World.Sprites.Get(gm.dataStorage.dataStorages[g].icon);
        img.SetNativeSize();
        img.GameObject.SetActive(true);
    }

    /// <summary>Above 60 s: minutes, ".m" and the seconds left over; at 60 s or less the seconds alone.</summary>
    public void showTimeMachine(int timeLive, int time)
    {
        var (m, m1, s) = CountdownText(timeLive);
        if (minutes != null) minutes.Value = m;
        if (minutes1 != null) minutes1.Value = m1;
        if (second != null) second.Value = s;
        if (slider != null) slider.FillAmount = time > 0 ? 1f - timeLive / (float)time : 1f;
    }

    public static (string Minutes, string Unit, string Seconds) CountdownText(int timeLive) =>
        timeLive > 60 ? (Num(timeLive / 60), ".m", Num(timeLive % 60)) : ("", "", Num(Math.Max(0, timeLive)));

    /// <summary>The tooltip's production time: 125 s is "2.m 5.s".</summary>
    public static string TimeText(int seconds) => Num(seconds / 60) + ".m " + Num(seconds % 60) + ".s";

    private static readonly WaitForSeconds PopStep = new(0.06f);

    /// <summary>The card's hop as it is shown. A card picked up meanwhile stays hidden: the hop does not
    /// grow it back under the pointer.</summary>
    private IEnumerator Pop(DragItemMachine card)
    {
        var go = card.GameObject;
        float y = go.LocalPosition.Y;
        var t = World.Tweens;
        t.Scale(go, 1.2f, 0.06f);
        t.MoveLocalY(go, y + 30f, 0.06f);
        yield return PopStep;
        if (go.IsDestroyed) yield break;
        if (card.held)
        {
            t.Kill(go);
            go.LocalPosition = new Vector3(go.LocalPosition.X, y, go.LocalPosition.Z);
            go.LocalScale = Vector3.Zero;
            yield break;
        }
        t.Scale(go, 1f, 0.06f);
        t.MoveLocalY(go, y, 0.06f);
    }

    private GameObject? Frame(int k) => k < imgBoxProduce.Length ? imgBoxProduce[k].GameObject.Parent : null;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
