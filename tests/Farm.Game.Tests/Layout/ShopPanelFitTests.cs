/*
 * Measures the open shop in screen coordinates over several window sizes and UI scales. Each case
 * sets the world's size and scale, steps, opens the shop and compares rectangles from ScreenRect:
 * the board with the window and the corner buttons, the tabs with the window's sides, and each
 * tab's last card with the list's view.
 */
using System.Numerics;
using Farm.Game.Layout;
using Farm.Game.Tests.Shell;
using static Farm.Game.Tests.Shell.HudFarm;

namespace Farm.Game.Tests.Layout;

public class ShopPanelFitTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(960, 540, 1f)]
    [InlineData(960, 540, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 900, 1.5f)]
    [InlineData(1920, 1080, 0.8f)]
    public void The_open_shop_stays_on_the_screen_between_the_corner_buttons_and_reaches_its_last_card(int width, int height, float uiScale)
    {
        var g = Open(p => Level(p, 8, 0, 60));
        g.World.ScreenWidth = width;
        g.World.ScreenHeight = height;
        g.World.UiScale = uiScale;
        // Size and scale must be in place before this step and before the shop opens, since the
        // rectangles below are read only once.
        g.Step();
        g.OpenShop();
        var hud = g.Context!.Hud;
        string at = $"{width}x{height} at {uiScale}";
        var shop = g.Get<ShopManager>();
        var board = shop.scroll!.GameObject.Parent!;
        var panel = ScreenRect(board);
        Assert.True(panel.Min.X >= 0 && panel.Max.X <= width && panel.Max.Y <= height, $"{at}: the board at {panel} leaves the screen");
        foreach (var button in new[] { hud.ShopButton, hud.SettingButton, hud.VideoButton })
            Assert.False(Overlap(panel, ScreenRect(button)), $"{at}: the board at {panel} covers {button.Name} at {ScreenRect(button)}");
        for (int k = 0; k < 4; k++)
        {
            var r = ScreenRect(hud.ShopPanel.FindChild("Tab" + k)!);
            Assert.True(r.Min.X >= 0 && r.Max.X <= width, $"{at}: tab {k} at {r} leaves the screen");
        }

        // At the end of each tab's list its last card lies whole inside the list, beside the near arrow.
        var view = ScreenRect(shop.scroll.GameObject);
        for (int k = 0; k < 4; k++)
        {
            shop.OpenTab(k);
            g.Step();
            // Position 1 is the end of the list. The last card's index comes from ShownCards, so
            // the check follows the open tab without repeating its range.
            shop.scroll.NormalizedPosition = 1;
            g.Step(2);
            int last = g.ShownCards().Last();
            var card = ScreenRect(g.Card(last).GameObject);
            // Half a unit of slack on each side keeps rounding in a scaled layout from failing the
            // case.
            Assert.True(card.Min.X >= view.Min.X - 0.5f && card.Max.X <= view.Max.X + 0.5f, $"{at}: tab {k}'s last card at {card} outside the list at {view}");
            var arrow = ScreenRect(board.FindPath("MoreBefore")!);
            Assert.True(arrow.Min.X >= panel.Min.X - 1 && arrow.Max.X <= panel.Max.X + 1, $"{at}: the arrow at {arrow} off the board at {panel}");
        }
    }
}
