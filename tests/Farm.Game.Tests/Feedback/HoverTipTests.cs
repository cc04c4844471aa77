/*
 * Checks the line of text a resting pointer brings up over fields, animals, machines and storage
 * goods, in English and Vietnamese. Each scene test builds a farm from known save stamps, moves
 * the pointer, runs the game past the rest time and reads HoverTip.Shown. The expected text is
 * built from the live object's own timeLive, so wording and countdown are compared at the same
 * moment, while separate range checks tie timeLive to the catalogue's growing or making time. The
 * time format itself is checked without a scene.
 */
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Farming;
using Farm.Game.Testing;
using Farm.Game.Tests.Farming;
using Farm.Game.Tests.Production;
using Farm.Game.Tests.Shell;

namespace Farm.Game.Tests.Feedback;

public class HoverTipTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void A_resting_pointer_over_a_field_tells_what_grows_and_the_time_left(string language)
    {
        var crop = FarmFixture.Goods(3);
        int now = TimeManager.Stamp(FarmFixture.Start);
        // The first plot was sown 5 s before the start, so crop.time - 5 seconds remain; the
        // second gets no crop and serves as the empty field.
        var farm = new FarmFixture()
            .Plot(FarmFixture.RowCells[0], crop: 3, stamp: now - 5)
            .Plot(FarmFixture.RowCells[2])
            .Open(language);
        var (growing, empty) = (farm.Fields()[0], farm.Fields()[1]);
        var tip = farm.Game.Get<HoverTip>();
        string name = language == "en" ? crop.nameEng : crop.nameVi;

        farm.Game.MoveTo(FarmFixture.At(growing));
        // 0.2 s is too short a rest to show anything; the next 0.4 s bring it to 0.6 s, which is
        // enough.
        farm.Game.RunFor(0.2f);
        Assert.Null(tip.Shown);
        farm.Game.RunFor(0.4f);
        Assert.Equal(name + " · " + HoverTip.TimeLeft(growing.timeLive), tip.Shown);
        int left = crop.time - 5;
        // Over a minute must remain, or the crop could ripen during the seconds this test runs and
        // the text would change kind.
        Assert.True(left > 60, $"{crop.time} s to grow");
        // Two seconds of slack cover the game time spent so far on opening and resting.
        Assert.InRange(growing.timeLive, left - 2, left);
        Assert.Contains(HoverTip.TimeLeft(growing.timeLive), tip.Shown);

        // Resting on, it keeps time with the field.
        farm.Game.RunFor(2f);
        Assert.Equal(name + " · " + HoverTip.TimeLeft(growing.timeLive), tip.Shown);

        farm.Game.MoveTo(FarmFixture.At(empty));
        // Leaving the first field drops its tip at once; the new field has to earn its own with a
        // fresh rest.
        Assert.Null(tip.Shown);
        farm.Game.RunFor(0.6f);
        Assert.Equal(language == "en" ? "Empty field" : "Ô đất trống", tip.Shown);

        // A press hides it; open ground has none.
        farm.Game.Pointer.PressAt(farm.Game.ToScreen(FarmFixture.At(empty)));
        farm.Game.RunFor(0.6f);
        Assert.Null(tip.Shown);
        farm.Game.Pointer.Release();
        farm.Game.MoveTo(new System.Numerics.Vector2(3.0f, -1.8f));
        farm.Game.RunFor(0.6f);
        Assert.Null(tip.Shown);
    }

    /// <summary>Moves the pointer onto a point and rests there until the tip would show.</summary>
    private static string? RestOn(GameDriver g, System.Numerics.Vector2 world)
    {
        g.MoveTo(world);
        // The extra 0.1 s carries the wait just past the threshold, so the result doesn't hang on
        // one frame.
        g.RunFor(HoverTip.RestTime + 0.1f);
        return g.Get<HoverTip>().Shown;
    }

    /// <summary>
    /// Aims a little above the object's own position; each caller picks the height that lands on
    /// what it wants to hover.
    /// </summary>
    private static System.Numerics.Vector2 Over(Farm.Engine.Scene.GameObject go, float up) => new(go.Position.X, go.Position.Y + up);

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void Animals_and_machines_tell_their_work_and_keep_time_with_the_clock(string language)
    {
        bool en = language == "en";
        string Pick(string vi, string eng) => en ? eng : vi;
        const string coop = "ChickenCoop(Clone)0";
        // One item is in the making, started 10 s ago, and one is finished, which gives both the
        // countdown and the "1 ready" part of the text.
        var farm = new MachineFarm().Machine(queue: "33", finished: "34", stampAgo: 10);
        var p = farm.Prefs;
        p.PlaceOnCell(coop, MachineFarm.Cells[1]);
        HudFarm.Counters(p, 12, 1, 2, 1);
        p.SetInt(Keys.numberAnimal(coop), 3);
        int now = TimeManager.Stamp(MachineFarm.Start);
        // The first eats, the second is hungry, the third has its egg ready.
        p.SetInt(Keys.timeSave("Animal1" + coop), now - 5);
        // A stamp 100,000 s old lies far beyond the egg's making time, so the third animal is done
        // from the start. Animal2 gets no stamp, and that is what makes it hungry.
        p.SetInt(Keys.timeSave("Animal3" + coop), now - 100_000);
        farm.Open(language);
        var g = farm.Game;
        var machine = farm.First;
        var animals = g.World.Find(coop)!.GetComponentsInChildren<Animal>().ToArray();
        string Shop(int i) => Pick(MachineFarm.Catalogue.shop(i).nameVi, MachineFarm.Catalogue.shop(i).nameEng);
        string GoodsName(int i) => Pick(MachineFarm.Goods(i).nameVi, MachineFarm.Goods(i).nameEng);
        string mill = Shop(1), chicken = Shop(13), feed = GoodsName(33), egg = GoodsName(26);

        int left = MachineFarm.Goods(33).time - 10;
        // The machine must still be working after the 20 s run below, so more than 30 s have to be
        // left here.
        Assert.True(left > 30, $"{left} s left");
        // Builds the full line for a working machine from the seconds left, so the same wording
        // can be checked before and after the clock has run.
        string Making(int s) => mill + " · " + Pick(feed + " sau ", feed + " in ") + HoverTip.TimeLeft(s) + " · " + Pick("1 đã xong", "1 ready");
        Assert.Equal(Making(left), RestOn(g, Over(machine.GameObject, 0.9f)));
        // Resting on while the clock runs 20 s, the tip counts down with the machine.
        g.RunFor(20f, 0.25f);
        // About 20 s have gone since left was worked out; one second either way allows for
        // whole-second counting.
        Assert.InRange(machine.timeLive, left - 21, left - 19);
        Assert.Equal(Making(machine.timeLive), g.Get<HoverTip>().Shown);

        Assert.Equal(chicken + " · " + Pick(egg + " sau ", egg + " in ") + HoverTip.TimeLeft(animals[0].timeLive), RestOn(g, Over(animals[0].GameObject, 0.25f)));
        // The first animal began 5 s before the start and has lived through the same 20 s, hence
        // both subtractions.
        Assert.InRange(animals[0].timeLive, MachineFarm.Goods(26).time - 5 - 21, MachineFarm.Goods(26).time - 5 - 19);
        Assert.Equal(chicken + " · " + Pick("Đang đói", "Hungry"), RestOn(g, Over(animals[1].GameObject, 0.25f)));
        Assert.Equal(chicken + " · " + Pick("Đã có " + egg, egg + " ready"), RestOn(g, Over(animals[2].GameObject, 0.25f)));

        // The feed done and nothing queued: two ready; both taken: idle.
        g.RunFor(left, 0.5f);
        // Some 20 s had already passed before running the full left seconds, so the item is surely
        // done and joins the one that was finished.
        Assert.Equal(mill + " · " + Pick("2 đã xong", "2 ready"), RestOn(g, Over(machine.GameObject, 0.9f)));
        // Emptying the finished list directly takes both goods away without a tap or a trip to the
        // storage.
        machine.idVpNauXong.Clear();
        // Goes to a slightly different height first, so that RestOn makes a real move instead of
        // repeating the point the pointer is already on.
        g.MoveTo(Over(machine.GameObject, 0.8f));
        Assert.Equal(mill + " · " + Pick("Đang nghỉ", "Idle"), RestOn(g, Over(machine.GameObject, 0.9f)));
    }

    [Theory]
    [InlineData("en", "Sells for ")]
    [InlineData("vi", "Giá bán ")]
    public void A_goods_line_of_the_storage_dialog_tells_its_sale_price(string language, string price)
    {
        var farm = new StorageFarm(setup: f => { f.Put(0, 5); f.Put(1, 2); }, language: language);
        farm.Open(0);
        var g = farm.Game;
        foreach (int id in new[] { 0, 1 })
        {
            var line = farm.Line(id);
            // The line has to be scrolled into view before its screen position is taken, or the
            // pointer would be sent to a spot where it can't be hovered.
            farm.ScrollTo(line);
            var goods = farm.Goods(id);
            g.MoveScreen(g.ScreenOf(line.GameObject));
            g.RunFor(HoverTip.RestTime + 0.1f);
            // The price is for a single piece: with 5 of goods 0 in store the text still shows
            // coinSell, not five times it.
            Assert.Equal((language == "en" ? goods.nameEng : goods.nameVi) + " · " + price + goods.coinSell, g.Get<HoverTip>().Shown);
        }
        // Elsewhere on the dialog, none.
        g.MoveScreen(g.ScreenOf(farm.Dialog.FindChild("Panel") ?? farm.Dialog) + new System.Numerics.Vector2(0, -150));
        g.RunFor(HoverTip.RestTime + 0.1f);
        Assert.Null(g.Get<HoverTip>().Shown);
    }

    /// <summary>
    /// The cases sit on the edges of the format: 3599 is the last value without hours, 3600 the
    /// first with them, and 7325 = 2 × 3600 + 2 × 60 + 5 shows minutes and seconds padded to two
    /// digits. A time already past, such as -4, reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(7325, "2:02:05")]
    [InlineData(-4, "0:00")]
    public void Time_left_reads_in_minutes_and_seconds_and_hours_past_an_hour(int seconds, string text) =>
        Assert.Equal(text, HoverTip.TimeLeft(seconds));
}
