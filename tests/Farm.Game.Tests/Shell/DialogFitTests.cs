/*
 * Opens four dialogs in turn at several window sizes and UI scales and checks that their visible
 * pictures stay inside the window. OrdersFarm supplies the farm and the tap points,
 * HudFarm.ScreenRect turns each picture into pixels, and Escape closes a dialog before the next
 * one opens. Stretched pictures and the one named Black are left out of the check, since a
 * backdrop may reach past the edges.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Shell;
using Farm.Game.Tests.Orders;

namespace Farm.Game.Tests.Shell;

public class DialogFitTests
{
    /// <summary>Every picture of the dialog on show: its panel, ribbon, buttons and close button.</summary>
    private static IEnumerable<GameObject> Shown(GameObject dialog) =>
        dialog.GetComponentsInChildren<Image>().Select(i => i.GameObject)
            .Where(go => !go.Stretch && go.ActiveInHierarchy && go.Name != "Black");

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(960, 540, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 900, 1.5f)]
    [InlineData(1024, 768, 1.5f)]
    public void The_dialogs_stay_whole_on_the_screen_at_a_large_ui_scale(int width, int height, float uiScale)
    {
        var f = new OrdersFarm(level: 10);
        var g = f.Game;
        g.World.ScreenWidth = width;
        g.World.ScreenHeight = height;
        g.World.UiScale = uiScale;
        // The new size and scale need a step to reach the layout before anything is opened or
        // measured.
        g.Step(2);
        var ctx = g.Context!;
        // Each entry carries its own way of opening and its own wait, so that the dialog is
        // measured after its opening animation.
        var opens = new (string Name, Action Open, GameObject Dialog)[]
        {
            ("order board", f.OpenBoard, ctx.OrderDialog),
            ("market", () => { g.Tap(f.TapPoint(ctx.MapObjects.Market)); g.RunFor(OrdersFarm.PopTime); }, ctx.MarketDialog),
            ("silo", () => { g.Tap(f.TapPoint(ctx.MapObjects.Silo)); g.RunFor(0.7f); }, ctx.StorageDialog),
            ("settings", () => { g.Click(ctx.Hud.SettingButton); g.RunFor(0.5f); }, ctx.Hud.SettingDialog),
        };
        foreach (var (name, open, dialog) in opens)
        {
            open();
            // A dialog can be active and yet scaled to nothing, so both are checked; otherwise the
            // loop below could pass with nothing shown.
            Assert.True(dialog.ActiveInHierarchy && dialog.LocalScale.X > 0, $"{name} did not open");
            foreach (var part in Shown(dialog))
            {
                var (min, max) = HudFarm.ScreenRect(part);
                // Half a pixel is allowed on each side for rounding.
                Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
                    $"{name} at {width}x{height}, UI scale {uiScale}: {part.Name} at {min}-{max} leaves the screen");
            }
            // The dialog must be gone before the next round, whose tap on the map it would
            // otherwise block.
            DesktopKeys.Escape(g.World);
            g.RunFor(0.5f);
        }
    }
}
