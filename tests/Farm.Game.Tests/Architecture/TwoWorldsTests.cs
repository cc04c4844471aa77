/*
 * Opens two complete farms in one process and checks that managers, saved values, notices and HUD
 * texts of one do not show up in the other. Open builds each farm on its own preferences, and the
 * list of managers is read by reflection from GameBehaviour, so a new shortcut there is checked
 * without a change here. A second test covers looking up services that are absent or have been
 * removed.
 */
using System.Reflection;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Layout;
using Farm.Game.Progression;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Architecture;

/// <summary>Two farms open side by side in one process, as the parallel tests have them.</summary>
public class TwoWorldsTests
{
    /// <summary>
    /// Level 3 with 0 of 100 experience puts the farm exactly 100 points from level 4. The
    /// preferences are filled before the driver is built, so the game starts from them.
    /// </summary>
    private static GameDriver Open(int coins)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.step, 20);
        prefs.SetInt(Keys.level, 3);
        prefs.SetInt(Keys.exp, 0);
        prefs.SetInt(Keys.expmax, 100);
        prefs.SetInt(Keys.resource(0), coins);
        var game = new GameDriver(prefs);
        game.Step(2);
        return game;
    }

    /// <summary>Every manager a farm component can name through its shortcuts.</summary>
    private static readonly Type[] Managers = typeof(GameBehaviour)
        .GetProperties(BindingFlags.Instance | BindingFlags.NonPublic)
        .Select(p => p.PropertyType)
        .Where(t => t.IsClass)
        .ToArray();

    /// <summary>
    /// These may be absent in a freshly opened farm, so the test asks just that both farms agree on
    /// it.
    /// </summary>
    private static readonly Type[] PopupOnly =
        [typeof(Farm.Game.Farming.DragManager), typeof(Farm.Game.Farming.TimeObject), typeof(Farm.Game.Production.MachineController)];

    [Fact]
    public void Two_drivers_alive_at_once_each_have_their_own_managers_and_do_not_see_each_other()
    {
        var a = Open(coins: 100);
        var b = Open(coins: 700);
        // Guards the reflection: if it found nothing, the loop below would pass without checking a
        // single manager.
        Assert.Contains(typeof(ShopManager), Managers);

        // TryGet is generic and the types are known at run time only, so it has to be closed over
        // each type and invoked.
        var get = typeof(World).GetMethod(nameof(World.TryGet))!;
        foreach (var t in Managers)
        {
            var ma = get.MakeGenericMethod(t).Invoke(a.World, null);
            var mb = get.MakeGenericMethod(t).Invoke(b.World, null);
            // The tool tray, the time popup and the machine popup live only while they are open.
            if (PopupOnly.Contains(t)) Assert.Equal(ma == null, mb == null);
            else Assert.True(ma != null && mb != null, t.Name + " is missing");
            // After the checks above, a null here means a popup that is closed in both farms, with
            // nothing left to compare.
            if (ma == null) continue;
            Assert.NotSame(ma, mb);
            if (ma is Component ca) Assert.Same(a.World, ca.World);
            if (mb is Component cb) Assert.Same(b.World, cb.World);
        }

        // A level gained, coins paid and a notice shown in the first farm...
        a.Get<LevelManager>().tangExp(100);
        // The check also pays: 100 coins less 40 leaves the 60 expected below.
        Assert.True(a.Get<ResourceManager>().checkResource(0, 40));
        a.Get<Language>().notifyEngOrVi("only here", "chỉ ở đây");
        a.Step();
        // The second farm runs a frame too, so a change that leaked into it would have the chance
        // to show.
        b.Step();

        Assert.Equal((4, 60), (a.Prefs.GetInt(Keys.level), a.Prefs.GetInt(Keys.resource(0))));
        Assert.True(a.Get<LevelManager>().dialogLevelUp!.ActiveSelf);
        Assert.Equal("only here", a.Notice);
        // ...leave the second exactly as it was.
        Assert.Equal((3, 700), (b.Prefs.GetInt(Keys.level), b.Prefs.GetInt(Keys.resource(0))));
        Assert.False(b.Get<LevelManager>().dialogLevelUp!.ActiveSelf);
        Assert.Null(b.Notice);
        // The HUD is compared as well as the preferences, since a shared text object could be
        // wrong while the saved numbers are right.
        Assert.Equal("700", b.Context!.Hud.Coin.Parent!.FindPath("Balance")!.GetComponent<Text>()!.Value);
        Assert.Equal("60", a.Context!.Hud.Coin.Parent!.FindPath("Balance")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_missing_service_is_named_and_a_removed_manager_counts_as_missing()
    {
        var game = Open(coins: 0);
        // The test class itself serves as a type no world holds: TryGet answers null, while Get
        // throws and names the type.
        Assert.Null(game.World.TryGet<TwoWorldsTests>());
        var e = Assert.Throws<InvalidOperationException>(() => game.World.Get<TwoWorldsTests>());
        Assert.Contains(nameof(TwoWorldsTests), e.Message);

        var guide = game.Get<Guide>();
        game.World.Destroy(guide.GameObject);
        // Destroying takes effect during a frame, so the lookup is made after a step.
        game.Step();
        Assert.Null(game.World.TryGet<Guide>());
    }
}
