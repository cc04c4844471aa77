using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Shell;
using Farm.Game.Data;

namespace Farm.Game.Production;

/// <summary>The storage dialog: the stock lines of one store, its title, the upgrade view and the sell panel.</summary>
public sealed partial class StorageController
{
    /// <summary>The store shown in the dialog.</summary>
    public Store id;

    /// <summary>One stock line (an <see cref="ItemStorage"/>).</summary>
    public Template? itemVp;

    /// <summary>Captions: the list view's upgrade button, the upgrade view's confirming button, the sell button.</summary>
    public Text? nameNangCap, nameNangCap2, nameSell;

    /// <summary>The title: store name, used/capacity.</summary>
    public Text? slKho;

    /// <summary>The scroll list's content that holds the lines.</summary>
    public GameObject? content;

    public readonly List<ItemStorage> obSilo = new();
    public readonly List<ItemStorage> obBarn = new();

    /// <summary>The sell panel (carries <see cref="SellItemStorage"/>), a child of the dialog.</summary>
    public GameObject? dialogSell;

    /// <summary>Sum of the stock of the shown store's lines (the title shows the used count, which equals it).</summary>
    public int tongsoluong;

    /// <summary>The upgrade view's hint.</summary>
    public Text? name2;

    /// <summary>The upgrade view is open.</summary>
    public bool check;

    /// <summary>Units of each upgrade item the shown upgrade needs.</summary>
    public int numberUpgrade;

    /// <summary>The three requirement cards.</summary>
    public UpgradeCard[] itemUpgrade = [new(), new(), new()];

    /// <summary>How many of the three requirements are met.</summary>
    public int count;

    /// <summary>The two views inside the dialog.</summary>
    public GameObject? listView, upgradeView;

    /// <summary>Dark brown of text on paper, red of a stock that falls short.</summary>
    public static readonly Color Enough = Color.FromBytes(82, 38, 0);
    public static readonly Color Short = Color.FromBytes(200, 40, 30);

    /// <summary>Goods of the three cards.</summary>
    public static int UpgradeItem(Store store, int card) => GoodsIds.UpgradeItemsOf(store)[card];

    public static string Title(Language? lang, Store store) =>
        store == Store.Silo ? lang?.Pick("Nhà lương : ", "Silo : ") ?? "Silo : " : lang?.Pick("Nhà kho : ", "Barn : ") ?? "Barn : ";

    private DialogController? collapsedSource;

    partial void StartDialog()
    {
        load();
        var lang = Language;
        lang?.setNameText("Nâng cấp", "Upgrade", nameNangCap);
        lang?.setNameText("Nâng cấp", "Upgrade", nameNangCap2);
        lang?.setNameText("Bán", "Sell", nameSell);
        lang?.setNameText("Bạn có thể có vật phẩm khi sản xuất ở nhà máy Quặng", "You can get items by the Ore factory production", name2);
        foreach (var card in itemUpgrade) lang?.setNameText("Hoàn thành !", "Complete !", card.completeText);
        showList();

        // Other dialogs collapse this one without its close: it must not reopen half-way through.
        collapsedSource = DialogController;
        if (collapsedSource != null) collapsedSource.DialogsCollapsed += showList;
    }

    protected override void OnDestroy()
    {
        levelFollow?.Dispose();
        if (collapsedSource != null) collapsedSource.DialogsCollapsed -= showList;
        collapsedSource = null;
    }

    partial void LoadLines()
    {
        obSilo.Clear();
        obBarn.Clear();
        if (content == null) return;
        foreach (var c in content.Children.ToList())
        {
            c.SetActive(false);
            World.Destroy(c);
        }
        var gm = GameManager;
        if (gm == null || itemVp == null) return;
        var goods = gm.dataStorage.dataStorages;
        int level = World.Prefs.GetInt(Keys.level);
        for (int i = 0; i < goods.Length; i++)
        {
            if (!Listed(i, goods[i], level)) continue;
            var line = World.Instantiate(itemVp, content).GetComponent<ItemStorage>();
            if (line == null) continue;
            line.idVp = i;
            if (line.icon != null)
            {
                line.icon.Sprite = World.Sprites.Get(goods[i].icon);
                line.icon.SetNativeSize();
            }
            line.Follow(FarmValues.Of(World).Stock(i));
            (GoodsIds.StoreOf(i) == Store.Silo ? obSilo : obBarn).Add(line);
        }
    }

    /// <summary>
    /// A goods has a line once its level is reached, and whenever the player holds some of it: goods
    /// can arrive before their level (a free upgrade item, a gift) and take room, so they must be
    /// seen and sold.
    /// </summary>
    private bool Listed(int goodsId, DataStorage.DataStorages goods, int level) =>
        goods.levelUse <= level || World.Prefs.GetInt(Keys.ns(goodsId)) > 0;

    /// <summary>Shows the lines of one store and sets the title: the store's used count and capacity.</summary>
    public void loadStorage(Store idStorage)
    {
        showList();
        if (HeldWithoutLine()) LoadLines();
        id = idStorage;
        tongsoluong = 0;
        offBarn();
        updateStorage(idStorage == Store.Silo ? obSilo : obBarn);
        var prefs = World.Prefs;
        if (slKho != null)
            slKho.Value = Title(Language, id) + Num(prefs.GetInt(Keys.storage(id))) + "/" + Num(prefs.GetInt(Keys.storageMax(id)));
    }

    /// <summary>Goods that came in since the lines were built and have none yet.</summary>
    private bool HeldWithoutLine()
    {
        var goods = GameManager?.dataStorage.dataStorages;
        if (goods == null) return false;
        var listed = obSilo.Concat(obBarn).Select(l => l.idVp).ToHashSet();
        int level = World.Prefs.GetInt(Keys.level);
        for (int i = 0; i < goods.Length; i++)
            if (!listed.Contains(i) && Listed(i, goods[i], level)) return true;
        return false;
    }

    /// <summary>Hides every line of the store not shown.</summary>
    private void offBarn()
    {
        foreach (var line in id == Store.Silo ? obBarn : obSilo) line.GameObject.SetActive(false);
    }

    /// <summary>Shows the lines with fresh counts and sums them for the title.</summary>
    private void updateStorage(List<ItemStorage> lines)
    {
        foreach (var line in lines)
        {
            line.GameObject.SetActive(true);
            int stock = World.Prefs.GetInt(Keys.ns(line.idVp));
            if (line.number != null) line.number.Value = Num(stock);
            tongsoluong += stock;
        }
    }

    /// <summary>Opens the sell panel on a goods.</summary>
    public void showSell(int idVp)
    {
        if (dialogSell == null) return;
        dialogSell.SetActive(true);
        dialogSell.GetComponent<SellItemStorage>()?.loadItem(idVp);
    }

    /// <summary>First press: the upgrade view with its three cards. Second press: the upgrade, if the
    /// three requirements are still met; then the dialog closes.</summary>
    public void showUpgrade()
    {
        var prefs = World.Prefs;
        if (!check)
        {
            count = 0;
            listView?.SetActive(false);
            upgradeView?.SetActive(true);
            check = true;
            numberUpgrade = UpgradeNeed(prefs.GetInt(Keys.storageMax(id)));
            for (int k = 0; k < 3; k++) showItemUpgrade(k, UpgradeItem(id, k));
            return;
        }

        // Stock may have been taken while the view was open: what counts is the stock now.
        bool met = count == 3;
        for (int k = 0; k < 3 && met; k++)
            met = prefs.GetInt(Keys.ns(UpgradeItem(id, k))) >= numberUpgrade;
        var lang = Language;
        if (met)
        {
            // the items spent and the larger capacity land together
            using (var tx = prefs.Batch())
            {
                for (int k = 0; k < 3; k++) updateStorage(Store.Barn, UpgradeItem(id, k), -numberUpgrade);
                prefs.SetInt(Keys.storageMax(id), prefs.GetInt(Keys.storageMax(id)) + CapacityStep);
                tx.Commit();
            }
            GameEvents.Raise(new Core.Events.StoreUpgraded(id, prefs.GetInt(Keys.storageMax(id))));
            lang?.notifyEngOrVi("You have successfully upgraded", "Bạn đã nâng cấp thành công");
        }
        else
        {
            lang?.notifyEngOrVi("No enough resource", "Không đủ vật phẩm để bạn nâng cấp");
        }
        close();
    }

    /// <summary>Fills a requirement card with a goods and its stock against the need.</summary>
    private void showItemUpgrade(int card, int idSp)
    {
        var c = itemUpgrade[card];
        var gm = GameManager;
        if (c.icon != null && gm != null)
        {
            c.icon.Sprite = World.Sprites.Get(gm.dataStorage.dataStorages[idSp].icon);
            c.icon.SetNativeSize();
        }
        if (c.need != null) c.need.Value = Num(numberUpgrade);
        int stock = World.Prefs.GetInt(Keys.ns(idSp));
        if (c.stock != null) c.stock.Value = Num(stock);
        if (stock < numberUpgrade)
        {
            c.missing?.SetActive(true);
            if (c.shortfall != null) c.shortfall.Value = Num(numberUpgrade - stock);
            c.complete?.SetActive(false);
            if (c.stock != null) c.stock.Color = Short;
        }
        else
        {
            count++;
            MarkMet(c);
        }
    }

    private static void MarkMet(UpgradeCard c)
    {
        c.missing?.SetActive(false);
        c.complete?.SetActive(true);
        if (c.stock != null) c.stock.Color = Enough;
    }

    public void diamondUpgrade1() => checkDiamond(UpgradeItem(id, 0), 0);
    public void diamondUpgrade2() => checkDiamond(UpgradeItem(id, 1), 1);
    public void diamondUpgrade3() => checkDiamond(UpgradeItem(id, 2), 2);

    /// <summary>Buys the missing units of a requirement, one diamond each; they go into the barn
    /// without a capacity check.</summary>
    private void checkDiamond(int idSp, int card)
    {
        var prefs = World.Prefs;
        int price = Math.Max(0, numberUpgrade - prefs.GetInt(Keys.ns(idSp)));
        // the diamonds and the items in one batch: a kill between them must not take one without the other
        using (var tx = prefs.Batch())
        {
            if (ResourceManager?.checkResource(1, price) != true) return;
            updateStorage(Store.Barn, idSp, price);
            tx.Commit();
        }
        count++;
        var c = itemUpgrade[card];
        if (c.stock != null) c.stock.Value = Num(prefs.GetInt(Keys.ns(idSp)));
        MarkMet(c);
    }

    /// <summary>Back to the list view, the dialog hidden and the camera free.</summary>
    public void close()
    {
        showList();
        GameObject.LocalScale = Vector3.Zero;
        GameManager?.cameraOnOff(false);
    }

    /// <summary>The list view with the upgrade view reset and the sell panel hidden.</summary>
    private void showList()
    {
        listView?.SetActive(true);
        upgradeView?.SetActive(false);
        check = false;
        dialogSell?.SetActive(false);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>One requirement card of the upgrade view.</summary>
    public sealed class UpgradeCard
    {
        public Image? icon;
        /// <summary>The stock of the goods, red while short.</summary>
        public Text? stock;
        /// <summary>The required count.</summary>
        public Text? need;
        /// <summary>Shown while short: the shortfall and the buy-with-diamonds button.</summary>
        public GameObject? missing;
        public Text? shortfall;
        public Button? buy;
        /// <summary>Shown when met.</summary>
        public GameObject? complete;
        public Text? completeText;
    }
}
