using System.Globalization;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Progression;
using Farm.Game.Shell;

namespace Farm.Game.Layout;

/// <summary>One shop card: shows its entry's name, icon, price, owned count and lock, and books purchases.</summary>
public sealed partial class ItemShop : GameBehaviour
{
    /// <summary>The card's shop index.</summary>
    public int index;

    /// <summary>The entry's category.</summary>
    public ShopKind idLoai;

    /// <summary>The buyable look (the card's first child), hidden while locked.</summary>
    public GameObject? unlock;

    /// <summary>The icon (the card's second child).</summary>
    public Image? icon;

    public Text? number, numberMax, coin, nameItemShop, textLock;

    /// <summary>A copy of the entry's catalogue record, taken at each level check.</summary>
    public DataShop.ItemShop? item;

    /// <summary>The count box and the level box.</summary>
    public GameObject? btnNumber, btnLevel;

    /// <summary>The price box (the price label's parent).</summary>
    public GameObject? PriceBox => coin?.GameObject.Parent;

    /// <summary>Re-checks the card's lock and ownership cap after a level-up.</summary>
    public void updateLenLevel() => UpdateLenLevel();

    partial void UpdateLenLevel();

    partial void UpdateLenLevel()
    {
        var e = Record();
        if (e == null) return;
        item = Copy(e);
        var prefs = World.Prefs;
        int level = prefs.GetInt(Keys.level);

        // The cap grows by plusMaxsl every plusLevel levels; decorations have none.
        if (idLoai != ShopKind.Decoration && level >= prefs.GetInt(Keys.levelsd(index)) + item.plusLevel)
        {
            prefs.SetInt(Keys.slmax(index), prefs.GetInt(Keys.slmax(index)) + item.plusMaxsl);
            prefs.SetInt(Keys.levelsd(index), prefs.GetInt(Keys.levelsd(index)) + item.plusLevel);
            if (numberMax != null) numberMax.Value = Num(prefs.GetInt(Keys.slmax(index)));
        }
        if (level < prefs.GetInt(Keys.levelsd(index))) return;

        var shop = ShopManager;
        if (idLoai == ShopKind.Decoration) shop?.openNew((int)ShopTab.Decorations, true);
        else
        {
            btnNumber?.SetActive(true);
            if (number != null) number.Value = Num(prefs.GetInt(Keys.slkeo(index)));
            if (numberMax != null) numberMax.Value = Num(prefs.GetInt(Keys.slmax(index)));
            shop?.openNew((int)ShopIndex.TabOf(idLoai), true);
        }
        if (shop != null)
        {
            shop.openNew(shop.index1, false);
            shop.onImgNew();
        }
        unlock?.SetActive(true);
        PriceBox?.SetActive(true);
        btnLevel?.SetActive(false);
        if (icon != null) icon.Sprite = World.Sprites.Get(item.icon);
        ShopManager.SetName(this, item);
    }

    /// <summary>
    /// Books one purchase; the arguments are the entry's counters before it. Reaching the present limit
    /// raises the limit and the unlock level and turns the card to its locked look; an earlier unit
    /// reopens the shop so the player can buy again (not in the tutorial, which drives the shop).
    /// </summary>
    public void setShop(int slkeo, int slmax, int levelsd)
    {
        var e = item ?? Record();
        if (e == null) return;
        var prefs = World.Prefs;
        prefs.SetInt(Keys.slkeo(index), slkeo + 1);
        if (slkeo + 1 == slmax)
        {
            int nextLevel = levelsd + e.plusLevel;
            prefs.SetInt(Keys.levelsd(index), nextLevel);
            prefs.SetInt(Keys.slmax(index), slmax + e.plusMaxsl);
            PriceBox?.SetActive(false);
            btnLevel?.SetActive(true);
            unlock?.SetActive(false);
            if (textLock != null) textLock.Value = ShopManager.LevelText(World, nextLevel);
            if (icon != null) icon.Sprite = World.Sprites.Get(e.iconLock);
            if (numberMax != null) numberMax.Value = Num(slkeo + 1);
            GameManager?.cameraOnOff(false);
            prefs.SetInt(Keys.checkDrag, 1);
        }
        else if (!GuideRunning)
        {
            ButtonManager?.openShop();
        }
        if (number != null) number.Value = Num(prefs.GetInt(Keys.slkeo(index)));
    }

    /// <summary>The entry's catalogue record.</summary>
    private DataShop.ItemShop? Record()
    {
        var entries = GameManager?.dataShop.dataItemShop;
        return entries != null && index >= 0 && index < entries.Length ? entries[index] : null;
    }

    /// <summary>A copy of a catalogue record, so a card never changes the catalogue.</summary>
    public static DataShop.ItemShop Copy(DataShop.ItemShop r) => new()
    {
        nameVi = r.nameVi,
        idType = r.idType,
        nameEng = r.nameEng,
        levelUse = r.levelUse,
        coin = r.coin,
        slkeo = r.slkeo,
        slmax = r.slmax,
        plusLevel = r.plusLevel,
        plusMaxsl = r.plusMaxsl,
        icon = r.icon,
        iconLock = r.iconLock,
        itemShop = r.itemShop,
    };

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
