using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Shell;
using Farm.Game.Shell.Hud;

namespace Farm.Game.Layout;

/// <summary>
/// The shop: builds one card per catalogue entry once when the farm opens (seeding each entry's
/// counters on the first start), switches the four tabs and lights the new-item badges.
/// </summary>
public sealed class ShopManager : GameBehaviour
{

    /// <summary>Where the drag ghost waits while no card is dragged.</summary>
    public static readonly Vector2 Parked = new(100, 100);

    /// <summary>The drag ghost of a card's icon.</summary>
    public SpriteRenderer? spriteDrag;

    /// <summary>The four tab highlights; only the selected tab's is shown.</summary>
    public GameObject[] btnShop = Array.Empty<GameObject>();

    public Text[] nameBtnShop = Array.Empty<Text>();

    /// <summary>The card template.</summary>
    public Template? itemShop;

    public ScrollRect? scroll;

    /// <summary>The list's content; the cards are its children in shop order.</summary>
    public GameObject? content;

    // The parts of the card being configured.
    public GameObject? unlock;
    public Image? icon;
    public Text? number, numberMax, coin, nameItemShop, textLock;
    public GameObject? btnNumber, btnLevel;

    /// <summary>The tab now selected, 0 to 3.</summary>
    public int index1;

    /// <summary>The four tab new-item badges.</summary>
    public GameObject[] imgNew1 = Array.Empty<GameObject>();

    /// <summary>Tab labels, Vietnamese and English.</summary>
    public static readonly (string Vi, string Eng)[] TabNames =
    {
        ("Xây dựng", "Facility"), ("Con vật", "Animal"), ("Cây ăn quả", "Fruit trees"), ("Trang trí", "Decoration"),
    };

    private IDisposable? levelFollow;

    protected override void Start()
    {
        World.Register(this);
        loadNameButton();
        loadItemShop();
        // A gained level may raise a card's cap or unlock it; the cards follow the level (hidden ones too).
        levelFollow = FarmValues.Of(World).Level.Bind(_ => RefreshCards(), fireNow: false);
    }

    protected override void OnDestroy() => levelFollow?.Dispose();

    private void RefreshCards()
    {
        if (content == null) return;
        for (int i = 0; i < content.ChildCount && i < ShopIndex.Count; i++)
            content.GetChild(i).GetComponent<ItemShop>()?.updateLenLevel();
    }

    public void loadNameButton()
    {
        var lang = Language;
        for (int k = 0; k < nameBtnShop.Length && k < TabNames.Length; k++)
        {
            if (lang != null) lang.setNameText(TabNames[k].Vi, TabNames[k].Eng, nameBtnShop[k]);
            else nameBtnShop[k].Value = TabNames[k].Eng;
            HudStyle.FitWidth(nameBtnShop[k], 24);
        }
    }

    /// <summary>Builds every card, then opens on tab 0.</summary>
    public void loadItemShop()
    {
        var gm = GameManager;
        if (gm == null || itemShop == null || content == null) return;
        var prefs = World.Prefs;
        var entries = gm.dataShop.dataItemShop;
        int level = prefs.GetInt(Keys.level);
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            // An entry's counters come from the catalogue once; the field's from the new-farm set-up.
            if (i != ShopIndex.Field && !prefs.HasKey(Keys.levelsd(i)))
            {
                prefs.SetInt(Keys.slkeo(i), e.slkeo);
                prefs.SetInt(Keys.slmax(i), e.slmax);
                prefs.SetInt(Keys.levelsd(i), e.levelUse);
            }

            var card = World.Instantiate(itemShop, content);
            var item = card.GetComponent<ItemShop>()!;
            TakeParts(item);
            item.index = i;
            item.idLoai = e.idType;
            item.item = ItemShop.Copy(e);

            SetName(item, e);
            int slkeo = prefs.GetInt(Keys.slkeo(i));
            number!.Value = Num(slkeo);
            numberMax!.Value = Num(prefs.GetInt(Keys.slmax(i)));
            coin!.Value = Num(e.coin);

            int levelsd = prefs.GetInt(Keys.levelsd(i));
            if (level < levelsd)
            {
                unlock!.SetActive(false);
                btnLevel!.SetActive(true);
                coin.GameObject.Parent!.SetActive(false);
                textLock!.Value = LevelText(World, levelsd);
                icon!.Sprite = World.Sprites.Get(e.iconLock);
                // An owned but locked entry reads as full.
                bool showCount = ShopIndex.ShowsCount(i) && slkeo != 0;
                btnNumber!.SetActive(showCount);
                if (showCount) numberMax.Value = Num(slkeo);
            }
            else
            {
                unlock!.SetActive(true);
                btnNumber!.SetActive(ShopIndex.ShowsCount(i));
                icon!.Sprite = World.Sprites.Get(e.icon);
                btnLevel!.SetActive(false);
                coin.GameObject.Parent!.SetActive(true);
                onImgNew();
                var tab = ShopIndex.TabOf(e.idType);
                if (tab != ShopTab.Facilities) openNew((int)tab, true);
            }
        }

        SelectButtonShop(0);
        onoffbtn1(ShopIndex.Tab(ShopTab.Animals).First, ShopIndex.Tab(ShopTab.Decorations).Last, false);
        index1 = 0;
    }

    private void TakeParts(ItemShop card)
    {
        unlock = card.unlock;
        icon = card.icon;
        number = card.number;
        numberMax = card.numberMax;
        coin = card.coin;
        nameItemShop = card.nameItemShop;
        textLock = card.textLock;
        btnNumber = card.btnNumber;
        btnLevel = card.btnLevel;
    }

    /// <summary>The card's name in the game's language, shrunk to the card's width when long.</summary>
    public static void SetName(ItemShop card, DataShop.ItemShop e)
    {
        if (card.nameItemShop == null) return;
        var lang = card.World.TryGet<Language>();
        if (lang != null) lang.setNameText(e.nameVi, e.nameEng, card.nameItemShop);
        else card.nameItemShop.Value = e.nameEng;
        HudStyle.FitWidth(card.nameItemShop, ShopCard.NameFont);
    }

    /// <summary>"Cấp " / "Level " and the level that unlocks the entry.</summary>
    public static string LevelText(World world, int level) =>
        (world.TryGet<Language>()?.Pick("Cấp ", "Level ") ?? "Level ") + Num(level);

    public void openButton1() => OpenTab(0);
    public void openButton2() => OpenTab(1);
    public void openButton3() => OpenTab(2);
    public void openButton4() => OpenTab(3);

    /// <summary>Selects tab k: its highlight, its cards only, its badge off.</summary>
    public void OpenTab(int k)
    {
        SelectButtonShop(k);
        loadItemShop(index1, false);
        index1 = k;
        loadItemShop(k, true);
        openNew(k, false);
        if (scroll != null) scroll.NormalizedPosition = 0;
    }

    public void SelectButtonShop(int index)
    {
        for (int k = 0; k < btnShop.Length; k++) btnShop[k].SetActive(k == index);
    }

    /// <summary>Shows or hides the cards of a tab; other values of the tab do nothing.</summary>
    public void loadItemShop(int index, bool bl)
    {
        if (!Enum.IsDefined((ShopTab)index)) return;
        var tab = ShopIndex.Tab((ShopTab)index);
        onoffbtn1(tab.First, tab.Last, bl);
    }

    /// <summary>Shows or hides the cards at list positions i to j inclusive.</summary>
    public void onoffbtn1(int i, int j, bool bl)
    {
        if (content == null) return;
        for (int k = Math.Max(0, i); k <= j && k < content.ChildCount; k++) content.GetChild(k).SetActive(bl);
    }

    public void openNew(int i, bool check)
    {
        if (i >= 0 && i < imgNew1.Length) imgNew1[i].SetActive(check);
    }

    /// <summary>Lights the shop button's badge.</summary>
    public void onImgNew()
    {
        var badge = ButtonManager?.imgNew;
        if (badge != null && !badge.ActiveSelf) badge.SetActive(true);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
