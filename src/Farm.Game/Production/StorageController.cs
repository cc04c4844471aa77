using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Shell;
using Farm.Game.Data;

namespace Farm.Game.Production;

/// <summary>
/// The silo (store 0) and the barn (store 1): the only place stock, used counts and capacities change.
/// It also drives the storage dialog (the list of stock lines, the upgrade view, the sell panel) and
/// now and then hands out a free upgrade item as the stores fill.
/// </summary>
public sealed partial class StorageController : GameBehaviour
{

    /// <summary>Successful capacity-guarded additions since the last reset.</summary>
    public int checkRandom;

    /// <summary>The goods id of the last free upgrade item.</summary>
    public int idRandom;

    /// <summary>A free upgrade item may be handed out.</summary>
    public bool bl = true;

    protected override void Awake()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(Keys.storage(Store.Silo)))
        {
            // The used counts are the starting stock (a rich test start has more of it).
            prefs.SetInt(Keys.storage(Store.Silo), StockIn(prefs, Store.Silo));
            prefs.SetInt(Keys.storageMax(Store.Silo), StartCapacity);
            prefs.SetInt(Keys.storage(Store.Barn), StockIn(prefs, Store.Barn));
            prefs.SetInt(Keys.storageMax(Store.Barn), StartCapacity);
        }
        World.Register(this);
        var values = FarmValues.Of(World);
        values.Used[(int)Store.Silo].Value = prefs.GetInt(Keys.storage(Store.Silo));
        values.Used[(int)Store.Barn].Value = prefs.GetInt(Keys.storage(Store.Barn));
    }

    /// <summary>The summed stock of the goods a store keeps.</summary>
    public static int StockIn(IPreferences prefs, Store store, int goodsCount = GoodsIds.Count)
    {
        int sum = 0;
        for (int g = 0; g < goodsCount; g++)
            if (GoodsIds.StoreOf(g) == store) sum += prefs.GetInt(Keys.ns(g));
        return sum;
    }

    private IDisposable? levelFollow;

    protected override void Start()
    {
        bl = true;
        StartDialog();
        // Goods unlocked by a new level get their lines.
        levelFollow = FarmValues.Of(World).Level.Bind(_ => load(), fireNow: false);
    }

    /// <summary>Adds goods if the store has room (filling it exactly is allowed); otherwise shows
    /// "Storage is full" and returns false with nothing changed.</summary>
    public bool checkIsFullStorage(Store idStorage, int idSp, int number)
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(Keys.storage(idStorage)) + number > prefs.GetInt(Keys.storageMax(idStorage)))
        {
            Language?.notifyEngOrVi("Storage is full", "Nhà chứa đã đầy");
            return false;
        }
        updateStorage(idStorage, idSp, number);
        randomItemUpgrade();
        return true;
    }

    /// <summary>Adds (or with a negative number takes) goods with no check at all: the used count and the
    /// stock move together. Callers that take goods check the stock first.</summary>
    public void updateStorage(Store idStorage, int idSp, int number)
    {
        var prefs = World.Prefs;
        // one batch: a kill between the two would leave the used count out of step with the stock for good
        using (var tx = prefs.Batch())
        {
            prefs.SetInt(Keys.storage(idStorage), prefs.GetInt(Keys.storage(idStorage)) + number);
            prefs.SetInt(Keys.ns(idSp), prefs.GetInt(Keys.ns(idSp)) + number);
            tx.Commit();
        }
        FarmValues.Of(World).SyncStock(idStorage, idSp);
        if (number != 0) GameEvents.Raise(new Core.Events.GoodsChanged((int)idStorage, idSp, number));
        // The board marks the orders the stock can fill now.
        Oder?.showOder();
    }

    /// <summary>After the 30th successful addition, one upgrade item or clearing tool goes into the barn
    /// (beyond its capacity) and flies in; then the count rests for 5 s.</summary>
    public void randomItemUpgrade()
    {
        checkRandom++;
        if (checkRandom <= 30 || !bl) return;
        bl = false;
        int r = World.RandomRange(0, 3);
        var from = r != 0 ? GoodsIds.UpgradeItems : GoodsIds.ClearingTools;
        idRandom = World.RandomRange(from.First, from.Last + 1);
        updateStorage(Store.Barn, idRandom, 1);
        var gm = GameManager;
        var cam = World.MainCamera;
        if (gm != null && cam != null)
            FlyHarvest?.iconFlyBay(World.Sprites.Get(gm.dataStorage.dataStorages[idRandom].icon), cam.Centre, 1, 4);
        StartRoutine(statusCheckRandom());
    }

    private static readonly WaitForSeconds RestAfterGift = new(5f);

    private IEnumerator statusCheckRandom()
    {
        yield return RestAfterGift;
        checkRandom = 0;
        bl = true;
    }

    /// <summary>Units of each upgrade item the next upgrade of a store with this capacity needs.</summary>
    public static int UpgradeNeed(int capacity) => capacity >= 550 ? 10 : capacity / CapacityStep;

    /// <summary>A new store's capacity, and what each upgrade adds.</summary>
    public const int StartCapacity = 50, CapacityStep = 50;

    // The dialog side (lines, upgrade view, sell panel) lives in StorageController.Dialog.cs.
    /// <summary>Rebuilds every stock line of the dialog (at start and after each level-up).</summary>
    public void load() => LoadLines();

    partial void StartDialog();
    partial void LoadLines();
}
