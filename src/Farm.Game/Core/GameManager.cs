using System.Collections;
using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Grid;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Data;
using Farm.Game.Shell;

using Farm.Game.Core;

namespace Farm.Game.Core;

/// <summary>
/// The world owner of the farm screen. It wakes before every farm object: writes a new farm's
/// starting keys, builds the occupancy grid, seeds the starting fields and re-creates every placed
/// object from the saved keys. It holds the catalogues, the grid, the buy list and the camera switch.
/// </summary>
[ExecutionOrder(-1000)]
public sealed partial class GameManager : GameBehaviour
{
    public const int GridSize = 89;
    public const int GridOffset = 44;


    /// <summary>Cell occupancy: [row, column] = [cell y + 44, cell x + 44]; 1 = occupied.</summary>
    public int[,] array = new int[GridSize, GridSize];

    public DataShop dataShop = new();
    public DataStorage dataStorage = new();
    public DataMachine dataMachine = new();
    public DataSprite dataSprite = new();

    public IsoGrid highlightMap = GamePlay.Grid;

    /// <summary>The white outline of the field plot last tapped.</summary>
    public GameObject? nenTrangODat;

    /// <summary>Objects waiting for the buy-missing-items dialog.</summary>
    public List<GameObject> listUserDiamond = new();

    public GameObject? initOb;
    public GameObject? ObTree, ObODat, ObCage, ObMachine;
    public ShopKind idLoai;

    /// <summary>The tutorial is running ("step" below 20).</summary>
    public bool guide;

    public Template? Bee;
    public Template? khoi;

    /// <summary>A new farm starts with large balances.</summary>
    public bool tangTien;

    /// <summary>The last cell computed by the grid operations.</summary>
    public int x, y;

    /// <summary>The touch camera whose follow switch <see cref="cameraOnOff"/> sets.</summary>
    public TouchCameraController? cameraController;

    private Routine? openCamRoutine;
    private static readonly WaitForSeconds OpenCamDelay = new(0.1f);

    private IPreferences Prefs => World.Prefs;

    /// <summary>What the start found wrong in the save and mended (values out of range), for the log.</summary>
    public List<string> saveRepairs = new();

    protected override void Awake()
    {
        Shell.Adverts.MobileFullVideo.Of(World)?.ShowFullNormal();

        // Everything the start writes lands at once: a kill during a first start leaves no farm or a whole one.
        using (var tx = Prefs.Batch())
        {
            // No farm at all: not a single row in the save, readable or not. Only then is a farm made.
            // A save holding nothing but some of the first values (a first start cut short by an older
            // version, which wrote them key by key) gets the rest; any other save keeps what it has.
            bool noFarm = Prefs.IsEmpty;
            bool cutShort = !noFarm && OnlyFirstValues(Prefs, tangTien, dataShop);
            Prefs.SetInt(Keys.move, 0);
            Prefs.SetInt(Keys.checkDrag, 1);
            if (!Prefs.HasKey(Keys.scaleXLastField)) Prefs.SetInt(Keys.scaleXLastField, 1);

            if (noFarm) WriteNewFarm(Prefs, tangTien, dataShop);
            else if (cutShort) CompleteFarm(Prefs, tangTien, dataShop);
            saveRepairs.AddRange(SaveRanges.Clamp(Prefs, dataStorage.dataStorages.Length));

            int step = Prefs.GetInt(Keys.step);
            if (step <= 1) Prefs.SetInt(Keys.levelsd(ShopIndex.Field), 1);
            if (step == 0)
            {
                Prefs.SetInt(Keys.slkeo(ShopIndex.Field), 6);
                Prefs.SetInt(Keys.slmax(ShopIndex.Field), 9);
                for (int n = 0; n < TutorialFields.Length; n++)
                    guideField(TutorialFields[n].X, TutorialFields[n].Y, n);
            }
            guide = step < 20;
            tx.Commit();
        }

        World.Register(this);
        initArray();
        Restore();
    }

    /// <summary>Where a new farm's six fields lie (kept as written; the restore snaps them to cells).</summary>
    public static readonly Vector2[] TutorialFields =
    {
        new(7.65f, 1.6f), new(8.5f, 1.2f), new(6.8f, 1.2f), new(7.65f, 0.8f), new(6.0f, 1.0f), new(6.6f, 0.6f),
    };

    /// <summary>
    /// A new farm's first values: balances, level, the gifts, the stores' used counts (the sum of the gifts
    /// in each) and capacities, and each shop entry's counters from the catalogue (the field's come with the
    /// tutorial's fields).
    /// </summary>
    public static List<(string Key, int Value)> FirstValues(bool rich, DataShop? shop)
    {
        var gifts = new[] { (GoodsIds.Crops.First, rich ? 10 : 6), (GoodsIds.Saw, rich ? 10 : 3), (GoodsIds.Bomb, rich ? 10 : 3) };
        var values = new List<(string, int)>
        {
            (Keys.level, 1), (Keys.expmax, 10),
            (Keys.resource(0), rich ? 1500000 : 150), (Keys.resource(1), rich ? 1000000 : 10),
        };
        foreach (var (g, n) in gifts) values.Add((Keys.ns(g), n));
        foreach (var store in new[] { Store.Silo, Store.Barn })
        {
            values.Add((Keys.storage(store), gifts.Where(x => GoodsIds.StoreOf(x.Item1) == store).Sum(x => x.Item2)));
            values.Add((Keys.storageMax(store), Production.StorageController.StartCapacity));
        }
        var entries = shop?.dataItemShop ?? [];
        for (int i = ShopIndex.Field + 1; i < entries.Length; i++)
        {
            values.Add((Keys.slkeo(i), entries[i].slkeo));
            values.Add((Keys.slmax(i), entries[i].slmax));
            values.Add((Keys.levelsd(i), entries[i].levelUse));
        }
        return values;
    }

    /// <summary>Writes a new farm's first values; the caller holds them in one batch.</summary>
    public static void WriteNewFarm(IPreferences prefs, bool rich, DataShop? shop = null)
    {
        foreach (var (key, value) in FirstValues(rich, shop)) prefs.SetInt(key, value);
    }

    /// <summary>True when every row of the save is a first value or a start-up flag.</summary>
    public static bool OnlyFirstValues(IPreferences prefs, bool rich, DataShop? shop)
    {
        var unreadable = prefs.UnreadableKeys;
        int known = FirstValues(rich, shop).Select(v => v.Key)
            .Concat([Keys.move, Keys.checkDrag, Keys.scaleXLastField])
            .Count(k => prefs.HasKey(k) || unreadable.Contains(k));
        return known == prefs.Count;
    }

    /// <summary>
    /// A farm whose first start was cut short gets the first values it lacks. A value whose row could not
    /// be read is not replaced: it reads as its default.
    /// </summary>
    public static void CompleteFarm(IPreferences prefs, bool rich, DataShop? shop)
    {
        var unreadable = prefs.UnreadableKeys;
        foreach (var (key, value) in FirstValues(rich, shop))
            if (!prefs.HasKey(key) && !unreadable.Contains(key)) prefs.SetInt(key, value);
    }

    /// <summary>Seeds one of the starting fields with a ripe crop 0.</summary>
    public void guideField(float fx, float fy, int n)
    {
        var name = "Field(Clone)" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Prefs.SetFloat(Keys.posx(name), fx);
        Prefs.SetFloat(Keys.posy(name), fy);
        Prefs.SetInt(Keys.checkSeed(name), 0);
    }

    /// <summary>Re-creates every placed object of every shop entry from its keys.</summary>
    private void Restore()
    {
        var entries = dataShop.dataItemShop;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var t = entry.idType;
            idLoai = t;
            if (t == ShopKind.Animal) continue;
            var template = TemplateRegistry.Find(entry.itemShop);
            if (template == null) continue;
            for (int j = 0; j < Prefs.GetInt(Keys.slkeo(i)); j++)
            {
                initOb = World.Instantiate(template, Vector3.Zero);
                initOb.Name += j.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var name = initOb.Name;
                var p = new Vector2(Prefs.GetFloat(Keys.posx(name)), Prefs.GetFloat(Keys.posy(name)));
                initOb.Position = new Vector3(CellCentre(p), 0);
                var mover = initOb.GetComponent<MoveObject>();
                if (mover != null)
                {
                    mover.idLoai = t;
                    var (cols, rows) = mover.Footprint();
                    setArray(cols, rows, p, true);
                }
                setOrder(initOb, t, FootY(initOb));
                setParent(idLoai, initOb);
            }
        }
    }

    /// <summary>The world y of an object's foot (its first child), or its own y.</summary>
    public static float FootY(GameObject go) => go.ChildCount > 0 ? go.GetChild(0).Position.Y : go.Position.Y;

    public Vector2 CellCentre(Vector2 p)
    {
        var (cx, cy) = highlightMap.WorldToCell(p);
        return highlightMap.CellCenter(cx, cy);
    }

    /// <summary>Moves a placed object under the group of its category.</summary>
    public void setParent(ShopKind category, GameObject go)
    {
        var group = category switch { ShopKind.Field => ObODat, ShopKind.Machine => ObMachine, ShopKind.Pen => ObCage, ShopKind.FruitTree => ObTree, _ => null };
        if (group != null) go.SetParent(group, worldPositionStays: true);
    }

    /// <summary>
    /// Freezes the touch camera at once (on), or lets it move again 0.1 s later (off). A freeze asked for
    /// while a release is pending cancels the release, so a dialog opened in that moment keeps the view still.
    /// </summary>
    public void cameraOnOff(bool on)
    {
        if (on)
        {
            if (openCamRoutine != null) { StopRoutine(openCamRoutine); openCamRoutine = null; }
            if (cameraController != null) cameraController.FollowSwitch = true;
            return;
        }
        if (openCamRoutine != null) StopRoutine(openCamRoutine);
        openCamRoutine = StartRoutine(openCam());
    }

    private IEnumerator openCam()
    {
        yield return OpenCamDelay;
        if (cameraController != null) cameraController.FollowSwitch = false;
        openCamRoutine = null;
    }

    /// <summary>The camera-follow switch as it stands.</summary>
    public bool CameraFrozen => cameraController?.FollowSwitch ?? false;

    /// <summary>Base draw order of a foot at world y: nearest integer to (40 − y) × 100, halves to even.</summary>
    public static int BaseOrder(float footY) => (int)MathF.Round((40f - footY) * 100f, MidpointRounding.ToEven);

    /// <summary>Sets the draw order of a placed object and its parts from the world y of its foot.</summary>
    public static void setOrder(GameObject go, ShopKind category, float footY)
    {
        int b = BaseOrder(footY);
        switch (category)
        {
            case ShopKind.Field:
                SetOwn(go, b);
                SetChild(go, 1, b + 2);
                SetChild(go, 2, b + 1);
                SetChild(go, 3, b + 3);
                break;
            case ShopKind.Machine:
                for (int k = 1; k <= 9 && k < go.ChildCount; k++) SetChild(go, k, b + k);
                break;
            case ShopKind.Pen:
                for (int k = 1; k < go.ChildCount; k++)
                {
                    if (k <= 2) { SetChild(go, k, b + k); continue; }
                    var animal = go.GetChild(k);
                    SetRenderer(animal, b + k);
                    if (animal.ChildCount > 0)
                    {
                        var marker = animal.GetChild(0);
                        SetRenderer(marker, b + k);
                        if (marker.ChildCount > 0) SetRenderer(marker.GetChild(0), b + k + 1);
                    }
                }
                break;
            case ShopKind.FruitTree:
                SetOwn(go, b);
                SetChild(go, 2, b + 1);
                SetChild(go, 1, b);
                break;
            case ShopKind.Hive:
                for (int k = 1; k <= 5 && k < go.ChildCount; k++) SetChild(go, k, b + k);
                break;
            default:
                SetChild(go, 1, b);
                break;
        }
    }

    private static void SetOwn(GameObject go, int order) => SetRenderer(go, order);

    private static void SetChild(GameObject go, int k, int order)
    {
        if (k < go.ChildCount) SetRenderer(go.GetChild(k), order);
    }

    private static void SetRenderer(GameObject go, int order)
    {
        var r = go.GetComponent<Renderer>();
        if (r != null) r.SortingOrder = order;
    }
}
