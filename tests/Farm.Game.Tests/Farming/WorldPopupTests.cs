/*
 * Tests the popups that open in the world over a plot: the seed or sickle tray, the time popup and
 * the machine popup, reached through the farm's Dialogs. A test starts from ThreePlots, opens
 * popups by tapping a plot or calling the show methods, advances the game with Step or RunFor, and
 * then reads OpenPopups or the popup itself. The placement tests turn the popup's panel and the
 * HUD parts into screen pixels with OnScreen and compare the rectangles, after giving the popup
 * half a second to settle.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Farming;

public class WorldPopupTests
{
    /// <summary>
    /// Returns the first crop whose growing time is strictly above the given seconds, so a planting
    /// time worked out from it lies before the start. It throws when none of the crops 0 to 17
    /// qualifies, which stops the test in its setup.
    /// </summary>
    private static int CropLongerThan(int seconds)
    {
        for (int c = 0; c < 18; c++)
            if (Goods(c).time > seconds) return c;
        throw new InvalidOperationException("no crop grows that long");
    }

    /// <summary>Plot 0 empty (seed tray), plot 1 ripe (sickle tray), plot 2 growing with some time left.</summary>
    private static FarmFixture ThreePlots(int left = 300)
    {
        var farm = new FarmFixture();
        int crop = CropLongerThan(left);
        // The planting stamp is set back by the part already grown: a crop of 600 s with 300 left
        // is stamped 300 s before Start.
        farm.Plot(RowCells[0]).Plot(RowCells[1], 0).Plot(RowCells[2], crop, TimeManager.Stamp(Start) - (Goods(crop).time - left));
        return farm.Open();
    }

    /// <summary>
    /// Moves the camera object to a world point in one jump and keeps its Z. Callers step the game
    /// before they read where a popup went.
    /// </summary>
    private static void Centre(FarmFixture farm, Vector2 at)
    {
        var cam = farm.Game.World.MainCamera!.GameObject;
        cam.Position = new Vector3(at, cam.Position.Z);
    }

    /// <summary>
    /// With 3 s left at the start, the popup must survive the first 1.5 s and be gone within the
    /// next 2.5 s. The plot is checked last, so a popup that closes before the crop is ripe fails
    /// too.
    /// </summary>
    [Fact]
    public void The_time_popup_closes_when_its_crop_is_ripe()
    {
        var farm = ThreePlots(left: 3);
        var growing = farm.Fields()[2];
        farm.TapPlot(growing);
        Assert.NotNull(farm.TimePopup);
        farm.Game.RunFor(1.5f);
        Assert.NotNull(farm.TimePopup);
        Assert.True(farm.Game.Until(() => farm.TimePopup == null, 2.5f));
        Assert.True(growing.IsRipe);
    }

    [Fact]
    public void Only_one_world_popup_is_open_at_a_time()
    {
        var farm = ThreePlots();
        var dc = farm.Dialogs;
        var f = farm.Fields();

        farm.TapPlot(f[0]);
        var seeds = Assert.Single(dc.OpenPopups);
        dc.showTime(At(f[2]));
        Assert.Same(farm.TimePopup!.GameObject, Assert.Single(dc.OpenPopups));
        dc.showMachine(At(f[1]));
        Assert.Same(dc.dialogMachine, Assert.Single(dc.OpenPopups));
        dc.showDialog(At(f[1]), 1, 0);
        Assert.Same(farm.Tray!.GameObject, Assert.Single(dc.OpenPopups));
        // An earlier popup leaves OpenPopups at once, but its object is checked as destroyed after
        // a frame has run.
        farm.Game.Step();
        Assert.True(seeds.IsDestroyed);
    }

    [Fact]
    public void A_press_anywhere_but_on_the_popup_closes_it_also_over_the_screens_buttons()
    {
        var farm = ThreePlots();
        var f = farm.Fields();
        var video = farm.Game.World.Find("BtnVideo") ?? FindUi(farm, "BtnVideo");

        // A press on the popup itself keeps it.
        farm.TapPlot(f[2]);
        var popup = farm.TimePopup!;
        farm.Game.PressScreen(farm.Game.ScreenOf(popup.txtName!.GameObject));
        farm.Game.Release();
        Assert.NotNull(farm.TimePopup);

        // A press on a HUD button is elsewhere.
        farm.TapPlot(f[0]);
        Assert.NotNull(farm.Tray);
        // The tray must go on the press itself, so the asserts stand before Release.
        farm.Game.PressScreen(farm.Game.ScreenOf(video));
        Assert.Null(farm.Tray);
        Assert.Empty(farm.Dialogs.OpenPopups);
        farm.Game.Release();
        Assert.Equal(1, farm.Prefs.GetInt(Farm.Game.Core.Keys.checkDrag));
    }

    /// <summary>
    /// First throws when no object bears the name, so a renamed HUD part fails here and no null is
    /// passed on.
    /// </summary>
    private static GameObject FindUi(FarmFixture farm, string name) =>
        farm.Game.World.Roots.SelectMany(r => Descendants(r)).First(g => g.Name == name);

    private static IEnumerable<GameObject> Descendants(GameObject go) => go.Children.SelectMany(Descendants).Prepend(go);

    /// <summary>Screen rectangle (pixels, top-left origin) of a popup's panel or a HUD part.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(FarmFixture farm, GameObject go)
    {
        // The rectangle is local to the object, so two opposite corners are transformed before
        // they are mapped to pixels: by the canvas itself for a screen canvas, by the game's
        // ToScreen otherwise.
        var (min, size) = go.LocalRect;
        Vector2 a, b;
        if (go.Canvas is { Mode: CanvasMode.Screen } canvas)
            (a, b) = (canvas.CanvasToScreen(go.TransformPoint(min)), canvas.CanvasToScreen(go.TransformPoint(min + size)));
        else
            (a, b) = (farm.Game.ToScreen(go.TransformPoint(min)), farm.Game.ToScreen(go.TransformPoint(min + size)));
        // World Y grows upwards and pixel Y downwards, so the mapped corners can swap order; Min
        // and Max put the top left corner first again.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with X ranges 0
    /// to 10 and 10 to 20, p.Max.X &gt; q.Min.X is false.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) p, (Vector2 Min, Vector2 Max) q) =>
        p.Min.X < q.Max.X && p.Max.X > q.Min.X && p.Min.Y < q.Max.Y && p.Max.Y > q.Min.Y;

    // Where on the screen (in pixels) the tapped object stands.
    [Theory]
    [InlineData(640, 30)]      // under the top bar, in the middle
    [InlineData(150, 60)]      // under the level star
    [InlineData(1250, 60)]     // under the wallet, at the right edge
    [InlineData(60, 640)]      // on the settings and video buttons
    [InlineData(1220, 690)]    // on the shop button
    [InlineData(5, 360)]       // at the left edge
    public void A_popup_stays_on_the_screen_below_the_top_bar_and_off_the_hud_buttons(float x, float y)
    {
        var farm = ThreePlots();
        var dc = farm.Dialogs;
        var cam = farm.Game.World.MainCamera!;
        var at = cam.ScreenToWorld(new Vector2(x, y));
        var w = farm.Game.World;
        // Pixel Y grows downwards, so the larger Max.Y of the two groups is the lower edge of the
        // top bar.
        float bandBottom = new[] { "LevelGroup", "WalletGroup" }.Max(n => OnScreen(farm, FindUi(farm, n)).Max.Y);
        var corners = new[] { "MenuCorner", "ShopCorner" }.Select(n => OnScreen(farm, FindUi(farm, n))).ToArray();

        // The popups open one after another with no close between them; Assert.Single holds
        // because opening one closes the one before.
        foreach (var open in new Action[] { () => dc.showDialog(at, 1, 0), () => dc.showTime(at), () => dc.showMachine(at) })
        {
            open();
            farm.Game.RunFor(0.5f);
            var popup = Assert.Single(dc.OpenPopups);
            var panel = OnScreen(farm, popup.GetChild(0));
            Assert.True(panel.Min.X >= 0 && panel.Max.X <= w.ScreenWidth && panel.Max.Y <= w.ScreenHeight, $"{popup.Name} at {panel} leaves the screen");
            Assert.True(panel.Min.Y >= bandBottom, $"{popup.Name} at {panel} covers the top bar (down to {bandBottom})");
            Assert.All(corners, c => Assert.False(Overlap(panel, c), $"{popup.Name} at {panel} covers the HUD buttons at {c}"));
        }
    }

    // Window size and UI scale; the objects stand at the top edge of the view (left, middle, right, just
    // inside and just above it) and in the bottom corners.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(960, 540, 1f)]
    [InlineData(800, 900, 1f)]      // tall and narrow
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 1.5f)]    // small window, large bars
    [InlineData(800, 900, 0.8f)]
    public void A_popup_stays_below_the_top_bar_and_on_the_screen_at_every_window_size(int width, int height, float uiScale)
    {
        var farm = ThreePlots();
        var dc = farm.Dialogs;
        var w = farm.Game.World;
        w.ScreenWidth = width;
        w.ScreenHeight = height;
        w.UiScale = uiScale;
        // A frame has to run with the new size and scale before the HUD parts are measured, or the
        // limits could belong to the old layout.
        farm.Game.Step();
        var cam = w.MainCamera!;
        float bandBottom = new[] { "LevelGroup", "WalletGroup" }.Max(n => OnScreen(farm, FindUi(farm, n)).Max.Y);
        var corners = new[] { "MenuCorner", "ShopCorner" }.Select(n => OnScreen(farm, FindUi(farm, n))).ToArray();
        // Fractions of the window from its top left corner: (0.5, -0.05) at a height of 720 is 36
        // pixels above the view.
        var spots = new[] { (0.02f, 0.01f), (0.5f, 0.01f), (0.98f, 0.01f), (0.5f, -0.05f), (0.3f, 0.1f), (0.03f, 0.97f), (0.97f, 0.97f) };
        foreach (var (fx, fy) in spots)
        {
            var at = cam.ScreenToWorld(new Vector2(fx * width, fy * height));
            foreach (var open in new Action[] { () => dc.showDialog(at, 1, 0), () => dc.showTime(at), () => dc.showMachine(at) })
            {
                open();
                farm.Game.RunFor(0.5f);
                var popup = Assert.Single(dc.OpenPopups);
                var panel = OnScreen(farm, popup.GetChild(0));
                string where = $"{popup.Name} for ({fx}, {fy}) of {width}x{height} at {uiScale}: {panel}";
                Assert.True(panel.Min.Y >= bandBottom, $"{where} covers the top bar (down to {bandBottom})");
                Assert.True(panel.Min.X >= 0 && panel.Max.X <= width && panel.Max.Y <= height, $"{where} leaves the screen");
                Assert.All(corners, c => Assert.False(Overlap(panel, c), $"{where} covers the HUD buttons at {c}"));
                dc.close();
                farm.Game.Step();
            }
        }
    }

    [Fact]
    public void A_popup_moved_aside_returns_to_its_object_once_the_view_has_room()
    {
        var farm = ThreePlots();
        var f = farm.Fields();
        var cam = farm.Game.World.MainCamera!;
        // The plot just under the top bar: the tray is moved down out of the way.
        var top = cam.ScreenToWorld(new Vector2(640, 20));
        // Shifts the view so that the plot lands where the point top was: the plot's offset from
        // the new centre equals top minus the old centre.
        Centre(farm, At(f[0]) + (cam.Centre - top));
        farm.Dialogs.showDialog(At(f[0]), 1, 0);
        farm.Game.Step();
        var p = farm.Tray!.GameObject.Position;
        // A smaller world Y means the tray was pushed down, here by more than half a unit.
        Assert.True(p.Y < At(f[0]).Y - 0.5f, $"tray at {p}, plot at {At(f[0])}");

        // The view glides on: the tray follows back to its plot.
        Centre(farm, At(f[0]));
        farm.Game.Step();
        p = farm.Tray!.GameObject.Position;
        Assert.Equal(At(f[0]), new Vector2(p.X, p.Y));
    }
}
