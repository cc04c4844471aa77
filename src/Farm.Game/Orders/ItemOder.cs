using System.Collections;
using System.Globalization;
using Farm.Engine.Animation;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Feedback;
using Farm.Game.Progression;

namespace Farm.Game.Orders;

/// <summary>
/// One order card: the order of its slot (one to four lines of distinct goods in one quantity, paying
/// the goods' selling value in coins and experience), saved under the card's name as soon as it is
/// made and kept until it is sold or deleted. After a sale the slot waits four minutes for a new one.
/// </summary>
public sealed class ItemOder : GameBehaviour, IPointerDownHandler
{

    /// <summary>Seconds a sold slot waits for its next order.</summary>
    public const int WaitSeconds = 240;

    public int id;
    public int timeLive;
    public List<int> idnsBan = new();
    public int idVp;

    public Text? showNameWait;
    public Text? minutes, second;
    public GameObject? showOder;
    public bool checkSell;
    public Button? btnSell, btnDelete;
    public Text? exp, coin;
    public int coin1, exp1;
    public string strIdVp = "";
    public string nameCustomerVi = "", nameCustomerEng = "";
    public Text? nameCustomer;
    public Text? nameOder;
    public int maxNumberSell;
    public int slBan;

    /// <summary>The card's order content, its countdown, its selection frame and its ready tick.</summary>
    public GameObject? content, countdown, highlight, tick;

    /// <summary>The reward labels of the details area.</summary>
    public Text? detailExp, detailCoin;

    /// <summary>The card's pictures of the order's goods, one per line.</summary>
    public Image[] lineIcons = Array.Empty<Image>();

    private Routine? wait;
    private static readonly WaitForSeconds OneSecond = new(1f);

    private Oder? Board => Oder;

    /// <summary>The saved order lives under the card's own name.</summary>
    public string SaveKey => GameObject.Name;

    public bool Waiting => timeLive > 0;

    protected override void Start()
    {
        World.Register(this);
        if (id == 0) Language?.setNameText("Đơn hàng", "Oder", nameOder);
        initOder();
    }

    /// <summary>Loads the slot's saved order, or makes a new one; then refreshes the board.</summary>
    public void initOder()
    {
        var prefs = World.Prefs;
        var gm = GameManager;
        int goodsCount = gm?.dataStorage.dataStorages.Length ?? 0;
        string saved = prefs.GetString(SaveKey);
        if (saved != "")
        {
            idnsBan = SavedValues.ParseIds(saved, goodsCount);
            strIdVp = saved;
            showItem(idnsBan);
        }
        else
        {
            makeOrder();
        }
        Board?.showOder();
    }

    private void makeOrder()
    {
        var prefs = World.Prefs;
        // the quantity and every line land together: a kill between never leaves half an order
        using var tx = prefs.Batch();
        int level = Math.Min(prefs.GetInt(Keys.level), 6);
        int q = level <= 2 ? 1 : World.RandomRange(1, level);
        maxNumberSell = q;
        prefs.SetInt(Keys.numberSell(id), q);
        int n = q <= 2 ? 1 : World.RandomRange(1, q);
        maxNumberSell = n;

        idnsBan = new List<int>();
        strIdVp = "";
        var board = Board;
        if (board == null) { tx.Commit(); return; }
        foreach (int g in drawLines(board.idVpUnLock, n, board.randomIdVp))
        {
            idVp = g;
            idnsBan.Add(g);
            saveIdVp(g);
            showItem(idnsBan);
        }
        tx.Commit();
    }

    /// <summary>
    /// Draws <paramref name="wanted"/> distinct goods, refusing the goods orders never ask for. The
    /// lines are capped at the number of distinct goods that may be drawn, so the draw always ends.
    /// </summary>
    public static List<int> drawLines(IReadOnlyList<int> pool, int wanted, Func<int> draw)
    {
        int drawable = pool.Where(GoodsIds.IsOrderable).Distinct().Count();
        int n = Math.Min(wanted, drawable);
        var lines = new List<int>(n);
        while (lines.Count < n)
        {
            int g = draw();
            if (randomIdVp(g) || lines.Contains(g)) continue;
            lines.Add(g);
        }
        return lines;
    }

    /// <summary>True when a drawn goods id must be refused (storage upgrade items, obstacle materials and tools).</summary>
    public static bool randomIdVp(int g) => !GoodsIds.IsOrderable(g);

    /// <summary>Appends a line to the order's saved text.</summary>
    public void saveIdVp(int g)
    {
        strIdVp = strIdVp == "" ? g.ToString(CultureInfo.InvariantCulture) : strIdVp + "," + g.ToString(CultureInfo.InvariantCulture);
        World.Prefs.SetString(SaveKey, strIdVp);
    }

    /// <summary>The reward of the order's lines at the slot's quantity, shown on the card.</summary>
    public void showItem(List<int> lines)
    {
        slBan = World.Prefs.GetInt(Keys.numberSell(id));
        exp1 = 0;
        coin1 = 0;
        var goods = GameManager?.dataStorage.dataStorages;
        if (goods != null)
            foreach (int g in lines)
            {
                exp1 += goods[g].exp * slBan;
                coin1 += goods[g].coinSell * slBan;
            }
        if (exp != null) exp.Value = Num(exp1);
        if (coin != null) coin.Value = Num(coin1);
        for (int k = 0; k < lineIcons.Length; k++)
        {
            bool shown = goods != null && k < lines.Count;
            lineIcons[k].GameObject.SetActive(shown);
            if (shown) lineIcons[k].Sprite = World.Sprites.Get(goods![lines[k]].icon);
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        AnimClick?.animRatationOder(GameObject);
        AnimClick?.clickUI(GameObject);
        loadItemOder();
        if (GuideRunning && btnSell != null) btnSell.Interactable = true;
        GameEvents.Raise(new Core.Events.OrderCardPressed(id));
    }

    /// <summary>Selects this slot and shows its details; hands the sell button its state while the truck is home.</summary>
    public void loadItemOder()
    {
        var prefs = World.Prefs;
        var board = Board;
        int previous = prefs.GetInt(Keys.idOder, 0);
        if (board != null && previous >= 0 && previous < board.itemOder.Length) board.itemOder[previous].statusClick(false);
        if (previous != id || !prefs.HasKey(Keys.idOder)) prefs.SetInt(Keys.idOder, id);
        statusClick(true);

        Language?.setNameText(nameCustomerVi, nameCustomerEng, nameCustomer);
        var sell = UpdateOder;

        if (Waiting)
        {
            SellAnimation(false);
            if (sell != null)
            {
                sell.itemOder = null;
                if (board?.checkBan ?? true) sell.check = false;
            }
            showOder?.SetActive(false);
            if (showNameWait != null)
            {
                showNameWait.GameObject.SetActive(true);
                Language?.setNameText("Đơn hàng tiếp theo", "Waiting...", showNameWait);
            }
            if (board != null) foreach (var row in board.spShow) row.root.SetActive(false);
            return;
        }

        showOder?.SetActive(true);
        showNameWait?.GameObject.SetActive(false);
        if (detailExp != null) detailExp.Value = Num(exp1);
        if (detailCoin != null) detailCoin.Value = Num(coin1);
        if (board != null)
        {
            foreach (var row in board.spShow) row.root.SetActive(false);
            int need = prefs.GetInt(Keys.numberSell(id));
            var goods = GameManager?.dataStorage.dataStorages;
            for (int k = 0; k < idnsBan.Count && k < board.spShow.Length; k++)
            {
                var row = board.spShow[k];
                int g = idnsBan[k];
                int have = prefs.GetInt(Keys.ns(g));
                row.root.SetActive(true);
                row.amount.Value = Num(have) + "/" + Num(need);
                if (goods != null) row.icon.Sprite = World.Sprites.Get(goods[g].icon);
                row.tick.SetActive(have >= need);
            }
        }

        if (sell != null)
        {
            sell.itemOder = this;
            if (board?.checkBan ?? true)
            {
                sell.check = checkSell;
                sell.coin = coin1;
                sell.exp = exp1;
            }
        }
        SellAnimation(checkSell);
    }

    private void SellAnimation(bool run)
    {
        var a = btnSell?.GameObject.GetComponent<Animator>();
        if (a == null) return;
        a.Play(run ? "Pulse" : "Idle", 0);
    }

    /// <summary>Shows or hides the selection frame.</summary>
    public void statusClick(bool bl) => highlight?.SetActive(bl);

    /// <summary>Takes the goods of the (ready) order out of their stores and starts the wait.</summary>
    public void buyItemOder()
    {
        var prefs = World.Prefs;
        checkSell = false;
        strIdVp = "";
        prefs.SetString(SaveKey, "");

        content?.SetActive(false);
        countdown?.SetActive(true);
        showOder?.SetActive(false);
        showNameWait?.GameObject.SetActive(true);

        timeLive = WaitSeconds;
        ShowCountdown(timeLive - 1);
        if (wait is { IsRunning: true }) StopRoutine(wait);
        wait = StartRoutine(runTime());

        int n = prefs.GetInt(Keys.numberSell(id));
        var stores = StorageController;
        foreach (int g in idnsBan) stores?.updateStorage(GoodsIds.StoreOf(g), g, -n);
        idnsBan = new List<int>();
        tick?.SetActive(false);
        Board?.showOder();
    }

    /// <summary>The waiting countdown: a new order once it has run out.</summary>
    private IEnumerator runTime()
    {
        yield return TimeManager?.wait ?? OneSecond;
        if (timeLive <= 0)
        {
            wait = null;
            initOder();
            Board?.showOder();
            content?.SetActive(true);
            showOder?.SetActive(true);
            countdown?.SetActive(false);
            showNameWait?.GameObject.SetActive(false);
            if (World.Prefs.GetInt(Keys.idOder, 0) == id && (Board?.check ?? false)) loadItemOder();
            yield break;
        }
        timeLive--;
        wait = StartRoutine(runTime());
        ShowCountdown(timeLive);
    }

    private void ShowCountdown(int t)
    {
        if (minutes != null) minutes.Value = Num(t / 60);
        if (second != null) second.Value = (t % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Replaces the order at once (nothing while the slot waits).</summary>
    public void deleteItemOder()
    {
        if (Waiting) return;
        // the old order goes and the new one comes in one batch
        using (var tx = World.Prefs.Batch())
        {
            strIdVp = "";
            World.Prefs.SetString(SaveKey, "");
            idnsBan = new List<int>();
            initOder();
            tx.Commit();
        }
        Board?.showOder();
        loadItemOder();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
