using System.Globalization;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Orders;
using Farm.Game.Production;

namespace Farm.Game.Market;

/// <summary>
/// The market stall: a row of lots of random unlocked goods, each a fixed quantity at its buying price.
/// A bought lot goes straight into the silo or barn and its slot empties; when every lot is sold a new
/// offer is rolled, with as many lots as the level gives at that moment. The offer lives only while
/// the game runs.
/// </summary>
public sealed class Market : GameBehaviour
{
    public const int MaxLots = 10;

    public GameObject[] spMua = Array.Empty<GameObject>();
    public int[] idSp = new int[MaxLots];
    public int slSp;
    public int slDamua;
    public Text? txtName;
    public int coin;
    public int slmua;
    public int idNs;
    public bool checkStorage;

    protected override void Start()
    {
        World.Register(this);
        slSp = 3;
        slDamua = 0;
        idSp = new int[MaxLots];
        initMarket();
        Language?.setNameText("Chợ", "Market", txtName);
    }

    /// <summary>Lots on offer at a level: 3 below level 8, one more for every ten levels after, 10 at most.</summary>
    public static int LotsAt(int level) => level < 8 ? 3 : Math.Min(MaxLots, 4 + (level - 8) / 10);

    /// <summary>Rolls a full offer.</summary>
    public void initMarket()
    {
        int level = World.Prefs.GetInt(Keys.level);
        if (level >= 8) slSp = LotsAt(level);
        for (int i = 0; i < slSp; i++) randomItemMarket(i);
    }

    /// <summary>Rolls lot i: a goods drawn from the unlocked goods (two lots may offer the same).</summary>
    public void randomItemMarket(int i)
    {
        var board = Oder;
        var goods = GameManager?.dataStorage.dataStorages;
        if (board == null || goods == null) return;
        idNs = board.randomIdVp();
        if (idNs < 0) return;
        set(true, i);
        idSp[i] = idNs;
        if (i < spMua.Length && spMua[i].GetComponent<ButtonMarket>() is { } b) b.id = i;
        var g = goods[idNs];
        setImage(i, g.icon, g.coinBuy, g.slThuH);
    }

    /// <summary>Shows lot i: the goods icon, the lot's price and its quantity.</summary>
    public void setImage(int i, string icon, int tienmua, int slthuH)
    {
        if (i >= spMua.Length) return;
        var slot = spMua[i];
        if (slot.GetChild(1).GetComponent<Image>() is { } img)
        {
            img.Sprite = World.Sprites.Get(icon);
            img.SetNativeSize();
            FitIcon(img);
        }
        if (slot.GetChild(3).GetComponent<Text>() is { } price) price.Value = Num(tienmua * slthuH);
        if (slot.GetChild(4).GetComponent<Text>() is { } number) number.Value = Num(slthuH);
    }

    /// <summary>Shows a slot's icon, price and quantity and enables its button, or empties it.</summary>
    public void set(bool bl, int index)
    {
        if (index >= spMua.Length) return;
        var slot = spMua[index];
        for (int k = 1; k < slot.ChildCount; k++) slot.GetChild(k).SetActive(bl);
        if (slot.GetComponent<Button>() is { } b) b.Interactable = bl;
    }

    /// <summary>Buys lot <paramref name="index"/>.</summary>
    public void buySp(int index)
    {
        if (index < 0 || index >= slSp) return;
        var goods = GameManager?.dataStorage.dataStorages;
        if (goods == null) return;
        idNs = idSp[index];
        coin = goods[idNs].coinBuy;
        slmua = goods[idNs].slThuH;
        setBuy(coin, slmua, index, 0);
    }

    /// <summary>Pays for a lot and stores it; a full store keeps the lot and the coins.</summary>
    public void setBuy(int coin, int slmua, int index, int loai)
    {
        var prefs = World.Prefs;
        int price = coin * slmua;
        if (prefs.GetInt(Keys.resource(0)) < price)
        {
            Language?.notifyEngOrVi("You no enough coin", "Không đủ tiền");
            return;
        }
        var stores = StorageController;
        if (stores == null) return;
        // The lot comes in and the coins go out together.
        using (var tx = prefs.Batch())
        {
            checkStorage = stores.checkIsFullStorage(GoodsIds.StoreOf(idNs), idNs, slmua);
            if (checkStorage) ResourceManager?.updateResource(0, -price);
            tx.Commit();
        }
        if (!checkStorage) return;
        GameEvents.Raise(new MarketLotBought(idNs, slmua, price));
        slDamua++;
        set(false, index);
        Oder?.showOder();
        if (slDamua == slSp)
        {
            initMarket();
            slDamua = 0;
        }
    }

    /// <summary>The close button.</summary>
    public void close()
    {
        GameManager?.cameraOnOff(false);
        GameObject.SetActive(false);
    }

    /// <summary>Keeps a large picture inside its slot.</summary>
    private static void FitIcon(Image img)
    {
        const float box = 96f;
        var size = img.GameObject.Size;
        float k = Math.Min(1f, box / Math.Max(size.X, size.Y));
        img.GameObject.Size = size * k;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
