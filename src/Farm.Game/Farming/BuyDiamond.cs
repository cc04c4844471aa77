using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Production;

namespace Farm.Game.Farming;

/// <summary>
/// The buy-missing-items dialog: the objects that could not be served for lack of stock (plots waiting for
/// a seed, and later animals, obstacles and machine recipes) are done all at once for one diamond each.
/// </summary>
public sealed partial class BuyDiamond : GameBehaviour
{
    /// <summary>The shared buy list, taken when the dialog is shown.</summary>
    public List<GameObject> listUserDiamond = new();

    /// <summary>The number of objects queued.</summary>
    public Text? txtsl;

    /// <summary>The buy button's caption.</summary>
    public Text? slbt;

    public Text? name1;
    public Text? name2;

    /// <summary>Objects queued when the dialog was shown; also the price in diamonds.</summary>
    public int sl;

    /// <summary>The entry being served.</summary>
    public GameObject? ob;

    /// <summary>The missing item's picture.</summary>
    public Image? icon;

    /// <summary>The dialog of the farm screen, through the dialog controller.</summary>
    public static BuyDiamond? DialogOf(World world) => world.TryGet<DialogController>()?.dialogBuyDiamond?.GetComponent<BuyDiamond>();

    protected override void Start()
    {
        var lang = Language;
        lang?.setNameText("Không đủ tài nguyên!", "Not enough resource !", name1);
        lang?.setNameText("Bạn có muốn mua vật phẩm\n còn thiếu bằng kim cương không?", "Do you want to buy missing\n items with diamonds ? ", name2);
    }

    /// <summary>Queues an object for buying. An object already queued is not queued again, so it is
    /// neither charged nor served twice. While the dialog is up its count and price follow the list.</summary>
    public static void addToList(GameObject item)
    {
        var list = item.World.TryGet<GameManager>()?.listUserDiamond;
        if (list == null || list.Contains(item)) return;
        list.Add(item);
        if (DialogOf(item.World) is { } d && d.IsShown && ReferenceEquals(d.listUserDiamond, list)) d.Count();
    }

    /// <summary>The dialog is on screen.</summary>
    public bool IsShown => GameObject.LocalScale.X > 0 || World.Tweens.IsTweening(GameObject);

    /// <summary>Shows the goods' icon as the missing item.</summary>
    public void setImage(int id)
    {
        var goods = GameManager?.dataStorage.dataStorages;
        if (icon == null || goods == null || id < 0 || id >= goods.Length) return;
        icon.Sprite = World.Sprites.Get(goods[id].icon);
        icon.SetNativeSize();
    }

    public void show()
    {
        var gm = GameManager;
        gm?.cameraOnOff(true);
        listUserDiamond = gm?.listUserDiamond ?? new List<GameObject>();
        bool showing = IsShown;
        Count();
        if (showing) return;
        if (AnimClick is { } a) a.showDialog(GameObject);
        else GameObject.LocalScale = Vector3.One;
    }

    /// <summary>Counts the list into the price and the labels. Whoever appended directly: each object counts
    /// once; an entry whose object has gone is dropped and not charged.</summary>
    public void Count()
    {
        var seen = new HashSet<GameObject>();
        var kept = new List<GameObject>();
        foreach (var o in listUserDiamond)
        {
            if (!seen.Add(o)) continue;
            if (!Gone(o)) kept.Add(o);
            else if (!o.IsDestroyed && o.GetComponent<MachineBuyEntry>() != null) World.Destroy(o);
        }
        listUserDiamond.Clear();
        listUserDiamond.AddRange(kept);
        sl = listUserDiamond.Count;
        if (txtsl != null) txtsl.Value = Num(sl);
        if (slbt != null) slbt.Value = (Language?.checkLanguage ?? true ? "Buy for " : "Mua với ") + Num(sl);
    }

    /// <summary>Pays one diamond per queued object and serves them in order; too few diamonds drops them all.
    /// Entries that joined while the dialog was up are counted, charged and served with the rest.</summary>
    public void buyDiamond()
    {
        Count();
        var paid = listUserDiamond.ToList();
        // The diamonds and every entry's serving land together: a kill between must not keep one without the other.
        bool bought = false;
        using (var tx = World.Prefs.Batch())
        {
            if (ResourceManager is { } wallet && wallet.checkResource(1, sl))
            {
                bought = true;
                foreach (var item in paid)
                {
                    ob = item;
                    if (item.IsDestroyed) continue;
                    if (item.GetComponent<Field>() is { } field) field.buyDiamond();
                    else if (item.GetComponent<MachineBuyEntry>() is { } order) order.serve();
                    else if (item.GetComponent<Animal>() is { } animal) { if (animal.IsHungry) animal.buyDiamond(); }
                    else if (item.GetComponent<Layout.Destroy>() is { } obstacle) obstacle.buyDiamond();
                    else serveOther(item);
                }
                ob = null;
            }
            tx.Commit();
        }
        if (!bought) huy();
        Finish();
    }

    private static bool Gone(GameObject o) =>
        o.IsDestroyed || o.IsDestroying || o.GetComponent<MachineBuyEntry>() is { IsLive: false };

    /// <summary>
    /// Animals (feed), obstacles (clear) and the machine popup (queue the product) as they land: serve one
    /// paid entry that is not a field.
    /// </summary>
    partial void serveOther(GameObject item);

    /// <summary>Plots that were waiting for a seed are empty again.</summary>
    public void huy() => Undo(listUserDiamond);

    public void close()
    {
        huy();
        Finish();
    }

    private static void Undo(IEnumerable<GameObject> items)
    {
        foreach (var item in items.ToList())
            if (!item.IsDestroyed && item.GetComponent<Field>() is { } field) field.cancelWaiting();
    }

    private void Finish()
    {
        GameManager?.cameraOnOff(false);
        foreach (var item in listUserDiamond)
            if (item.GetComponent<MachineBuyEntry>() != null) World.Destroy(item);
        listUserDiamond.Clear();
        // A pop-in still running would grow it back.
        World.Tweens.Kill(GameObject);
        GameObject.LocalScale = Vector3.Zero;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
