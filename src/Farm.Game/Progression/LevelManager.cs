using Farm.Game.Core.Events;
using System.Globalization;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Layout;
using Farm.Game.Production;
using Farm.Game.Feedback;
using Farm.Game.Shell;
using Farm.Game.Data;

namespace Farm.Game.Progression;

/// <summary>
/// Experience and levels: adds experience as it arrives, raises the level at the threshold (one level
/// per gain at most), shows the level-up dialog with what can now be bought and tells the parts whose
/// offer depends on the level to refresh.
/// </summary>
public sealed class LevelManager : GameBehaviour
{

    public int exp, expmax, level;
    public Text? txtLevel, txtExp, txtExpMax;

    /// <summary>The list of "new" cards in the level-up dialog.</summary>
    public GameObject? contentLevel;

    /// <summary>The shop's list; its first 43 children are the cards in shop order.</summary>
    public GameObject? contentShop;

    /// <summary>The level-up dialog; its fourth child is the close button.</summary>
    public GameObject? dialogLevelUp;

    /// <summary>The object being dragged out of the shop, removed if a level is gained meanwhile.</summary>
    public GameObject? huy;

    public Text? levelUp1;
    public Text? nameLevelUp;

    /// <summary>One "new" card: child 1 a label, child 2 an image.</summary>
    public Template? itemNew;

    /// <summary>The experience bar (the first child of this object).</summary>
    public Image? bar;

    /// <summary>The "new" label every card of the dialog shows.</summary>
    public string newLabel = "New";

    protected override void Awake()
    {
        World.Register(this);
        // Bound on waking, before the shop binds its cards at its start: the dialog lists what the
        // new level offers before the cards raise their caps for it.
        shown.Add(FarmValues.Of(World).Level.Bind(ShowNewLevel, fireNow: false));
    }

    private readonly List<IDisposable> shown = new();

    protected override void Start()
    {
        World.Register(this);
        var prefs = World.Prefs;
        exp = prefs.GetInt(Keys.exp);
        level = prefs.GetInt(Keys.level);
        expmax = prefs.GetInt(Keys.expmax);
        bar ??= GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponent<Image>() : null;
        // The top bar and the level-up dialog follow the values; the rules below only set them.
        var values = FarmValues.Of(World);
        shown.Add(values.Level.Bind(l => { if (txtLevel != null) txtLevel.Value = Num(l); }));
        shown.Add(values.Exp.Bind(_ => ShowExp()));
        shown.Add(values.ExpMax.Bind(_ => ShowExp(), fireNow: false));
        shown.Add(GameEvents.On<LevelGained>(ShowLevelUp));
        var lang = Language;
        lang?.setNameText("Lên Cấp", "Level Up", nameLevelUp);
        newLabel = lang?.Pick("Mới", "New") ?? "New";
        if (dialogLevelUp != null && dialogLevelUp.ChildCount > 3)
            dialogLevelUp.GetChild(3).GetComponent<Button>()?.AddListener(close);
    }

    protected override void OnDestroy()
    {
        foreach (var s in shown) s.Dispose();
        shown.Clear();
    }

    /// <summary>Adds experience; at the threshold raises the level by one. The rules here write the save
    /// and set the values; the dialog, the top bar, the shop cards and the storage lists follow them.
    /// Quietly (the game is closing) the level still rises but no dialog, sound or advert appears.</summary>
    public void tangExp(int expPlus, bool quiet = false)
    {
        var prefs = World.Prefs;
        var values = FarmValues.Of(World);
        // the experience and a level it completes land together: a kill between never keeps a full bar unlevelled
        using var tx = prefs.Batch();
        prefs.SetInt(Keys.exp, prefs.GetInt(Keys.exp) + expPlus);
        if (expPlus != 0) GameEvents.Raise(new ExpCredited(expPlus));
        if (prefs.GetInt(Keys.exp) >= prefs.GetInt(Keys.expmax))
        {
            if (huy != null && !huy.IsDestroyed) World.Destroy(huy);
            huy = null;
            int oldMax = prefs.GetInt(Keys.expmax);
            int newLevel = prefs.GetInt(Keys.level) + 1;
            GameEvents.Raise(new LevelGained(newLevel, quiet));

            prefs.SetInt(Keys.exp, prefs.GetInt(Keys.exp) - oldMax);
            prefs.SetInt(Keys.level, newLevel);
            prefs.SetInt(Keys.expmax, Threshold(newLevel, oldMax));
            level = newLevel;
            values.Level.Value = newLevel;
            // The goods the level unlocks join the order pool, and the slots it opens show.
            if (Oder is { } board)
            {
                board.idVatPhamUnlock();
                board.showOder();
            }
            loadDataCrop();
        }
        tx.Commit();
        exp = prefs.GetInt(Keys.exp);
        expmax = prefs.GetInt(Keys.expmax);
        values.Exp.Value = exp;
        values.ExpMax.Value = expmax;
    }

    /// <summary>A level is being gained: what is open collapses and the level-up dialog comes up.</summary>
    private void ShowLevelUp(LevelGained e)
    {
        if (e.Quiet) return;
        DialogController?.closeDialogUI();
        Shell.Adverts.MobileFullVideo.Of(World)?.ShowFullNormal();
        Language?.onSound(6);
        GameManager?.cameraOnOff(true);
        if (dialogLevelUp != null)
        {
            dialogLevelUp.SetActive(true);
            AnimClick?.showDialog(dialogLevelUp);
        }
    }

    /// <summary>The dialog lists what can be bought at the new level and shows its number.</summary>
    private void ShowNewLevel(int newLevel)
    {
        loadItemLevel();
        if (levelUp1 != null) levelUp1.Value = Num(newLevel);
    }

    /// <summary>The threshold for the new level: 15 × L below level 8, the previous + 30 × L from 8.</summary>
    public static int Threshold(int newLevel, int previous) => newLevel < 8 ? 15 * newLevel : previous + 30 * newLevel;

    /// <summary>Rebuilds the dialog's list of every entry buyable now (decorations whenever their level is reached).</summary>
    public void loadItemLevel()
    {
        if (contentLevel == null) return;
        foreach (var c in contentLevel.Children.ToList()) { c.SetActive(false); World.Destroy(c); }
        var gm = GameManager;
        if (gm == null || itemNew == null) return;
        var prefs = World.Prefs;
        var shop = gm.dataShop.dataItemShop;
        for (int i = 0; i < shop.Length && i < ShopIndex.Count; i++)
        {
            if (level < prefs.GetInt(Keys.levelsd(i))) continue;
            if (ShopIndex.ShowsCount(i) && prefs.GetInt(Keys.slkeo(i)) >= prefs.GetInt(Keys.slmax(i))) continue;
            var card = World.Instantiate(itemNew, contentLevel);
            if (card.ChildCount > 1 && card.GetChild(1).GetComponent<Text>() is { } label) label.Value = newLabel;
            if (card.ChildCount > 2 && card.GetChild(2).GetComponent<Image>() is { } img)
            {
                img.Sprite = World.Sprites.Get(shop[i].icon);
                img.SetNativeSize();
            }
        }
    }

    /// <summary>Six units of every crop unlocked so far that was never handed out, walking up from crop 0.</summary>
    public void loadDataCrop()
    {
        var gm = GameManager;
        if (gm == null) return;
        var goods = gm.dataStorage.dataStorages;
        for (int g = GoodsIds.Crops.First; g <= GoodsIds.Crops.Last && g < goods.Length; g++)
        {
            if (level < goods[g].levelUse) break;
            if (!World.Prefs.HasKey(Keys.ns(g))) StorageController?.updateStorage(Store.Silo, g, 6);
        }
    }

    /// <summary>Closes the level-up dialog. The tutorial moves on to its next step only from the
    /// level-up step, so a level gained early cannot skip steps.</summary>
    public void close()
    {
        GameManager?.cameraOnOff(false);
        dialogLevelUp?.SetActive(false);
        GameEvents.Raise(new LevelUpDialogClosed(World.Prefs.GetInt(Keys.level)));
        Shell.Adverts.MobileFullVideo.Of(World)?.RequestInterstitial();
    }

    private void ShowExp()
    {
        if (bar != null) bar.FillAmount = expmax > 0 ? exp / (float)expmax : 0;
        if (txtExp != null) txtExp.Value = Num(exp);
        if (txtExpMax != null) txtExpMax.Value = Num(expmax);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
