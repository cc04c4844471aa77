/*
 * Drives the long-press move of a chicken coop from press to confirm, flip, cancel or restart, and
 * checks the result in four places: the object, the grid, the saved preferences and the move bar.
 * WithCoop writes a placed coop into the preferences and boots the game on them; Hold then presses
 * long enough to reach the stage a test needs, DragTo shifts the pen, and the button helpers click
 * the bar that move mode opens. The order matters: Hold leaves the pointer down, so a test
 * releases before it clicks a button. Covered and Rect compare the cells taken in the grid with
 * the rectangle expected.
 */
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Core.Sound;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Shell;
using Farm.Game.Tests.Shell;
using static Farm.Game.Tests.Placing.PlacingFarm;

namespace Farm.Game.Tests.Placing;

/// <summary>Moving a pen (3 × 2 cells; turned, 2 × 3) by long press, through the real pointer.</summary>
public class MoveTests
{
    /// <summary>
    /// Doubles as the object's name in the scene and the key its position, facing and animal count
    /// are saved under; the trailing 0 is the number of the first coop.
    /// </summary>
    private const string Coop = "ChickenCoop(Clone)0";

    /// <summary>
    /// Everything is written before Open, because the coop is built from the saved values at boot.
    /// Step 20 is past the tutorial, and scaleX 1 means unturned, -1 turned.
    /// </summary>
    private static PlacingFarm WithCoop((int X, int Y) cell, int step = 20, int scaleX = 1)
    {
        var f = new PlacingFarm(step: step);
        var at = Cell(cell.X, cell.Y);
        f.Prefs.SetFloat(Keys.posx(Coop), at.X);
        f.Prefs.SetFloat(Keys.posy(Coop), at.Y);
        f.Prefs.SetInt(Keys.scaleX(Coop), scaleX);
        HudFarm.Counters(f.Prefs, 12, 1, 2, 1);
        f.Prefs.SetInt(Keys.numberAnimal(Coop), 1);
        return f.Open();
    }

    /// <summary>
    /// Looked up afresh on each call, so it still finds the pen after Restart has rebuilt the
    /// scene.
    /// </summary>
    private static MoveObject Mover(PlacingFarm f) => f.Placed(Coop)!.GetComponent<MoveObject>()!;

    /// <summary>A point inside the pen's footprint, away from its animal.</summary>
    private static Vector2 Grip(PlacingFarm f) => new Vector2(Mover(f).Position.X, Mover(f).Position.Y) + new Vector2(0.9f, 0.35f);

    /// <summary>Presses the pen and holds still for the given seconds.</summary>
    private static void Hold(PlacingFarm f, float seconds)
    {
        // The pointer stays down when this returns, so the caller can drag on from here or must
        // release.
        f.Game.PressAt(Grip(f));
        f.Game.RunFor(seconds);
    }

    /// <summary>
    /// The bar exists only in move mode. Its first child is the panel, whose children 1, 2 and 3
    /// are confirm, flip and cancel.
    /// </summary>
    private static GameObject Button(PlacingFarm f, int k) => Mover(f).dialogMove!.GetChild(0).GetChild(k);

    private static void Confirm(PlacingFarm f) => f.Game.Click(Button(f, 1));
    private static void Flip(PlacingFarm f) => f.Game.Click(Button(f, 2));
    private static void Cancel(PlacingFarm f) => f.Game.Click(Button(f, 3));

    /// <summary>The cells the pen covers, found from the grid around its anchor.</summary>
    private static HashSet<(int, int)> Covered(PlacingFarm f, (int X, int Y) anchor)
    {
        // The scan is 5 × 5, from one cell before the anchor to three after it, so a 3 × 2 or 2 ×
        // 3 pen has a margin around it and a stray occupied cell shows up too. For (4, −5) it
        // reads x 3 to 7 and y −6 to −2. Cells of the fixed blocks are left out, as they are
        // occupied whether or not a pen is there.
        var cells = new HashSet<(int, int)>();
        for (int y = anchor.Y - 1; y <= anchor.Y + 3; y++)
            for (int x = anchor.X - 1; x <= anchor.X + 3; x++)
                if (f.Occupied(x, y) && FixedBlocks.BlockOf(x, y) < 0) cells.Add((x, y));
        return cells;
    }

    /// <summary>
    /// The anchor is the cell with the smallest x and y: (4, −5) with 3 columns and 2 rows gives x
    /// 4 to 6 and y −5 to −4. As a set it compares with Covered regardless of order.
    /// </summary>
    private static HashSet<(int, int)> Rect((int X, int Y) a, int cols, int rows) =>
        Enumerable.Range(0, rows).SelectMany(i => Enumerable.Range(0, cols).Select(j => (a.X + j, a.Y + i))).ToHashSet();

    private static (float, float) Saved(PlacingFarm f) => (f.Prefs.GetFloat(Keys.posx(Coop)), f.Prefs.GetFloat(Keys.posy(Coop)));

    /// <summary>
    /// Goes through the same Cell conversion that placed the pen, so positions can be compared
    /// exactly, without a tolerance.
    /// </summary>
    private static (float, float) Of((int X, int Y) c) => (Cell(c.X, c.Y).X, Cell(c.X, c.Y).Y);

    [Fact]
    public void A_short_press_is_a_tap_and_a_hold_released_before_move_mode_changes_nothing()
    {
        var f = WithCoop((4, -5));
        string tap = SoundBank.Names[1];
        // Cleared so that a sound played while the farm was opening can't pass for the tap.
        f.Game.Audio.Clear();
        Hold(f, 0.3f);
        Assert.NotEqual(1f, f.Placed(Coop)!.LocalScale.Y); // the press squash
        f.Game.Release();
        Assert.Contains(tap, f.Game.Audio.Played);
        Assert.Null(Mover(f).iconMove);

        // Lets the first press run out, so the next hold is timed from a pen at rest.
        f.Game.RunFor(1f);
        // 0.7 s falls between the two stages: the move icon is already up, but move mode, which
        // the other tests reach with 1.2 s, has not begun. Releasing here must remove the icon and
        // leave the grid as it was.
        Hold(f, 0.7f);
        Assert.NotNull(Mover(f).iconMove);
        f.Game.Release();
        f.Game.RunFor(1f);
        Assert.Null(Mover(f).iconMove);
        Assert.Null(Mover(f).dialogMove);
        Assert.False(Mover(f).checkDrag);
        Assert.Equal(0, f.Prefs.GetInt(Keys.move));
        Assert.Equal(Rect((4, -5), 3, 2), Covered(f, (4, -5)));
    }

    [Fact]
    public void Held_on_the_pen_follows_the_finger_cell_by_cell_and_confirm_saves_the_new_place()
    {
        var f = WithCoop((4, -5));
        Hold(f, 1.2f);
        Assert.True(Mover(f).checkDrag);
        Assert.Equal(1, f.Prefs.GetInt(Keys.move));
        Assert.NotNull(Mover(f).dialogMove);
        // Entering move mode lifts the pen out of the grid, so its own old cells can't block it
        // while it is dragged.
        Assert.Empty(Covered(f, (4, -5)));

        // The finger is off the cell's centre, yet the pen's position must be exactly the centre
        // of the cell under it. The distance between grip and anchor is not carried along.
        f.Game.DragTo(Cell(10, -4) + new Vector2(0.2f, 0.1f));
        Assert.Equal(Of((10, -4)), (Mover(f).Position.X, Mover(f).Position.Y));
        Assert.Equal(Color.White, f.Placed(Coop)!.GetChild(1).GetComponent<SpriteRenderer>()!.Color);
        f.Game.Release();
        Confirm(f);
        Assert.Equal(Of((10, -4)), Saved(f));
        Assert.Equal(Rect((10, -4), 3, 2), Covered(f, (10, -4)));
        Assert.Empty(Covered(f, (4, -5)));
        Assert.Equal(0, f.Prefs.GetInt(Keys.move));
        // Alive also counts an object that is being destroyed as gone.
        Assert.Null(Alive(Mover(f).dialogMove));
        // Draw order follows the height of the pen's foot, so it must be worked out again for the
        // new place or the pen would be drawn at its old depth.
        Assert.Equal(GameManager.BaseOrder(GameManager.FootY(f.Placed(Coop)!)) + 1, f.Placed(Coop)!.GetChild(1).GetComponent<Renderer>()!.SortingOrder);

        // Booting again shows that the saved values alone rebuild both the position and the
        // occupied cells.
        f.Restart();
        Assert.Equal(Of((10, -4)), (Mover(f).Position.X, Mover(f).Position.Y));
        Assert.Equal(Rect((10, -4), 3, 2), Covered(f, (10, -4)));
    }

    /// <summary>
    /// The numbers are fractions of the screen's width and height: one point close to the end of
    /// the height, one near a corner and one near a side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.97f)]
    [InlineData(0.97f, 0.93f)]
    [InlineData(0.03f, 0.6f)]
    public void The_move_bar_stays_whole_on_the_screen_when_the_pen_is_dragged_to_its_edge(float across, float down)
    {
        var f = WithCoop((4, -5));
        Hold(f, 1.2f);
        var cam = f.Game.World.MainCamera!;
        f.Game.DragTo(cam.ScreenToWorld(new Vector2(f.Game.World.ScreenWidth * across, f.Game.World.ScreenHeight * down)));
        f.Game.Release();
        f.Game.RunFor(0.1f);

        var panel = Mover(f).dialogMove!.GetChild(0);
        var (min, size) = panel.LocalRect;
        // Both corners of the panel are taken to screen pixels and then sorted, since an axis may
        // run the other way on the screen and swap the smaller with the larger.
        var a = f.Game.ToScreen(panel.TransformPoint(min));
        var b = f.Game.ToScreen(panel.TransformPoint(min + size));
        var (lo, hi) = (Vector2.Min(a, b), Vector2.Max(a, b));
        Assert.True(lo.X >= 0 && lo.Y >= 0 && hi.X <= f.Game.World.ScreenWidth && hi.Y <= f.Game.World.ScreenHeight,
            $"the move bar at {lo}..{hi} runs off the {f.Game.World.ScreenWidth}x{f.Game.World.ScreenHeight} screen");
        // Nor does it sit over the pen it moves.
        var pen = f.Placed(Coop)!.GetChild(1).GetComponent<SpriteRenderer>()!.WorldBounds!.Value;
        var (p, q) = (f.Game.ToScreen(pen.Min), f.Game.ToScreen(pen.Max));
        Assert.False(HudFarm.Overlap((lo, hi), (Vector2.Min(p, q), Vector2.Max(p, q))), $"the move bar at {lo}..{hi} covers the pen");
        // Clicking the real button shows that the bar can still be used where it ended up.
        Confirm(f);
        Assert.Null(Alive(Mover(f).dialogMove));
    }

    [Fact]
    public void A_turned_pen_covers_two_by_three_in_the_grid_the_saved_state_and_the_next_start()
    {
        var f = WithCoop((4, -5));
        Hold(f, 1.2f);
        f.Game.Release();
        Flip(f);
        Assert.Equal(-1f, f.Placed(Coop)!.LocalScale.X);
        Assert.Equal(1, f.Prefs.GetInt(Keys.scaleX(Coop))); // not saved before confirm
        Confirm(f);
        Assert.Equal(-1, f.Prefs.GetInt(Keys.scaleX(Coop)));
        Assert.Equal(Of((4, -5)), Saved(f)); // confirming without moving keeps the place
        // The anchor stays put while columns and rows swap: x 4 to 5 and y −5 to −3, instead of x
        // 4 to 6 and y −5 to −4.
        Assert.Equal(Rect((4, -5), 2, 3), Covered(f, (4, -5)));
        f.Restart();
        Assert.Equal(-1f, f.Placed(Coop)!.LocalScale.X);
        Assert.Equal(Rect((4, -5), 2, 3), Covered(f, (4, -5)));
    }

    [Fact]
    public void A_flip_onto_a_neighbour_turns_red_and_confirm_then_restores_it_unturned()
    {
        // On (4, −4) the turned pen would reach the road at y = −2.
        var f = WithCoop((4, -4));
        Hold(f, 1.2f);
        f.Game.Release();
        Flip(f);
        Assert.True(Mover(f).checkTrung);
        Assert.Equal(Color.Red, f.Placed(Coop)!.GetChild(2).GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(1, f.Game.World.Roots.Count(r => r.Name == "BlockedMark" && r.ActiveSelf));
        // A blocked confirm does not save; it ends move mode with the facing and cells from before
        // the flip, rows −4 and −3.
        Confirm(f);
        Assert.Equal(1f, f.Placed(Coop)!.LocalScale.X);
        Assert.Equal(1, f.Prefs.GetInt(Keys.scaleX(Coop)));
        Assert.Equal(Rect((4, -4), 3, 2), Covered(f, (4, -4)));
        Assert.Equal(Color.White, f.Placed(Coop)!.GetChild(2).GetComponent<SpriteRenderer>()!.Color);
        // Removed marks may still be listed among the roots for a while, so those destroyed or
        // being destroyed are not counted.
        Assert.Equal(0, f.Game.World.Roots.Count(r => r.Name == "BlockedMark" && !r.IsDestroyed && !r.IsDestroying));
        Assert.Equal(0, f.Prefs.GetInt(Keys.move));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("confirm on a blocked spot")]
    public void Cancel_or_a_blocked_confirm_puts_a_moved_and_turned_pen_back(string how)
    {
        var f = WithCoop((4, -5));
        Hold(f, 1.2f);
        // (10, −4) is free, so only the cancel button can send the pen back; (4, −2) lies on the
        // road, so there the confirm itself must refuse.
        f.Game.DragTo(how == "cancel" ? Cell(10, -4) : Cell(4, -2));
        f.Game.Release();
        Flip(f);
        if (how == "cancel") Cancel(f);
        else Confirm(f);
        Assert.Equal(Of((4, -5)), (Mover(f).Position.X, Mover(f).Position.Y));
        Assert.Equal(1f, f.Placed(Coop)!.LocalScale.X);
        Assert.Equal((Of((4, -5)), 1), (Saved(f), f.Prefs.GetInt(Keys.scaleX(Coop))));
        Assert.Equal(Rect((4, -5), 3, 2), Covered(f, (4, -5)));
        // Matters for the cancel case, where the pen hovered here: nothing of it may be left in
        // the grid.
        Assert.Empty(Covered(f, (10, -4)));
        Assert.False(Mover(f).checkDrag);
    }

    [Fact]
    public void Quitting_in_move_mode_after_a_flip_and_a_drag_starts_again_at_the_saved_place_and_facing()
    {
        var f = WithCoop((4, -4));
        Hold(f, 1.2f);
        f.Game.DragTo(Cell(10, -4));
        f.Game.Release();
        Flip(f);
        f.Restart();
        // The flag is kept in the preferences and was 1 when the game quit. Left at 1 it would
        // stop later holds, as the "another in move mode" case below shows.
        Assert.Equal(0, f.Prefs.GetInt(Keys.move));
        Assert.Equal((Of((4, -4)), 1), (Saved(f), f.Prefs.GetInt(Keys.scaleX(Coop))));
        Assert.Equal(1f, f.Placed(Coop)!.LocalScale.X);
        Assert.Equal(Rect((4, -4), 3, 2), Covered(f, (4, -4)));
        Assert.Empty(Covered(f, (10, -4)));
        Assert.False(Mover(f).checkDrag);
    }

    // A tray open is closed by the press itself (a new touch on the farm closes the popups).
    public static TheoryData<string> Forbidden => new() { "tutorial", "shop open", "another in move mode" };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void Holding_does_nothing_while_moving_is_not_allowed(string why)
    {
        var f = WithCoop((4, -5), step: why == "tutorial" ? 12 : 20);
        if (why == "shop open") f.Game.OpenShop();
        // The flag alone is what counts as another object being moved; no second object is needed.
        if (why == "another in move mode") f.Prefs.SetInt(Keys.move, 1);
        // Longer than the 1.2 s that starts move mode elsewhere, so a missing icon or bar is due
        // to the ban and not to a short hold.
        Hold(f, 1.5f);
        Assert.Null(Mover(f).iconMove);
        Assert.False(Mover(f).checkDrag);
        Assert.Null(Mover(f).dialogMove);
        Assert.Equal(Rect((4, -5), 3, 2), Covered(f, (4, -5)));
        f.Game.Release();
    }
}
