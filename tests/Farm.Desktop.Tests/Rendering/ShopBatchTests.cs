using Farm.Desktop.Rendering;
using Farm.Engine.Rendering;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Layout;
using Farm.Game.Shell;
using Farm.Game.Testing;
using Xunit;

namespace Farm.Desktop.Tests.Rendering;

/// <summary>
/// The open shop costs the same batches whether its cards are locked or not: the grey look is a picture of
/// its own on the UI page, the padlock and the scroll arrows come from that page too, so a locked card adds
/// no draw call.
/// </summary>
public class ShopBatchTests
{
    private static int[] Batches(int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.step, 20);
        prefs.SetInt(Keys.level, level);
        prefs.SetInt(Keys.exp, 0);
        prefs.SetInt(Keys.expmax, 60);
        var game = new GameDriver(prefs, settings: new GameSettings { SkipLoading = true, SkipCalendar = true });
        game.Step(2);
        game.Get<ButtonManager>().openOrCloseShop();
        game.RunFor(0.5f);
        var shop = game.Get<ShopManager>();
        var list = new DrawListBuilder();
        var counts = new List<int>();
        for (int tab = 0; tab < 4; tab++)
            foreach (float at in new[] { 0f, 0.5f, 1f })
            {
                shop.OpenTab(tab);
                shop.scroll!.NormalizedPosition = at;
                game.Step(2);
                list.Build(game.World);
                counts.Add(DrawBatches.Count(list.Commands, ViewMapping.Of(game.World, game.World.ScreenWidth, game.World.ScreenHeight)));
            }
        return counts.ToArray();
    }

    [Fact]
    public void Locked_cards_cost_no_more_batches_than_buyable_ones()
    {
        var mostlyLocked = Batches(level: 2);
        var allOpen = Batches(level: 99);
        Assert.Equal(allOpen, mostlyLocked);
        // The map, the bars and the board, the cards clipped to the list, and what lies over them (the
        // arrows, the tabs) at every tab and place in the list.
        Assert.All(allOpen, n => Assert.InRange(n, 1, 4));
    }
}
