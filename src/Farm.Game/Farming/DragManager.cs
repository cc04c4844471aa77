using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Data;

namespace Farm.Game.Farming;

/// <summary>
/// Fills the tool tray for what was tapped: the seeds the level allows (paged five at a time), the
/// sickle, a pen's food and collecting tool, or the saw or bomb of an obstacle. Each slot has child 0
/// the backing, child 1 the count badge (its first child the count text) and child 2 the tool icon.
/// </summary>
public sealed class DragManager : SingletonOne<DragManager>
{
    /// <summary>The tray's slots; five are used.</summary>
    public GameObject[] itemDrag = [];

    /// <summary>The tray's background.</summary>
    public Image? sprDialog;

    /// <summary>The crop page the page button loads next.</summary>
    public int dem;

    /// <summary>The run of unlocked crops on the page loaded last.</summary>
    public int dem1;

    /// <summary>The player's level when the seed tray opened.</summary>
    public int level;

    /// <summary>The slot icon set last.</summary>
    public Image? icon;

    public Button? btnChange;

    /// <summary>The food tag of the pen tray.</summary>
    public string nameTag = "";

    protected override void Awake()
    {
        base.Awake();
        // Hidden until it pops in when it starts.
        GameObject.LocalScale = Vector3.Zero;
    }

    protected override void Start()
    {
        if (AnimClick is { } a) a.showDialog(GameObject);
        else GameObject.LocalScale = Vector3.One;
    }

    /// <summary>The seed tray: one to five crops by level; from level 11 a page button walks the other crops.</summary>
    public void showItemCrop()
    {
        World.Prefs.SetInt(Keys.checkDrag, 0);
        level = World.Prefs.GetInt(Keys.level);
        activeItemDrag(SeedSlots(level) - 1);
        if (level >= 11 && btnChange != null)
        {
            btnChange.GameObject.SetActive(true);
            btnChange.AddListener(changeItemCrop);
        }
        dem = 1;
    }

    /// <summary>Seed slots shown at a level: 1 up to level 2, 2 at 3, 3 at 4–6, 4 at 7–8, 5 from 9.</summary>
    public static int SeedSlots(int level) => level <= 2 ? 1 : level == 3 ? 2 : level <= 6 ? 3 : level <= 8 ? 4 : 5;

    /// <summary>Shows crops 0 to <paramref name="index"/> on the tray of that many slots.</summary>
    public void activeItemDrag(int index)
    {
        SetBackground(index);
        for (int i = 0; i <= index && i < itemDrag.Length; i++)
        {
            loadImageCrop(i, i);
            itemDrag[i].SetActive(true);
            SetUsable(i, true);
            AnimClick?.runTest2(itemDrag[i]);
        }
    }

    /// <summary>Puts crop <paramref name="id"/> with its stock into slot <paramref name="index"/>.</summary>
    public void loadImageCrop(int index, int id)
    {
        if (!Slot(index, out var slot) || Goods(id) is not { } g) return;
        SetCount(slot, id);
        SetIcon(slot, g.icon, native: true);
        if (slot.GetComponent<DragItem>() is { } d)
        {
            d.id = id;
            d.nameTag = ToolTags.Seed;
        }
    }

    /// <summary>The page button: the next five crops, or back to the first five.</summary>
    public void changeItemCrop()
    {
        switch (dem)
        {
            case 0:
                ShowSlot(3, true);
                ShowSlot(4, true);
                loadItemCrop(0, 5);
                break;
            case 1:
                loadItemCrop(5, 10);
                break;
            case 2:
                loadItemCrop(10, 15);
                break;
            case 3:
                ShowSlot(3, false);
                ShowSlot(4, false);
                loadItemCrop(15, GoodsIds.Crops.Count);
                break;
        }
        dem = dem1 >= 1 ? dem + 1 : 0;
    }

    /// <summary>Loads crops <paramref name="a"/> to <paramref name="j"/> − 1 into the first slots; locked ones
    /// show their locked icon and cannot be picked up. The page after this one is offered only while the
    /// last crop here and the first crop there are both unlocked.</summary>
    public void loadItemCrop(int a, int j)
    {
        for (int k = 0; k < j - a; k++)
        {
            if (!Slot(k, out var slot) || Goods(a + k) is not { } g) continue;
            AnimClick?.runTest(slot);
            if (g.levelUse > level)
            {
                SetIcon(slot, g.iconLock, native: false);
                ShowChild(slot, 0, false);
                ShowChild(slot, 1, false);
                SetUsable(k, false);
                dem1 = 0;
            }
            else
            {
                dem1++;
                ShowChild(slot, 0, true);
                ShowChild(slot, 1, true);
                loadImageCrop(k, a + k);
                SetUsable(k, true);
            }
        }
        if (j > 15 || (Goods(j) is { } next && next.levelUse > level)) dem1 = 0;
    }

    /// <summary>The sickle tray.</summary>
    public void showSickle()
    {
        off();
        SetBackground(0);
        if (!Slot(0, out var slot)) return;
        slot.SetActive(true);
        ShowChild(slot, 1, false);
        SetIcon(slot, Harvest(0), native: true);
        SetUsable(0, true);
        SetTool(slot, ToolIds.Sickle, ToolTags.Sickle);
    }

    /// <summary>The pen tray: the food of the kind and its collecting tool.</summary>
    public void showEatAnimal(int idFood)
    {
        off();
        SetBackground(1);
        bool isFood = GoodsIds.AnimalFoods.Contains(idFood);
        nameTag = isFood ? ToolTags.FoodOf(idFood) : "";
        if (Slot(0, out var food) && Goods(idFood) is { } g)
        {
            food.SetActive(true);
            SetCount(food, idFood);
            ShowChild(food, 1, true);
            SetIcon(food, g.icon, native: true);
            SetTool(food, idFood, nameTag);
            SetUsable(0, true);
        }
        if (isFood && Slot(1, out var tool))
        {
            int collector = ToolIds.CollectorOf(idFood);
            tool.SetActive(true);
            ShowChild(tool, 1, false);
            SetIcon(tool, Harvest(ToolIds.HarvestPicture(collector)), native: true);
            SetTool(tool, collector, ToolTags.CollectorOf(idFood));
            SetUsable(1, true);
        }
    }

    /// <summary>The clearing tray: the saw for a tree, the bomb otherwise.</summary>
    public void destroy(int idDestroy)
    {
        off();
        if (!Slot(0, out var slot)) return;
        ShowChild(slot, 1, true);
        SetBackground(0);
        slot.SetActive(true);
        var kind = (ObstacleKind)idDestroy;
        int t = ToolIds.ClearingTool(kind);
        SetCount(slot, t);
        if (Goods(t) is { } g) SetIcon(slot, g.icon, native: true);
        SetTool(slot, t, ToolTags.Clearing(kind));
        SetUsable(0, true);
    }

    /// <summary>Empties the tray: no page button, every slot hidden (each still hops a moment later).</summary>
    public void off()
    {
        World.Prefs.SetInt(Keys.checkDrag, 0);
        btnChange?.GameObject.SetActive(false);
        for (int i = 0; i < 5 && i < itemDrag.Length; i++)
        {
            itemDrag[i].SetActive(false);
            AnimClick?.runTest2(itemDrag[i]);
        }
    }

    // ----- slot parts -----

    private bool Slot(int index, out GameObject slot)
    {
        slot = index >= 0 && index < itemDrag.Length ? itemDrag[index] : null!;
        return slot != null;
    }

    private void SetBackground(int index)
    {
        var names = GameManager?.dataSprite.sprDialogDrag;
        if (sprDialog == null || names == null || index < 0 || index >= names.Length) return;
        sprDialog.Sprite = World.Sprites.Get(names[index]);
        sprDialog.SetNativeSize();
    }

    private void SetCount(GameObject slot, int goodsId)
    {
        if (slot.ChildCount < 2 || slot.GetChild(1).ChildCount < 1) return;
        if (slot.GetChild(1).GetChild(0).GetComponent<Text>() is { } t)
            t.Value = World.Prefs.GetInt(Keys.ns(goodsId)).ToString(CultureInfo.InvariantCulture);
    }

    private void SetIcon(GameObject slot, string? sprite, bool native)
    {
        if (slot.ChildCount < 3 || sprite == null) return;
        icon = slot.GetChild(2).GetComponent<Image>();
        if (icon == null) return;
        icon.Sprite = World.Sprites.Get(sprite);
        if (native) icon.SetNativeSize();
    }

    private static void ShowChild(GameObject slot, int k, bool show)
    {
        if (k < slot.ChildCount) slot.GetChild(k).SetActive(show);
    }

    private void ShowSlot(int index, bool show)
    {
        if (Slot(index, out var slot)) slot.SetActive(show);
    }

    private void SetUsable(int index, bool usable)
    {
        if (!Slot(index, out var slot) || slot.GetComponent<DragItem>() is not { } d) return;
        d.checkDrag = usable;
        d.Enabled = usable;
    }

    private static void SetTool(GameObject slot, int id, string tag)
    {
        if (slot.GetComponent<DragItem>() is not { } d) return;
        d.id = id;
        d.nameTag = tag;
    }

    private string? Harvest(int index)
    {
        var list = GameManager?.dataSprite.sprHarvest;
        return list != null && index >= 0 && index < list.Length ? list[index] : null;
    }
}
