/*
 * Checks that a plot worked by a dragged tool is squashed for a moment and then returns to exactly
 * its earlier scale. The helper plays the drag in small steps and records the largest departure
 * from rest for each watched plot, since the final scale alone would not show that anything
 * happened. The test harvests first and then sows on the emptied plots, so the second half depends
 * on the first.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Farming;
using Farm.Game.Tests.Farming;
using static Farm.Game.Tests.Farming.FarmFixture;

namespace Farm.Game.Tests.Feedback;

public class PlotSquashTests
{
    /// <summary>Drags the tool of a tray slot over the plots frame by frame, noting how far each plot's
    /// scale strayed from where it started.</summary>
    private static float[] DragWatching(FarmFixture farm, GameObject slot, Field[] over, Field[] watch)
    {
        var g = farm.Game;
        var rest = watch.Select(f => f.GameObject.LocalScale).ToArray();
        // Holds the largest distance seen so far for each plot; zero at the end means the scale
        // never moved at any look.
        var strayed = new float[watch.Length];
        void Look()
        {
            for (int i = 0; i < watch.Length; i++)
                strayed[i] = Math.Max(strayed[i], Vector3.Distance(watch[i].GameObject.LocalScale, rest[i]));
        }
        // The tray has just opened, so it is laid out before the slot's screen position is read.
        g.World.Layout();
        g.PressScreen(g.ScreenOf(slot));
        foreach (var f in over)
        {
            // Each leg starts where the pointer is now and covers the way in ten equal moves, so
            // the drag also passes over what lies between two plots.
            var from = g.World.Pointer.ScreenPosition;
            var to = g.ToScreen(At(f));
            for (int k = 1; k <= 10; k++) { g.MoveScreen(Vector2.Lerp(from, to, k / 10f)); Look(); }
        }
        g.Release();
        // After letting go, 30 more steps give the last squash time to play out while still being
        // watched.
        for (int k = 0; k < 30; k++) { g.Step(); Look(); }
        return strayed;
    }

    [Fact]
    public void Plots_a_dragged_tool_works_squash_once_and_come_back_exactly_to_rest()
    {
        int now = TimeManager.Stamp(Start);
        var farm = new FarmFixture()
            .Plot(RowCells[0], crop: 0).Plot(RowCells[1], crop: 0)
            .Plot(RowCells[2], crop: 0, stamp: now)   // still growing: the sickle passes it by
            .Plot(RowCells[3], crop: 0);
        farm.Open();
        var fields = farm.Fields();
        // A mirrored plot comes back mirrored.
        fields[1].GameObject.LocalScale = new Vector3(-1, 1, 1);
        // Taken after the mirroring, so plot 1 must come back to x = -1 and not to 1.
        var rests = fields.Select(f => f.GameObject.LocalScale).ToArray();
        var squash = farm.Game.Get<PlotSquash>();

        farm.TapPlot(fields[0]);
        var strayed = DragWatching(farm, farm.Tray!.itemDrag[0], fields, fields);

        Assert.All(new[] { 0, 1, 3 }, i => Assert.True(fields[i].IsEmpty, $"plot {i} harvested"));
        Assert.False(fields[2].IsEmpty);
        Assert.All(new[] { 0, 1, 3 }, i => Assert.True(strayed[i] > 0.05f, $"plot {i} squashed by {strayed[i]}"));
        // Exactly zero: the sickle crossed this plot, yet its crop wasn't ripe and its scale was
        // never touched.
        Assert.Equal(0f, strayed[2]);
        Assert.Equal(rests, fields.Select(f => f.GameObject.LocalScale));
        // With no squash left running, the component switches itself off.
        Assert.Equal(0, squash.Running);
        Assert.False(squash.Enabled);

        // Seeds sown on the emptied plots squash them too; the growing plot again stays still.
        farm.TapPlot(fields[0]);
        // The tapped plot is empty now, so the first slot of the newly opened tray holds seed.
        // Plot 3 is left out of the path and must stay empty and still.
        strayed = DragWatching(farm, farm.Tray!.itemDrag[0], [fields[0], fields[1], fields[2]], fields);
        Assert.False(fields[0].IsEmpty);
        Assert.False(fields[1].IsEmpty);
        Assert.True(fields[3].IsEmpty);
        Assert.True(strayed[0] > 0.05f && strayed[1] > 0.05f, string.Join(", ", strayed));
        Assert.Equal(0f, strayed[2]);
        Assert.Equal(0f, strayed[3]);
        Assert.Equal(rests, fields.Select(f => f.GameObject.LocalScale));
        Assert.False(squash.Enabled);
    }
}
