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

    private static GameObjectRotation Crop(Field f) => new(f.GameObject.GetChild(1));

    private readonly record struct GameObjectRotation(Farm.Engine.Scene.GameObject Go)
    {
        public float Degrees => Go.LocalRotation;
        public bool Swaying => Go.GetComponent<Animator>()!.Enabled;
    }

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
        for (int frame = 0; frame < 120; frame++)
        {
            f.Game.Step();
            for (int i = 0; i < crops.Length; i++) seen[i].Add(crops[i].Degrees);
        }
        foreach (var s in seen)
        {
            Assert.All(s, d => Assert.InRange(d, -ShopBuilders.CropSwayDegrees, ShopBuilders.CropSwayDegrees));
            Assert.True(s.Max() - s.Min() > ShopBuilders.CropSwayDegrees / 2, "a crop in view sways");
        }
        // neighbours lean one after the other, not all at once
        Assert.NotEqual(seen[0][^1], seen[1][^1], 2);

        // the view goes to the far end of the map: the crops stop where they were
        var cam = f.Game.World.MainCamera!.GameObject;
        cam.Position = new Vector3(-20, -12, cam.Position.Z);
        f.Game.Step(2);
        Assert.All(crops, c => Assert.False(c.Swaying));
        float before = crops[0].Degrees;
        f.Game.RunFor(1f);
        Assert.Equal(before, crops[0].Degrees);
    }

    [Fact]
    public void Swaying_fields_allocate_nothing_per_frame()
    {
        var f = Growing();
        f.Game.RunFor(3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Game.RunFor(4f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
