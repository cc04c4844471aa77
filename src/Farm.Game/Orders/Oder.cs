using Farm.Engine.Animation;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Feedback;
using Farm.Game.Progression;

namespace Farm.Game.Orders;

/// <summary>
/// The order board on the farm: one to six order slots by level, each with a note and a ready tick on
/// the board and a card in the order dialog. It owns the list of goods orders may ask for at the
/// player's level and keeps every slot's ready mark in step with the stock.
/// </summary>
public sealed class Oder : GameBehaviour, Engine.UI.IWorldPointerHandler
{

    public const int SlotCount = 6;

    /// <summary>The cards of the order dialog; card i carries slot i.</summary>
    public ItemOder[] itemOder = Array.Empty<ItemOder>();

    /// <summary>The order dialog (scaled to nothing while closed).</summary>
    public GameObject? dialogOder;

    /// <summary>Goods ids orders may draw from: every goods unlocked at the saved level, in catalogue order.</summary>
    public List<int> idVpUnLock = new();

    /// <summary>The rows of the details area (icon, stock/quantity, tick).</summary>
    public OrderRow[] spShow = Array.Empty<OrderRow>();

    /// <summary>The truck is at home, so selecting an order may set the pending sale.</summary>
    public bool checkBan = true;

    /// <summary>The dialog has been opened since the board woke.</summary>
    public bool check;

    /// <summary>Lines of the order being tested that the stock covers.</summary>
    public int count;

    /// <summary>Order slots in use.</summary>
    public int numberItemOder;

    /// <summary>The board's six notes and six ready ticks (children 0–5 and 6–11 of the board).</summary>
    public GameObject[] notes = Array.Empty<GameObject>();
    public GameObject[] ticks = Array.Empty<GameObject>();

    protected override void Awake()
    {
        World.Register(this);
        idVatPhamUnlock();
        showOder();
        checkBan = true;
        check = false;
    }

    /// <summary>Rebuilds the draw list from the catalogue and the saved level.</summary>
    public void idVatPhamUnlock()
    {
        idVpUnLock.Clear();
        var gm = GameManager;
        if (gm == null) return;
        int level = World.Prefs.GetInt(Keys.level);
        var goods = gm.dataStorage.dataStorages;
        for (int i = 0; i < goods.Length; i++)
            if (goods[i].levelUse <= level) idVpUnLock.Add(i);
    }

    /// <summary>One goods id drawn uniformly from the unlocked goods (-1 when none is unlocked).</summary>
    public int randomIdVp() => idVpUnLock.Count == 0 ? -1 : idVpUnLock[World.RandomRange(0, idVpUnLock.Count)];

    /// <summary>Refreshes the slots in use, their ready marks and, once the dialog has been opened, the selected order.</summary>
    public void showOder()
    {
        var prefs = World.Prefs;
        int level = prefs.GetInt(Keys.level);
        numberItemOder = Math.Clamp(level, 0, SlotCount);
        if (GuideRunning) numberItemOder = 1;

        for (int i = 0; i < SlotCount; i++)
        {
            bool used = i < numberItemOder;
            if (i < notes.Length) notes[i].SetActive(used);
            if (i < itemOder.Length) itemOder[i].GameObject.SetActive(used);
            if (!used && i < ticks.Length) ticks[i].SetActive(false);
        }

        for (int i = 0; i < numberItemOder && i < itemOder.Length; i++)
        {
            var card = itemOder[i];
            int need = prefs.GetInt(Keys.numberSell(i));
            count = 0;
            foreach (int g in card.idnsBan)
                if (prefs.GetInt(Keys.ns(g)) >= need) count++;
            setTickOder(i, card.idnsBan.Count > 0 && count == card.idnsBan.Count);
        }

        if (check)
        {
            int selected = prefs.GetInt(Keys.idOder, 0);
            if (selected >= 0 && selected < numberItemOder && selected < itemOder.Length) itemOder[selected].loadItemOder();
        }
    }

    /// <summary>Shows or hides slot i's ready tick on the board and on its card.</summary>
    public void setTickOder(int i, bool bl)
    {
        if (i < ticks.Length) ticks[i].SetActive(bl);
        if (i < itemOder.Length)
        {
            itemOder[i].checkSell = bl;
            itemOder[i].tick?.SetActive(bl);
        }
    }

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        open();
    }

    /// <summary>Opens the order dialog on the selected order.</summary>
    public void open()
    {
        if (dialogOder == null) return;
        Language?.onSound(1);
        GameManager?.cameraOnOff(true);
        dialogOder.GetComponent<Animator>()?.Play("AimBlack", 0);
        AnimClick?.showUI(dialogOder);
        check = true;
        showOder();
        GameEvents.Raise(new OrderBoardOpened());
    }

    /// <summary>The close button (ignored while the tutorial runs).</summary>
    public void close()
    {
        if (GuideRunning) return;
        GameManager?.cameraOnOff(false);
        if (dialogOder != null)
        {
            World.Tweens.Kill(dialogOder);
            dialogOder.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The dialog is showing (not scaled to nothing).</summary>
    public bool IsOpen => dialogOder != null && dialogOder.LocalScale.X > 0;
}
