/*
 * Checks the layout of the HUD in pixels: the bars keep to their corners and apart from each
 * other, the camera holds its centre through a resize, and labels fit their boxes. Tests change
 * the size or UiScale of the world, step the game so that the layout follows, and measure again
 * through HudFarm.ScreenRect. Pieces names the six bars and buttons that the corner and overlap
 * tests share. CornerOffset makes their positions comparable between windows of different sizes.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Layout;
using Farm.Game.Shell.Hud;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

public class HudLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// For the level, coins and diamonds the parent is taken, so that the whole bar is measured and
    /// not just one part of it.
    /// </summary>
    private static (string Name, GameObject Go)[] Pieces(GameDriver g) =>
    [
        ("level", g.Context!.Hud.Exp.Parent!),
        ("coins", g.Context!.Hud.Coin.Parent!),
        ("diamonds", g.Context!.Hud.Diamond.Parent!),
        ("shop", g.Context!.Hud.ShopButton),
        ("settings", g.Context!.Hud.SettingButton),
        ("video", g.Context!.Hud.VideoButton),
    ];

    /// <summary>Distance in canvas units from the piece to the two screen edges nearest to it.</summary>
    private static Vector2 CornerOffset(GameDriver g, GameObject go)
    {
        // The piece's centre decides which edges count, and dividing by the canvas scale makes the
        // result independent of the window size. A piece from 1180 to 1260 in a window 1280 wide,
        // at scale 1, has its centre at 1220, right of 640, so its offset is 1280 - 1260 = 20.
        var (min, max) = HudFarm.ScreenRect(go);
        float s = go.Canvas!.ScaleFactor;
        float w = g.World.ScreenWidth, h = g.World.ScreenHeight;
        var c = (min + max) / 2;
        return new Vector2(c.X < w / 2 ? min.X / s : (w - max.X) / s, c.Y < h / 2 ? min.Y / s : (h - max.Y) / s);
    }

    /// <summary>Resizing the window, one size after another, leaves the farm where it was under the middle of
    /// the view: the view's height in world units stays, so only the pixels per unit and the width seen change.</summary>
    [Fact]
    public void A_resize_keeps_the_point_under_the_view_centre()
    {
        var g = HudFarm.Open();
        var cam = g.World.MainCamera!;
        var ctl = cam.GetComponent<Farm.Engine.Cameras.TouchCameraController>()!;
        // Well inside the map's bounds, so no size pushes the view against an edge.
        var middle = (ctl.BoundsMin + ctl.BoundsMax) / 2 + new Vector2(1.3f, -0.7f);
        // Only X and Y are moved; the camera keeps its own depth.
        cam.GameObject.Position = new Vector3(middle, cam.GameObject.Position.Z);
        g.Step();
        // Reads the window size at each call, so it gives the world point under the middle of the
        // window as it is now.
        Vector2 Centre() => cam.ScreenToWorld(new Vector2(g.World.ScreenWidth / 2f, g.World.ScreenHeight / 2f));
        var before = Centre();
        // The sizes follow one another on the same farm and are all compared with the first
        // centre, so small shifts that add up are caught too.
        foreach (var (w, h) in new[] { (960, 540), (1600, 900), (1280, 1000), (1920, 720), (800, 600), (1280, 720) })
        {
            g.World.ScreenWidth = w;
            g.World.ScreenHeight = h;
            g.Step(3);
            // The shift is turned from world units into screen pixels at the current zoom, which
            // makes the limit of one pixel mean the same at each size.
            float pixels = Vector2.Distance(before, Centre()) / cam.UnitsPerPixel;
            Assert.True(pixels <= 1f, $"{w}x{h}: the centre moved {pixels:0.0} px, {before} -> {Centre()}");
        }
    }

    [Fact]
    public void The_bars_keep_to_their_corners_inside_any_window_without_overlapping()
    {
        var g = HudFarm.Open();
        var pieces = Pieces(g);
        // Offsets at the opening size serve as the standard for the other windows.
        var reference = pieces.Select(p => CornerOffset(g, p.Go)).ToArray();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1680, 720), (1024, 768), (960, 720), (2560, 1080) })
        {
            g.World.ScreenWidth = w;
            g.World.ScreenHeight = h;
            g.Step();
            for (int i = 0; i < pieces.Length; i++)
            {
                var (min, max) = HudFarm.ScreenRect(pieces[i].Go);
                Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w && max.Y <= h, $"{pieces[i].Name} at {min}-{max} in {w}x{h}");
                var off = CornerOffset(g, pieces[i].Go);
                // Offsets are in canvas units, so half a unit is the tolerance whatever the
                // window's scale.
                Assert.True(Vector2.Distance(reference[i], off) < 0.5f, $"{pieces[i].Name} moved from its corner in {w}x{h}: {reference[i]} -> {off}");
                // Starting below i compares each pair once, 15 pairs for the six pieces, and never
                // a piece with itself.
                for (int j = 0; j < i; j++)
                    Assert.False(HudFarm.Overlap(HudFarm.ScreenRect(pieces[j].Go), (min, max)), $"{pieces[i].Name} overlaps {pieces[j].Name} in {w}x{h}");
            }
        }
    }

    [Theory]
    [InlineData(0.8f, 1280, 720)]
    [InlineData(1.5f, 1280, 720)]
    [InlineData(1.5f, 960, 540)]
    [InlineData(9f, 960, 540)]     // past the largest: held at 1.5
    public void The_ui_scale_sizes_the_bars_which_stay_in_their_corners_apart(float scale, int w, int h)
    {
        var g = HudFarm.Open();
        g.World.ScreenWidth = w;
        g.World.ScreenHeight = h;
        g.Step();
        // Measured before the scale changes, as the base for the expected width.
        var coinsBefore = HudFarm.ScreenRect(g.Context!.Hud.Coin.Parent!);
        g.World.UiScale = scale;
        g.Step();
        // The same limits the world is expected to apply: 9 is held at 1.5, while 0.8 and 1.5 pass
        // unchanged.
        float s = Math.Clamp(scale, 0.8f, 1.5f);
        Assert.Equal(s, g.World.UiScale);
        var coins = HudFarm.ScreenRect(g.Context!.Hud.Coin.Parent!);
        // The width must grow by the scale in force, not the one asked for: a bar 200 px wide
        // becomes 300 at 1.5, and also when 9 is set.
        Assert.Equal((coinsBefore.Max.X - coinsBefore.Min.X) * s, coins.Max.X - coins.Min.X, 1);
        var pieces = Pieces(g);
        for (int i = 0; i < pieces.Length; i++)
        {
            var (min, max) = HudFarm.ScreenRect(pieces[i].Go);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w && max.Y <= h, $"{pieces[i].Name} at {min}-{max}");
            for (int j = 0; j < i; j++)
                Assert.False(HudFarm.Overlap(HudFarm.ScreenRect(pieces[j].Go), (min, max)), $"{pieces[i].Name} overlaps {pieces[j].Name}");
        }
    }

    [Fact]
    public void The_open_shop_leaves_the_bars_uncovered()
    {
        var g = HudFarm.Open();
        g.OpenShop();
        var panel = g.Context!.Hud.ShopPanel;
        // The board and the four tabs are measured one by one, because a rectangle round the whole
        // panel would also take in the empty space between them.
        var rects = new[] { panel.FindChild("Board")! }.Concat(Enumerable.Range(0, 4).Select(k => panel.FindChild("Tab" + k)!))
            .Select(HudFarm.ScreenRect).ToList();
        foreach (var (name, go) in Pieces(g))
            foreach (var r in rects)
                Assert.False(HudFarm.Overlap(HudFarm.ScreenRect(go), r), $"the shop covers {name}");
    }

    /// <summary>Every label on show (a dialog scaled to nothing shows none).</summary>
    private static IEnumerable<Text> LabelsOnShow(GameDriver g) =>
        g.Context!.HudCanvas.GetComponentsInChildren<Text>().Concat(g.Context.DialogCanvas.GetComponentsInChildren<Text>())
            .Where(t => t.GameObject.ActiveInHierarchy && t.GameObject.LossyScale.Y > 0 && t.Value.Length > 0);

    /// <summary>Whether the label, at the size it is shown at, keeps inside its box by the world's measurer.</summary>
    private static bool InsideItsBox(Text t)
    {
        // The outline is drawn on both sides of the text, so twice its width comes off the room
        // for a line. An outline with no alpha takes nothing, and a label without Fit isn't
        // measured and passes.
        var box = t.GameObject.RectSize;
        float outline = t.OutlineColor.A > 0 ? t.OutlineWidth : 0;
        return !t.Fit || Farm.Engine.Rendering.TextFit.Fits(t.World.TextMeasurer, t.Value, t.ShownFontSize, t.Bold, box.X - 2 * outline, box.Y, wrap: true);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("vi")]
    public void Every_label_fits_its_box_at_a_readable_size(string language)
    {
        var g = HudFarm.Open(p =>
        {
            // Long numbers are chosen on purpose, to press the bars' labels hard against their
            // boxes.
            HudFarm.Level(p, 24, 12345, 15000);
            p.SetInt(Keys.resource(0), 1_500_000);
            p.SetInt(Keys.resource(1), 1_000_000);
        }, language);
        g.OpenShop();
        // 12345 + 5000 = 17345 passes the threshold of 15000, so the level-up dialog opens and its
        // labels are checked as well.
        g.Get<Farm.Game.Progression.LevelManager>().tangExp(5000);
        g.RunFor(0.4f);
        // A set, because the same label is met again on each tab and should count once.
        var seen = new HashSet<Text>();
        for (int tab = 0; tab < 4; tab++)
        {
            g.Get<ShopManager>().OpenTab(tab);
            g.Step();
            foreach (var t in LabelsOnShow(g)) seen.Add(t);
        }
        // Rows made when their dialog opens: the task list's and both stores' lines.
        g.Get<Farm.Game.Progression.Task>().open();
        g.Step();
        foreach (var t in LabelsOnShow(g)) seen.Add(t);
        g.Get<Farm.Game.Progression.Task>().close();
        foreach (var store in new[] { Farm.Game.Data.Store.Silo, Farm.Game.Data.Store.Barn })
            g.Get<Farm.Game.Production.StorageController>().loadStorage(store);
        // The dialogs not on show too, with the texts they were built with.
        foreach (var t in g.Context!.DialogCanvas.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.Value.Length > 0))
            seen.Add(t);
        float smallest = float.MaxValue;
        foreach (var t in seen)
        {
            // The size on screen is the fitted font size times the object's full scale. Labels in
            // a dialog scaled to nothing have no size on screen, so they are spared the 12 px
            // minimum but must still fit their box.
            float px = t.ShownFontSize * t.GameObject.LossyScale.Y;
            if (t.GameObject.LossyScale.Y > 0) smallest = Math.Min(smallest, px);
            Assert.True(t.GameObject.LossyScale.Y <= 0 || px >= 12, $"\"{t.Value}\" at {px} px");
            Assert.True(InsideItsBox(t), $"\"{t.Value}\" at {t.ShownFontSize:0.0} spills out of {t.GameObject.Name} ({t.GameObject.RectSize})");
        }
        output.WriteLine($"{seen.Count} labels, smallest {smallest:0.0} px");
        // Guards against a pass with few or no labels collected, which would leave the loop above
        // with little to check.
        Assert.True(seen.Count > 43);
    }
}
