/*
 * Drives the storage dialog through the real pointer and checks what it lists, when it opens and
 * closes, and which part takes a tap. Each test builds a StorageFarm, whose setup writes stock
 * into the preferences before the game starts, then taps a building and lets game time run until
 * the dialog has grown in. Results are read from the controller's texts and panels and from the
 * saved stock, used and capacity values. Time moves only through Step and RunFor, so the waits
 * between a tap and its assertions matter.
 */
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Shell;
using Farm.Game.Data;

namespace Farm.Game.Tests.Production;

public class StorageDialogTests
{
    /// <summary>
    /// Gives the totals the titles expect: 12 + 5 = 17 in the silo and 4 + 3 = 7 in the barn. It is
    /// passed as setup, so the stock is saved before the game first reads it.
    /// </summary>
    private static void Stock(StorageFarm f)
    {
        f.Put(0, 12);    // wheat, silo
        f.Put(2, 5);     // carrot: silo, but unlocked only at level 4
        f.Put(26, 4);    // egg, barn
        f.Put(91, 3);    // saw, barn
    }

    // The locked carrots are held, so they are listed and counted.
    [Theory]
    [InlineData(0, "en", "Silo : 17/50", new[] { 0, 2, 18 })]
    [InlineData(1, "en", "Barn : 7/50", new[] { 26, 33, 89, 90, 91, 92 })]
    [InlineData(0, "vi", "Nhà lương : 17/50", new[] { 0, 2, 18 })]
    [InlineData(1, "vi", "Nhà kho : 7/50", new[] { 26, 33, 89, 90, 91, 92 })]
    public void Tapping_a_building_opens_its_store_with_the_lines_of_the_level_and_all_it_holds(int store, string lang, string title, int[] lines)
    {
        // Level 2 is below the carrot's level 4, so goods 2 can be in the silo's lines only
        // because five are held. Goods 18 is listed with no stock at all.
        var f = new StorageFarm(level: 2, setup: Stock, language: lang);
        Assert.False(f.DialogShown);

        f.Game.Tap(f.TapPoint(f.BuildingOf(store)));
        Assert.Equal("tap", f.Game.Audio.Played[^1]);
        f.Game.RunFor(0.2f);
        Assert.False(f.DialogShown);            // it waits a quarter second first
        // OpenTime covers the quarter second of waiting plus the growth, so the dialog has its
        // full size by now.
        f.Game.RunFor(StorageFarm.OpenTime);

        // DialogShown is already true at any scale above zero; only the exact 1.2 proves that the
        // growth has ended.
        Assert.Equal(1.2f, f.Dialog.LocalScale.X, 3);
        Assert.Equal(title, f.Controller.slKho!.Value);
        Assert.Equal(lines, f.Lines.Select(l => l.idVp).ToArray());
        Assert.All(f.Lines, l => Assert.Equal(f.Stock(l.idVp).ToString(), l.number!.Value));
        Assert.True(f.Game.Get<GameManager>().CameraFrozen);
        Assert.Equal("AimBlack", f.Dialog.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(StorageSetup.BackdropAlpha, f.Dialog.FindChild("Black")!.GetComponent<Image>()!.Color.A, 3);

        f.Click(f.Controller.listView!, "Close");
        Assert.False(f.DialogShown);
        // The dialog is gone right after the click, but the camera is checked only after a further
        // 0.15 s of game time.
        f.Game.RunFor(0.15f);
        Assert.False(f.Game.Get<GameManager>().CameraFrozen);
    }

    [Fact]
    public void A_level_up_rebuilds_the_lines_once_each()
    {
        // At level 3 the carrots are listed because they are held; at level 4 they are both
        // unlocked and held. The exact array after the level-up fails if goods 2 then appears
        // twice, or if old lines stay beside the new ones.
        var f = new StorageFarm(level: 3, setup: Stock);
        f.Open(0);
        Assert.Equal(new[] { 0, 1, 2, 18 }, f.Lines.Select(l => l.idVp).ToArray());
        Assert.Equal("Silo : 17/50", f.Controller.slKho!.Value);
        f.Controller.close();

        // The level is written straight to the preferences, so load() has to be called here to
        // rebuild the lines; goods 19 is the one that joins at level 4.
        f.Prefs.SetInt(Keys.level, 4);
        f.Controller.load();
        f.Game.Step();
        f.Open(0);
        Assert.Equal(new[] { 0, 1, 2, 18, 19 }, f.Lines.Select(l => l.idVp).ToArray());
        Assert.Equal("Silo : 17/50", f.Controller.slKho!.Value);
    }

    [Fact]
    public void A_free_upgrade_item_that_arrives_before_its_level_is_listed_counted_and_sold()
    {
        var f = new StorageFarm(level: 2, setup: s => s.Put(26, 4));
        f.Open(1);
        Assert.Equal("Barn : 4/50", f.Controller.slKho!.Value);
        f.Controller.close();

        // A free item comes in as the free-item drop brings it: no capacity check, no level check.
        const int gift = 50;
        // Guards the test's own premise: if the gift were unlocked at level 2, its line would
        // prove nothing about goods held early.
        Assert.True(f.Goods(gift).levelUse > 2);
        f.Controller.updateStorage(Store.Barn, gift, 1);

        f.Open(1);
        Assert.Equal("Barn : 5/50", f.Controller.slKho!.Value);
        Assert.Equal("1", f.Line(gift).number!.Value);

        // The panel offers one unit for a stock of one, although half of it rounds down to zero.
        // Selling without touching the amount therefore leaves stock 0 and brings the barn from 5
        // back to 4.
        f.TapLine(gift);
        f.Click(f.Controller.dialogSell!, "Sell");
        Assert.Equal((0, 4), (f.Stock(gift), f.Used(1)));
    }

    [Fact]
    public void A_building_with_its_own_tap_area_gets_the_tap_there_and_squashes_whole()
    {
        // The collider sits on a child and not on the building itself. Attach must put the tap
        // component on that child and add no second collider, while the squash still has to move
        // the parent.
        var f = new StorageFarm(setup: Stock);
        var w = f.Game.World;
        var building = w.CreateObject("OtherBarn");
        building.Position = new Vector3(-6, 3, 0);
        var area = w.CreateObject("TapArea", building);
        area.AddComponent(new Farm.Engine.Triggers.BoxCollider2D { Size = new Vector2(2, 2), Offset = new Vector2(0, 1) });
        var tap = StorageSetup.Attach(building, Store.Barn, f.Dialog)!;
        Assert.Same(area, tap.GameObject);
        Assert.Single(building.GetComponentsInChildren<Farm.Engine.Triggers.Collider2D>());

        f.Game.Tap(f.TapPoint(building));
        f.Game.RunFor(0.2f);
        // At 0.2 s the squash is under way: only the height shrinks and the width stays at 1. The
        // height must be back at 1 once the dialog is open.
        Assert.True(building.LocalScale.Y < 0.95f);
        Assert.Equal(1f, building.LocalScale.X);
        f.Game.RunFor(StorageFarm.OpenTime);
        Assert.Equal("Barn : 7/50", f.Controller.slKho!.Value);
        Assert.Equal(1f, building.LocalScale.Y, 3);
    }

    [Fact]
    public void A_tap_on_a_building_under_the_UI_does_nothing()
    {
        var f = new StorageFarm();
        // TapPoint also moves the camera over the silo, so it has to come before ToScreen; the
        // cover would otherwise be placed for the old view.
        var p = f.TapPoint(f.Silo);
        var hud = f.Game.Context!.HudCanvas;
        var cover = Ui.Image(f.Game.World, hud, "Cover", null, new Vector2(200, 200));
        cover.GameObject.LocalPosition = new Vector3(hud.Canvas!.ScreenToCanvas(f.Game.ToScreen(p)), 0);
        f.Game.Step();

        f.Game.Tap(p);
        // Waits the full opening time, since a tap that got through would show the dialog only
        // after its delay.
        f.Game.RunFor(StorageFarm.OpenTime);

        Assert.False(f.DialogShown);
        Assert.DoesNotContain("tap", f.Game.Audio.Played);
        Assert.False(f.Game.Get<GameManager>().CameraFrozen);
    }

    /// <summary>
    /// The limit lies above 0.09 and no higher than 0.1 world units, and a release at exactly 0.1
    /// already counts as a drag.
    /// </summary>
    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, false)]
    public void Only_a_release_near_the_press_opens_the_sell_panel(float away, bool opens)
    {
        var f = new StorageFarm(setup: Stock);
        f.Open(0);
        var line = f.Line(0).GameObject;
        f.Game.World.Layout();
        var screen = f.Game.ScreenOf(line);
        f.Game.PressScreen(screen);
        // The distance is measured from the world position the pointer recorded for the press, not
        // from the line's middle.
        var press = f.Game.World.Pointer.WorldPosition;
        // Step along in screen pixels until the game measures the distance asked for: a plain
        // world-to-screen round trip may land a hair short of it.
        float dx = away / f.Game.World.MainCamera!.UnitsPerPixel;
        // Each pass raises dx by the smallest float step, so the distance ends at or barely above
        // the one asked for. In the 0.1 row even a tiny shortfall could turn the drag into a tap.
        while (Vector2.Distance(f.Game.World.MainCamera!.ScreenToWorld(screen + new Vector2(dx, 0)), press) < away)
            dx = MathF.BitIncrement(dx);
        f.Game.MoveScreen(screen + new Vector2(dx, 0));
        f.Game.Release();
        f.Game.RunFor(0.3f);
        Assert.Equal(opens, f.Controller.dialogSell!.ActiveSelf);
    }

    [Fact]
    public void The_sell_panel_covers_the_whole_list_and_takes_the_taps_over_it()
    {
        // Twelve goods in stock at level 20 make a long list, so that other lines lie under the
        // panel besides the one tapped.
        var f = new StorageFarm(level: 20, setup: s => { for (int g = 0; g < 12; g++) s.Put(g, 2); });
        f.Open(0);
        f.Game.Click(f.Line(0).GameObject);
        f.Game.RunFor(0.3f);
        var sell = f.Controller.dialogSell!;
        Assert.True(sell.ActiveSelf);
        var look = sell.GetComponent<Farm.Engine.UI.Image>()!;
        // Full alpha and a sprite are both needed for the panel to hide the list behind it.
        Assert.Equal(1f, look.Color.A);
        Assert.NotNull(look.Sprite);

        var cover = Farm.Game.Tests.Shell.HudFarm.ScreenRect(sell);
        // Compares screen rectangles; touching edges still count as inside.
        bool Inside((Vector2 Min, Vector2 Max) r) => r.Min.X >= cover.Min.X && r.Max.X <= cover.Max.X && r.Min.Y >= cover.Min.Y && r.Max.Y <= cover.Max.Y;
        var viewport = f.Controller.content!.Parent!;
        Assert.True(Inside(Farm.Game.Tests.Shell.HudFarm.ScreenRect(viewport)), "the list shows beside the sell panel");
        var upgrade = f.Controller.listView!.FindChild("Upgrade")!;
        Assert.True(Inside(Farm.Game.Tests.Shell.HudFarm.ScreenRect(upgrade)), "the upgrade button shows under the sell panel");

        // A tap where a line lies under the panel is the panel's, not the line's.
        var last = f.Lines.Last(l => Farm.Game.Tests.Shell.HudFarm.Overlap(Farm.Game.Tests.Shell.HudFarm.ScreenRect(l.GameObject), Farm.Game.Tests.Shell.HudFarm.ScreenRect(viewport)));
        // The panel already shows goods 0. If this line were goods 0 too, the check on Sell.idVp
        // below would pass even when the tap went through to the line.
        Assert.NotEqual(0, last.idVp);
        f.Game.Click(last.GameObject);
        f.Game.Click(upgrade);
        f.Game.RunFor(0.3f);
        Assert.Equal(0, f.Sell.idVp);
        Assert.True(sell.ActiveSelf);
        Assert.False(f.Controller.upgradeView!.ActiveSelf);

        // One cross shows: the panel's lies right over the dialog's, and a tap on it steps back to the list.
        var dialogClose = Farm.Game.Tests.Shell.HudFarm.ScreenRect(f.Controller.listView!.FindChild("Close")!);
        var sellClose = sell.FindChild("Close")!;
        var own = Farm.Game.Tests.Shell.HudFarm.ScreenRect(sellClose);
        // Both corners must agree within half a pixel, which fixes the size of the cross as well
        // as its place.
        Assert.True(Vector2.Distance(own.Min, dialogClose.Min) < 0.5f && Vector2.Distance(own.Max, dialogClose.Max) < 0.5f,
            $"the sell panel's close at {own} beside the dialog's at {dialogClose}");
        f.Game.Click(sellClose);
        f.Game.RunFor(0.3f);
        Assert.False(sell.ActiveSelf);
        Assert.True(f.DialogShown);
    }

    /// <summary>
    /// The strings choose the branch and name the test case; anything but "upgrade view" opens the
    /// sell panel.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "upgrade view", "sell panel" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_dialog_collapsed_by_another_opens_again_on_its_list(string interruption)
    {
        var f = new StorageFarm(setup: Stock);
        f.Open(0);
        if (interruption == "upgrade view") f.Click(f.Controller.listView!, "Upgrade");
        else f.TapLine(0);

        // Closes the dialog through DialogController rather than by one of its own buttons, while
        // the upgrade view or the sell panel is still up. The next opening must therefore start
        // from the list.
        f.Game.Get<DialogController>().closeDialogUI();   // a level-up, the calendar, the tutorial
        Assert.False(f.DialogShown);
        f.Open(1);

        Assert.True(f.DialogShown);
        Assert.True(f.Controller.listView!.ActiveSelf);
        Assert.False(f.Controller.upgradeView!.ActiveSelf);
        Assert.False(f.Controller.check);
        Assert.False(f.Controller.dialogSell!.ActiveSelf);
        Assert.Equal("Barn : 7/50", f.Controller.slKho!.Value);

        // The first upgrade press shows the cards again rather than confirming.
        f.Click(f.Controller.listView!, "Upgrade");
        // Capacity still at 50 shows that this press bought nothing.
        Assert.True(f.Controller.upgradeView!.ActiveSelf);
        Assert.Equal(50, f.Capacity(1));
    }
}
