using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Tests.Rendering;

public class DrawListGrowthTests
{
    [Fact]
    public void A_view_that_gains_a_picture_a_frame_does_not_copy_the_list_each_frame()
    {
        var sprites = new SimpleSpriteSource();
        var tile = sprites.Add("tile", 20, 20);
        var w = new TestWorld();
        void AddOne(int i)
        {
            var go = w.World.CreateObject("o" + i);
            go.LocalPosition = new Vector3(i % 20 * 0.3f - 3, i / 20 * 0.3f - 2, 0);
            go.AddComponent(new SpriteRenderer { Sprite = tile });
        }
        for (int i = 0; i < 300; i++) AddOne(i);
        var list = new DrawListBuilder();
        list.Build(w.World);
        // One more picture each frame, as when the view pans over a fuller part of the farm.
        long allocated = 0;
        for (int i = 300; i < 340; i++)
        {
            AddOne(i);
            w.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            list.Build(w.World);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(340, list.Commands.Count);
        // At most one doubling of the command list (about 180 B a command) in forty frames.
        Assert.InRange(allocated, 0, 340 * 2 * 200);
    }
}
