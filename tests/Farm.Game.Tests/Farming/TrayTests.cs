/*
 * Checks which tools a tray offers for each kind of target and what the pointer carries after a
 * press on a slot. The first test opens trays by calling showDialog directly, so no animal or tree
 * has to stand on the farm. The second plays the start of the tutorial on an empty save, where the
 * tray cannot be dismissed and the guide moves on as plots are tapped and harvested.
 */
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Storage;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Progression;
using Farm.Game.Testing;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class TrayTests
{
    /// <summary>"g33" is goods 33's icon, "h1" the collecting tool sprHarvest[1].</summary>
    private static string Picture(string code) =>
        code[0] == 'g' ? Goods(int.Parse(code[1..])).icon : Catalogue.dataSprite.sprHarvest[int.Parse(code[1..])];

    /// <summary>
    /// Each row gives the arguments of showDialog, then the background and the one or two tools
    /// expected. Tool ids below 100 are goods and show their stock; ids from 100 are collecting
    /// tools without a badge. Ids 8 and 9 of type 3 share tool 92.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 100, "cropHarvest", false, "h0", null, null, null)]
    [InlineData(2, 33, 1, 33, "foodChicken", true, "g33", 101, "foodChicken33", "h1")]
    [InlineData(2, 38, 1, 38, "foodHorse", true, "g38", 106, "foodHorse38", "h6")]
    [InlineData(3, 7, 0, 91, "saw", true, "g91", null, null, null)]
    [InlineData(3, 8, 0, 92, "boom", true, "g92", null, null, null)]
    [InlineData(3, 9, 0, 92, "boom", true, "g92", null, null, null)]
    public void Each_tray_offers_its_tools_and_the_picked_tool_carries_the_slot_tag(
        int type, int id, int background, int tool0, string tag0, bool badge0, string icon0, int? tool1, string? tag1, string? icon1)
    {
        var farm = new FarmFixture();
        farm.Plot(RowCells[0]).Open();
        farm.Dialogs.showDialog(new Vector2(6.8f, 0.4f), type, id);
        farm.Game.RunFor(0.5f);
        var tray = farm.Tray!;

        Assert.Equal(Catalogue.dataSprite.sprDialogDrag[background], tray.sprDialog!.Sprite!.Name);
        Assert.False(tray.btnChange!.GameObject.ActiveSelf);
        // The row for goods 33 expects two slots: 33 tagged foodChicken with a badge, then 101
        // tagged foodChicken33 without one. The remaining slots must be inactive.
        var expected = new List<(int Id, string Tag, bool Badge, string Icon)> { (tool0, tag0, badge0, Picture(icon0)) };
        if (tool1 is { } t1) expected.Add((t1, tag1!, false, Picture(icon1!)));
        for (int k = 0; k < 5; k++)
        {
            var slot = tray.itemDrag[k];
            Assert.Equal(k < expected.Count, slot.ActiveSelf);
            if (k >= expected.Count) continue;
            var item = slot.GetComponent<DragItem>()!;
            Assert.Equal(expected[k], (item.id, item.nameTag, slot.GetChild(1).ActiveSelf, slot.GetChild(2).GetComponent<Image>()!.Sprite!.Name));
            if (expected[k].Badge) Assert.Equal(farm.Prefs.GetInt(Keys.ns(tool0)).ToString(), Label(slot.GetChild(1)).Value);
        }

        // The last tool offered, picked up: a collecting tool shows no stock, the others do.
        var (lastId, lastTag, _, lastIcon) = expected[^1];
        // The layout has to be current before a slot's screen position is read, or the press could
        // miss it.
        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(tray.itemDrag[expected.Count - 1]));
        var tool = farm.Game.Get<ObjectDrag>().ObjDrag!;
        Assert.Equal(lastTag, tool.Tag);
        Assert.Equal(lastIcon, tool.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(lastId < 100, tool.GetChild(0).ActiveSelf);
        if (lastId < 100)
            Assert.Equal((lastId, farm.Prefs.GetInt(Keys.ns(lastId)).ToString()), (tool.GetComponent<ItemDrag>()!.idItem, tool.GetComponent<ItemDrag>()!.txtNumber!.Value));
        farm.Game.Release();
    }

    [Fact]
    public void In_the_tutorial_one_tray_lives_at_a_time_with_the_drag_hint_and_nothing_closes_it()
    {
        var prefs = new MemoryPreferences();
        // The empty store makes the game start a new farm in the tutorial, so the driver is used
        // directly rather than through a prepared fixture.
        var game = new GameDriver(prefs, Start);
        game.Step(2);
        var fields = FieldsOf(game);
        var guide = game.Get<Guide>();
        Assert.Equal(GameManager.TutorialFields.Length, fields.Length);
        Assert.All(fields, f => Assert.True(f.IsRipe));
        Assert.Equal(0, guide.step);

        game.Tap(At(fields[0]));
        game.RunFor(0.5f);
        var first = TrayOf(game)!;
        Assert.Equal(1, guide.step);
        // Outside the tutorial a tapped plot shows this marker; here it stays off and the guide's
        // own drag hint appears instead.
        Assert.False(fields[0].nentrang!.ActiveSelf);
        Assert.True(guide.tayKeoThuH!.ActiveSelf);
        Assert.NotNull(first.GameObject.GetChild(0).FindChild("TayKeo(Clone)"));

        // A press outside the UI, and close itself, leave the tray and the drag flag alone.
        game.Tap(new Vector2(3.0f, -1.8f));
        // Called directly as well, so the tray is shown to survive the close itself and not just a
        // press that never reached it.
        game.Get<DialogController>().close();
        game.Step();
        Assert.NotNull(Alive(first.GameObject));
        Assert.Equal(0, prefs.GetInt(Keys.checkDrag));

        // A second tray replaces the first; its sickle does the step's work.
        game.Tap(At(fields[1]));
        game.RunFor(0.5f);
        // The first tray must be gone before the new one is read, otherwise the slot pressed below
        // might belong to the old one.
        Assert.Null(Alive(first.GameObject));
        var tray = TrayOf(game)!;
        game.World.Layout();
        game.PressScreen(game.ScreenOf(tray.itemDrag[0]));
        game.DragTo(At(fields[1]));
        game.Release();

        Assert.True(fields[1].IsEmpty);
        Assert.Equal(2, guide.step);
        // The guide's step is also written to the save, so both have to read 2 after the harvest.
        Assert.Equal(2, prefs.GetInt(Keys.step));
    }
}
