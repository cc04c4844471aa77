/*
 * Checks the map's idle motions: swaying crops, chimney smoke and a drifting cloud shadow. The
 * crop and smoke tests sample the motion while the camera sees it, then move the camera to a far
 * spot and require the value to stay exactly the same for a second. The allocation test measures
 * the bytes allocated on the running thread over several seconds of swaying. The cloud test
 * follows one crossing by the component's own speed, waits and end points.
 */
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Game.Data.Templates;
using Farm.Game.Farming;
using Farm.Game.Tests.Farming;

namespace Farm.Game.Tests.Feedback;

/// <summary>The map's small motions: they run in view, rest out of it, and cost the frame nothing.</summary>
[Collection(AllocationCollection.Name)]
public sealed class MapLifeTests
{
    private const int Wheat = 0;

    /// <summary>
    /// The second child of a field's object is the part that turns and carries the Animator.
    /// </summary>
    private static GameObjectRotation Crop(Field f) => new(f.GameObject.GetChild(1));

    /// <summary>
    /// Wraps the object rather than a value, so both properties read the live state each time they
    /// are asked.
    /// </summary>
    private readonly record struct GameObjectRotation(Farm.Engine.Scene.GameObject Go)
    {
        public float Degrees => Go.LocalRotation;
        public bool Swaying => Go.GetComponent<Animator>()!.Enabled;
    }

    /// <summary>
    /// Opens three neighbouring fields sown 5 s ago, so there are crops to sway and neighbours to
    /// compare.
    /// </summary>
    private static FarmFixture Growing()
    {
        var f = new FarmFixture();
        int now = Farm.Game.Core.TimeManager.Stamp(FarmFixture.Start);
        foreach (var cell in FarmFixture.RowCells.Take(3)) f.Plot(cell, Wheat, now - 5);
        return f.Open();
    }

    [Fact]
    public void Crops_sway_gently_and_out_of_step_while_in_view_and_rest_out_of_it()
    {
        var f = Growing();
        var crops = f.Fields().Select(Crop).ToArray();
        var seen = crops.Select(_ => new List<float>()).ToArray();
        // Takes one rotation per crop and step, which gives each crop a series to find its
        // extremes in.
        for (int frame = 0; frame < 120; frame++)
        {
            f.Game.Step();
            for (int i = 0; i < crops.Length; i++) seen[i].Add(crops[i].Degrees);
        }
        foreach (var s in seen)
        {
            Assert.All(s, d => Assert.InRange(d, -ShopBuilders.CropSwayDegrees, ShopBuilders.CropSwayDegrees));
            // The whole swing from one side to the other is twice CropSwayDegrees, so this asks
            // for at least a quarter of it: enough to prove motion without waiting for a full
            // sway.
            Assert.True(s.Max() - s.Min() > ShopBuilders.CropSwayDegrees / 2, "a crop in view sways");
        }
        // neighbours lean one after the other, not all at once
        Assert.NotEqual(seen[0][^1], seen[1][^1], 2);

        // the view goes to the far end of the map: the crops stop where they were
        var cam = f.Game.World.MainCamera!.GameObject;
        cam.Position = new Vector3(-20, -12, cam.Position.Z);
        // Steps after the camera move let the crops notice that they have left the view before
        // their state is read.
        f.Game.Step(2);
        Assert.All(crops, c => Assert.False(c.Swaying));
        float before = crops[0].Degrees;
        f.Game.RunFor(1f);
        // An exact match is wanted here: a stopped crop keeps the angle it had and doesn't ease
        // back to upright.
        Assert.Equal(before, crops[0].Degrees);
    }

    [Fact]
    public void Swaying_fields_allocate_nothing_per_frame()
    {
        var f = Growing();
        // Three seconds of running first get one-time allocations out of the way, so the count
        // that follows covers only steady frames.
        f.Game.RunFor(3f);
        // The counter belongs to the current thread, which is the one that steps the game.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Game.RunFor(4f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// Covers the motions that need no crops, on a game started from the shell save.
/// </summary>
public sealed class MapLifeSceneryTests
{
    private static Farm.Game.Testing.GameDriver Open()
    {
        var g = new Farm.Game.Testing.GameDriver(Farm.Game.Tests.Shell.ShellFarm.Save());
        // Two steps let the scene start up before a test looks for objects in it.
        g.Step(2);
        return g;
    }

    [Fact]
    public void Chimney_puffs_rise_and_fade_while_the_house_is_in_view_and_rest_out_of_it()
    {
        var g = Open();
        var house = g.Context!.MapObjects.Farmhouse;
        var smoke = house.GetComponent<Farm.Game.Feedback.ChimneySmoke>()!;
        var cam = g.World.MainCamera!.GameObject;
        // Looks 3 units above the house's position, so the house and the smoke over it are in
        // view.
        cam.Position = new Vector3(house.Position.X, house.Position.Y + 3, cam.Position.Z);
        g.Step(2);
        var puff = smoke.puffs[0]!;
        var r = puff.GetComponent<Farm.Engine.Rendering.SpriteRenderer>()!;
        var heights = new List<float>();
        var alphas = new List<float>();
        // Life × 60 steps of a sixtieth of a second span one whole life, so the lowest, highest,
        // faintest and strongest moments are all sampled wherever in its cycle the puff began.
        for (int i = 0; i < (int)(Farm.Game.Feedback.ChimneySmoke.Life * 60); i++)
        {
            g.Step();
            heights.Add(puff.LocalPosition.Y);
            alphas.Add(r.Color.A);
        }
        // over one life a puff goes from the chimney up by the drift, and is faint at both ends
        var top = Farm.Game.Feedback.ChimneySmoke.ChimneyTop.Y / Farm.Engine.Rendering.Sprite.PixelsPerUnit;
        // The chimney top is divided by PixelsPerUnit to compare it with local positions. More
        // room is left above than below, because a step may fall just after the puff's start.
        Assert.InRange(heights.Min(), top - 0.01f, top + 0.1f);
        // The last sample may fall short of the very end, so nine tenths of the drift is enough;
        // going beyond it is not allowed.
        Assert.InRange(heights.Max(), top + Farm.Game.Feedback.ChimneySmoke.Drift.Y * 0.9f, top + Farm.Game.Feedback.ChimneySmoke.Drift.Y + 0.01f);
        Assert.True(alphas.Min() < 0.1f && alphas.Max() > 0.7f);

        cam.Position = new Vector3(-20, -12, cam.Position.Z);
        g.Step(2);
        var rest = puff.LocalPosition;
        g.RunFor(1f);
        Assert.Equal(rest, puff.LocalPosition);
    }

    [Fact]
    public void A_cloud_shadow_crosses_now_and_then_faintly_over_the_map()
    {
        var g = Open();
        var clouds = g.World.Find("CloudShadows")!.GetComponent<Farm.Game.Feedback.CloudShadows>()!;
        Assert.False(clouds.Crossing);
        // The sky starts clear, and the first shadow must come no later than a second after the
        // minimum wait.
        Assert.True(g.Until(() => clouds.Crossing, Farm.Game.Feedback.CloudShadows.MinWait + 1, dt: 0.1f));
        var shadow = clouds.shadow!;
        Assert.Equal(Farm.Game.Feedback.CloudShadows.Alpha, shadow.Color.A);
        // Draw order grows as y falls, so being above the order for y = -20 puts the shadow over
        // things standing higher up, while the tutorial hand stays on top of it.
        Assert.True(shadow.SortingOrder > Farm.Game.Core.GameManager.BaseOrder(-20) && shadow.SortingOrder < Farm.Game.Shell.TutorialSetup.HandOrder);
        float x0 = shadow.GameObject.Position.X;
        g.RunFor(10f, dt: 0.1f);
        // Ten seconds of travel, with half a second's distance of tolerance for the coarse 0.1 s
        // steps.
        Assert.InRange(shadow.GameObject.Position.X - x0, Farm.Game.Feedback.CloudShadows.Speed * 9.5f, Farm.Game.Feedback.CloudShadows.Speed * 10.5f);
        // it leaves at the far side and the sky stays clear for a while
        float crossing = (Farm.Game.Feedback.CloudShadows.ToX - Farm.Game.Feedback.CloudShadows.FromX) / Farm.Game.Feedback.CloudShadows.Speed;
        // The limit is the time for the whole way from FromX to ToX; ten seconds of it are already
        // behind, so the shadow must be gone by then.
        Assert.True(g.Until(() => !clouds.Crossing, crossing, dt: 0.1f));
        // Stops one second short of the minimum wait, when no new crossing may have begun.
        g.RunFor(Farm.Game.Feedback.CloudShadows.MinWait - 1, dt: 0.1f);
        Assert.False(clouds.Crossing);
    }
}
