using System.Numerics;

namespace Farm.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Tweens_reach_their_exact_end_values_linearly()
    {
        var w = new TestWorld();
        var go = w.World.CreateObject("o");
        go.LocalPosition = new Vector3(0, 1, 0);
        w.World.Tweens.Move(go, new Vector3(6, 1, 0), 1f);
        w.World.Tweens.Scale(go, 1.2f, 0.3f);
        w.World.Tweens.Rotate(go, -8f, 0.25f);
        w.Step(30, 1f / 60f);
        Assert.Equal(3f, go.Position.X, 3);   // halfway, linear
        Assert.Equal(1.2f, go.LocalScale.X);
        Assert.Equal(-8f, go.LocalRotation);
        w.Step(31, 1f / 60f);
        Assert.Equal(new Vector3(6, 1, 0), go.Position);
    }

    [Fact]
    public void Move_local_y_and_kill()
    {
        var w = new TestWorld();
        var parent = w.World.CreateObject("p");
        parent.LocalPosition = new Vector3(5, 5, 0);
        var go = w.World.CreateObject("o", parent);
        go.LocalPosition = new Vector3(1, 2, 0);
        w.World.Tweens.MoveLocalY(go, 32, 0.06f);
        w.Step(5, 1f / 60f);
        Assert.Equal(new Vector3(1, 32, 0), go.LocalPosition);

        w.World.Tweens.Move(go, new Vector3(100, 100, 0), 1f);
        w.Step(6, 1f / 60f);
        var mid = go.Position;
        Assert.Equal(1, w.World.Tweens.Kill(go));
        w.Step(60, 1f / 60f);
        Assert.Equal(mid, go.Position);
    }

    [Fact]
    public void A_tween_on_a_removed_object_stops()
    {
        var w = new TestWorld();
        var go = w.World.CreateObject("o");
        w.World.Tweens.Scale(go, 0f, 1f);
        w.World.Destroy(go);
        w.Step(2);
        Assert.Equal(0, w.World.Tweens.Count);
    }
}
