/*
 * Opens the seed tray at chosen player levels and checks its slots, its paging and how presses on
 * it are routed. The first two tests share OpenSeedTray, which writes plot and stocks into the
 * save, boots and taps the plot; the last prepares its own farm with a growing plot beside the
 * empty one. The expected slot counts are written out by level, while locks and icons are read
 * from the catalogue. The checkDrag flag is watched throughout: it stays 0 while a tray or tool is
 * in use and turns 1 when a ground tap closes the popups.
 */
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class SeedTrayTests
{
    /// <summary>
    /// Plot and stocks go in before Open, because the game is built from the save. Crop g gets 10 +
    /// g seeds, so each slot's label also proves which crop it shows: slot 3 must read 13.
    /// </summary>
    private static FarmFixture OpenSeedTray(int level)
    {
        var farm = new FarmFixture(level: level);
        farm.Plot(RowCells[0]);
        for (int g = 0; g < 5; g++) farm.Stock(g, 10 + g);
        farm.Open();
        farm.TapPlot(farm.Fields()[0]);
        return farm;
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(4, 3, false)]
    [InlineData(6, 3, false)]
    [InlineData(7, 4, false)]
    [InlineData(8, 4, false)]
    [InlineData(9, 5, false)]
    [InlineData(10, 5, false)]
    [InlineData(11, 5, true)]
    public void The_seed_tray_offers_the_first_crops_by_level(int level, int slots, bool pageButton)
    {
        var farm = OpenSeedTray(level);
        var tray = farm.Tray!;

        // The background grows with the number of slots: level 4 offers three crops, so the sprite
        // is sprDialogDrag[2].
        Assert.Equal(Catalogue.dataSprite.sprDialogDrag[slots - 1], tray.sprDialog!.Sprite!.Name);
        Assert.Equal(pageButton, tray.btnChange!.GameObject.ActiveSelf);
        Assert.Equal(0, farm.Prefs.GetInt(Keys.checkDrag));
        for (int i = 0; i < 5; i++)
        {
            var slot = tray.itemDrag[i];
            Assert.Equal(i < slots, slot.ActiveSelf);
            if (i >= slots) continue;
            var item = slot.GetComponent<DragItem>()!;
            Assert.Equal((i, Farm.Game.Data.ToolTags.Seed, true), (item.id, item.nameTag, item.Enabled));
            Assert.Equal((10 + i).ToString(), Label(slot.GetChild(1)).Value);
            Assert.Equal(Goods(i).icon, slot.GetChild(2).GetComponent<Image>()!.Sprite!.Name);
        }
    }

    /// <summary>The page button's walk through the crops, for the level at which a given crop unlocks.</summary>
    [Theory]
    [InlineData(5, new[] { 5, 0, 5 })]
    [InlineData(10, new[] { 5, 10, 0, 5 })]
    [InlineData(17, new[] { 5, 10, 15, 0, 5 })]
    public void The_page_button_walks_on_while_the_next_page_starts_unlocked(int unlockedCrop, int[] pages)
    {
        int level = Goods(unlockedCrop).levelUse;
        Assert.True(level >= 11, "the page button comes at level 11");
        // Crop 17 ends the crops, so it is let through before the id after it is looked up.
        Assert.True(unlockedCrop == 17 || Goods(unlockedCrop + 1).levelUse > level, "the crop after it is still locked");
        var farm = OpenSeedTray(level);
        var tray = farm.Tray!;

        // Page 0 is already open, so the first click leads to crop 5. With crop 10 the newest
        // unlocked, the clicks give 5 and 10, then wrap to 0 because crop 15 is still locked.
        foreach (int first in pages)
        {
            farm.Click(tray.btnChange!.GameObject);
            Assert.NotNull(farm.Tray);
            // There are 18 crops, so the page starting at 15 fills only min(5, 3) = 3 slots.
            int shown = Math.Min(5, 18 - first);
            for (int k = 0; k < 5; k++)
            {
                var slot = tray.itemDrag[k];
                Assert.Equal(k < shown, slot.ActiveSelf);
                if (k >= shown) continue;
                var goods = Goods(first + k);
                // A locked crop keeps its slot visible, but disabled, without children 0 and 1 and
                // with the lock icon.
                bool locked = goods.levelUse > level;
                var item = slot.GetComponent<DragItem>()!;
                Assert.Equal(!locked, item.Enabled);
                Assert.Equal(!locked, slot.GetChild(0).ActiveSelf);
                Assert.Equal(!locked, slot.GetChild(1).ActiveSelf);
                Assert.Equal(locked ? goods.iconLock : goods.icon, slot.GetChild(2).GetComponent<Image>()!.Sprite!.Name);
                if (!locked) Assert.Equal(first + k, item.id);
            }
        }
        Assert.Equal(0, farm.Prefs.GetInt(Keys.checkDrag));
    }

    [Fact]
    public void Presses_on_a_popup_reach_it_and_only_a_press_outside_closes_the_popups()
    {
        // At this level the second page opens with crop 5 usable, and the slot after it is locked,
        // which the test needs for both kinds of press.
        int level = Goods(5).levelUse;
        var farm = new FarmFixture(level: level);
        farm.Plot(RowCells[0]).Plot(RowCells[2], crop: 3, stamp: TimeManager.Stamp(Start));
        farm.Open();
        var (empty, growing) = (farm.Fields()[0], farm.Fields()[1]);

        farm.TapPlot(growing);
        Assert.NotNull(farm.TimePopup);
        Assert.True(growing.nentrang!.ActiveSelf);
        farm.TapGround();
        Assert.Null(farm.TimePopup);
        Assert.False(growing.nentrang.ActiveSelf);

        farm.TapPlot(empty);
        var tray = farm.Tray!;
        Assert.True(empty.nentrang!.ActiveSelf);
        // The page button, then a locked slot: the tray stays and nothing closes.
        farm.Click(tray.btnChange!.GameObject);
        var locked = tray.itemDrag[1];
        Assert.False(locked.GetComponent<DragItem>()!.Enabled);
        farm.Click(locked);
        Assert.NotNull(farm.Tray);
        Assert.True(empty.nentrang.ActiveSelf);
        Assert.Equal(0, farm.Prefs.GetInt(Keys.checkDrag));

        // An open slot hands its tool to the pointer and removes the tray, still without closing anything.
        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(tray.itemDrag[0]));
        var tool = farm.Game.Get<ObjectDrag>().ObjDrag!;
        Assert.Equal((Farm.Game.Data.ToolTags.Seed, 5), (tool.Tag, tool.GetComponent<ItemDrag>()!.idItem));
        Assert.True(farm.Game.Get<ObjectDrag>().check);
        Assert.True(farm.Game.Get<GameManager>().CameraFrozen);
        Assert.Null(farm.Tray);
        Assert.True(empty.nentrang.ActiveSelf);
        Assert.Equal(0, farm.Prefs.GetInt(Keys.checkDrag));
        // Released without crossing a plot, the tool sows nothing; the empty plot's marker stays
        // on until the ground tap below.
        farm.Game.Release();

        farm.TapGround();
        Assert.False(empty.nentrang.ActiveSelf);
        Assert.Equal(1, farm.Prefs.GetInt(Keys.checkDrag));
    }
}
