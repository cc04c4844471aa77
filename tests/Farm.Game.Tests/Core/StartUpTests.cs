/*
 * Starts the game on an in-memory preference store and checks what start-up leaves in it. A first
 * start must write an exact set of keys, the tangTien setting must alter the opening balances, and
 * a start over existing data must keep that data while resetting some flags. Each test runs a
 * single frame before looking, because some of the values are written by then and not earlier.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Core;

public class StartUpTests
{
    [Fact]
    public void A_first_start_writes_the_new_farm_keys()
    {
        var prefs = new MemoryPreferences();
        var game = new GameDriver(prefs);
        game.Step();

        // The whole store is compared with this table, so a key that start-up adds or stops
        // writing fails the test just as a wrong value does.
        var expected = new Dictionary<string, string>
        {
            ["level"] = "1", ["expmax"] = "10", ["resource0"] = "150", ["resource1"] = "10",
            ["ns0"] = "6", ["ns91"] = "3", ["ns92"] = "3",
            ["move"] = "0", ["checkDrag"] = "1", ["scaleX"] = "1",
            ["levelsd0"] = "1", ["slkeo0"] = "6", ["slmax0"] = "9",
            ["step"] = "0", // the tutorial's first step, saved as it sets it up
        };
        for (int n = 0; n < 6; n++)
        {
            var name = "Field(Clone)" + n;
            // The invariant culture keeps a decimal comma out of the expected text on machines
            // with other regional settings.
            expected["posx" + name] = GameManager.TutorialFields[n].X.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            expected["posy" + name] = GameManager.TutorialFields[n].Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            expected["checkSeed" + name] = "0";
        }
        // the stores' first values and the shop counters every entry but the field takes from the catalogue
        expected["storage0"] = "6"; expected["storageMax0"] = "50";
        // The count is the stock of goods 91 and 92 together, 3 + 3 = 6, as storage0 is the 6 of
        // goods 0.
        expected["storage1"] = "6"; expected["storageMax1"] = "50";
        var shop = Farm.Game.Shell.GameData.Load(GameDriver.SpriteSource).dataShop.dataItemShop;
        // Entry 0 is left out because its counters are already listed above with the new farm's
        // own values: level 1, six owned, nine at most.
        for (int i = 1; i < shop.Length; i++)
        {
            expected["slkeo" + i] = shop[i].slkeo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            expected["slmax" + i] = shop[i].slmax.ToString(System.Globalization.CultureInfo.InvariantCulture);
            expected["levelsd" + i] = shop[i].levelUse.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // the task list stores each task's target when it is first built
        var tasks = Farm.Game.Shell.GameData.Load(GameDriver.SpriteSource).dataSprite.tasks;
        for (int i = 0; i < tasks.Length; i++) expected["taskMax" + i] = tasks[i].number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // the one order slot of the tutorial makes and saves its order: one unit of wheat
        expected["OrderCard0"] = "0"; expected["numberSell0"] = "1";
        // the farm's first frame stamps the moment it was seen running
        expected["timeQuit"] = TimeManager.Stamp(game.Clock.Now).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var actual = prefs.Values.ToDictionary(kv => kv.Key, kv => kv.Value.ToString());
        // Sorted by key, since dictionaries guarantee no order.
        Assert.Equal(expected.OrderBy(k => k.Key), actual.OrderBy(k => k.Key));
        // The comparison above is on text and cannot tell a float from an integer, so the stored
        // kind is checked separately.
        Assert.Equal(PrefKind.Float, prefs.Values["posxField(Clone)4"].Kind);
    }

    [Fact]
    public void The_big_start_setting_only_changes_the_starting_balances_and_the_stores_count_its_stock()
    {
        var prefs = new MemoryPreferences();
        new GameDriver(prefs, settings: new Farm.Game.Shell.GameSettings { SkipLoading = true, tangTien = true }).Step();
        Assert.Equal(1500000, prefs.GetInt("resource0"));
        Assert.Equal(1000000, prefs.GetInt("resource1"));
        Assert.Equal(10, prefs.GetInt("ns0"));
        Assert.Equal(10, prefs.GetInt("ns91"));
        Assert.Equal(10, prefs.GetInt("ns92"));
        Assert.Equal(1, prefs.GetInt("level"));
        // used count = summed stock: 10 in the silo, 10 + 10 in the barn
        Assert.Equal((10, 20), (prefs.GetInt("storage0"), prefs.GetInt("storage1")));
        Assert.Equal((50, 50), (prefs.GetInt("storageMax0"), prefs.GetInt("storageMax1")));
    }

    [Fact]
    public void A_second_start_keeps_an_existing_farm_and_resets_the_interaction_flags()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("level", 4);
        prefs.SetInt("resource0", 77);
        // The three flags start at values unlike a new farm's, so a reset is visible: move goes
        // from 1 to 0 and checkDrag from 0 to 1, while scaleX must stay -1.
        prefs.SetInt("move", 1);
        prefs.SetInt("checkDrag", 0);
        prefs.SetInt("scaleX", -1);
        prefs.SetInt("step", 20);
        var game = new GameDriver(prefs);
        game.Step();
        Assert.Equal(4, prefs.GetInt("level"));
        Assert.Equal(77, prefs.GetInt("resource0"));
        Assert.Equal(0, prefs.GetInt("move"));
        Assert.Equal(1, prefs.GetInt("checkDrag"));
        Assert.Equal(-1, prefs.GetInt("scaleX"));
        // These keys belong to a first start; their absence shows that the new-farm values were
        // not written over the existing farm.
        Assert.False(prefs.HasKey("posxField(Clone)0"));
        Assert.False(prefs.HasKey("levelsd0"));
        Assert.False(game.Get<GameManager>().guide);
    }
}
