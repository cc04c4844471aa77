/*
 * Plays the harvest through the pointer and checks what it leaves in the silo, the experience, the
 * level and the tutorial step. Two tests run the loop itself, one on a prepared level 2 farm that
 * levels up and one on a brand-new farm in the tutorial. The last boots on damaged saved values
 * and expects the fields to load empty. Rewards arrive some time after the pointer lets go, so the
 * tests let the game run before they read the preferences.
 */
using System.Numerics;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Progression;
using Farm.Game.Testing;
using Farm.Game.Tests.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests;

/// <summary>The first loop played through the pointer: tap, take the sickle, drag it over the plots,
/// let go, wait for the rewards.</summary>
public class PlayLoopTests
{
    /// <summary>
    /// Tool 0 is the sickle. The 3 s afterwards give the rewards time to be credited.
    /// </summary>
    private static void HarvestAll(FarmFixture farm, Field[] fields)
    {
        farm.UseTool(fields[0], 0, fields);
        farm.Game.RunFor(3f);
    }

    [Fact]
    public void Harvests_raise_the_level_and_the_dialog_lists_what_can_be_bought_now()
    {
        var wheat = Goods(0);
        int expmax = LevelManager.Threshold(2, 10);
        // one harvest short of level 3
        var farm = new FarmFixture(level: 2);
        farm.Prefs.SetInt(Keys.expmax, expmax);
        // The first of the three harvests reaches the threshold exactly, so the experience of the
        // other two carries over into level 3, which is the 2 * wheat.exp checked below.
        farm.Prefs.SetInt(Keys.exp, expmax - wheat.exp);
        for (int i = 0; i < 3; i++) farm.Plot(RowCells[i], crop: 0);
        farm.Open();
        var lm = farm.Game.Get<LevelManager>();
        int siloBefore = farm.Prefs.GetInt(Keys.ns(0));

        HarvestAll(farm, farm.Fields());

        Assert.Equal(siloBefore + 3 * wheat.slThuH, farm.Prefs.GetInt(Keys.ns(0)));
        Assert.Equal(3, farm.Prefs.GetInt(Keys.level));
        Assert.Equal(2 * wheat.exp, farm.Prefs.GetInt(Keys.exp));
        Assert.Equal(LevelManager.Threshold(3, expmax), farm.Prefs.GetInt(Keys.expmax));
        Assert.True(lm.dialogLevelUp!.ActiveSelf);
        Assert.Contains("levelUp", farm.Game.Audio.Played);
        // the list holds every entry buyable at level 3
        var shop = Catalogue.dataShop.dataItemShop;
        // Entries above 32 have no limit on how many may be owned; the others are listed only
        // while the owned count is below the maximum.
        int buyable = Enumerable.Range(0, shop.Length).Count(i =>
            farm.Prefs.GetInt(Keys.levelsd(i)) <= 3 && (i > 32 || farm.Prefs.GetInt(Keys.slkeo(i)) < farm.Prefs.GetInt(Keys.slmax(i))));
        // Entries being destroyed are still among the children, so they are left out of the count.
        Assert.Equal(buyable, lm.contentLevel!.Children.Count(c => !c.IsDestroying));
        // crop 1 unlocks at level 3 and comes as a gift of six
        Assert.Equal(3, Goods(1).levelUse);
        Assert.Equal(6, farm.Prefs.GetInt(Keys.ns(1)));
    }

    [Fact]
    public void A_new_farm_harvests_its_six_starting_fields_in_the_tutorial_without_a_level_up()
    {
        // The preferences are empty, so the game has to write the new farm itself.
        var game = new GameDriver(new MemoryPreferences(), Start);
        game.Step(2);
        var fields = FieldsOf(game);
        Assert.Equal(6, fields.Length);
        Assert.All(fields, f => Assert.True(f.IsRipe));
        game.Tap(At(fields[0]));
        game.RunFor(0.5f);
        Assert.Equal(1, game.Get<Guide>().step);
        var tray = TrayOf(game)!;
        // The tray has only just opened; laying it out first gives its items the screen positions
        // the press relies on.
        game.World.Layout();
        game.PressScreen(game.ScreenOf(tray.itemDrag[0]));
        foreach (var f in fields) game.DragTo(At(f));
        game.Release();
        game.RunFor(3f);

        Assert.All(fields, f => Assert.True(f.IsEmpty));
        // A new farm starts with 6 wheat, and each of the six fields adds one yield.
        Assert.Equal(6 + 6 * Goods(0).slThuH, game.Prefs.GetInt(Keys.ns(0)));
        Assert.Equal(1, game.Prefs.GetInt(Keys.level));
        Assert.Equal(6 * Goods(0).exp, game.Prefs.GetInt(Keys.exp));
        Assert.False(game.Get<LevelManager>().dialogLevelUp!.ActiveSelf);
        Assert.Equal(2, game.Prefs.GetInt(Keys.step));
    }

    [Fact]
    public void Saved_values_that_make_no_sense_are_skipped_where_they_are_read()
    {
        var prefs = new MemoryPreferences();
        GameManager.WriteNewFarm(prefs, false);
        prefs.SetInt(Keys.step, 20);
        // Two fields are owned, so two must appear even though the second has no readable
        // position.
        prefs.SetInt(Keys.slkeo(0), 2);
        prefs.SetFloat(Keys.posx("Field(Clone)0"), 5.95f);
        prefs.SetFloat(Keys.posy("Field(Clone)0"), 0.8f);
        prefs.SetInt(Keys.checkSeed("Field(Clone)0"), 999);         // no such goods
        prefs.SetString(Keys.posx("Field(Clone)1"), "not a number"); // wrong kind reads as absent
        prefs.SetInt(Keys.checkSeed("Field(Clone)1"), 40);          // a goods, but not a crop
        prefs.SetString(Keys.level, "x");                           // ignored: the farm still exists
        var game = new GameDriver(prefs);
        game.RunFor(2f);
        var fields = FieldsOf(game);
        Assert.Equal(2, fields.Length);
        // Neither bad seed may be taken for a crop, and neither may stop its field from loading.
        Assert.All(fields, f => Assert.True(f.IsEmpty));
    }
}
