/*
 * Runs tweens in a TestWorld with a fixed frame of 1/60 second and compares object values halfway,
 * at the end and after a kill or a removal. A tween is started through World.Tweens and moves on
 * when the world is stepped, so the number of frames passed to Step decides how far it has come.
 * Count tells whether finished or orphaned tweens have been dropped.
 */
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
        // Thirty frames are half a second: the move is halfway from 0 to 6, while the scale (0.3
        // s) and the rotation (0.25 s) have already ended and must hold their targets exactly.
        w.Step(30, 1f / 60f);
        Assert.Equal(3f, go.Position.X, 3);   // halfway, linear
        Assert.Equal(1.2f, go.LocalScale.X);
        Assert.Equal(-8f, go.LocalRotation);
        // One frame more than the 30 still needed, so rounding in the summed frame times cannot
        // leave the tween just short of its end.
        w.Step(31, 1f / 60f);
        Assert.Equal(new Vector3(6, 1, 0), go.Position);
    }

    /// <summary>Each kind moves its own value from where it stood and leaves the rest alone.</summary>
    [Theory]
    [InlineData("moveLocal")]
    [InlineData("localY")]
    [InlineData("scale")]
    [InlineData("scaleY")]
    [InlineData("rotate")]
    [InlineData("to")]
    public void Each_kind_of_tween_moves_only_its_value(string kind)
    {
        var w = new TestWorld();
        // The parent's offset makes local and world positions differ, so a local tween that worked
        // in world space would miss its values.
        var parent = w.World.CreateObject("p");
        parent.LocalPosition = new Vector3(5, 5, 0);
        var go = w.World.CreateObject("o", parent);
        go.LocalPosition = new Vector3(1, 2, 3);
        go.LocalScale = new Vector3(-1, 2, 1);
        go.LocalRotation = 10;
        // The setter given to To and the Now function below share this captured variable, which is
        // how a custom tween's progress is seen.
        float custom = 4;
        var t = w.World.Tweens;
        _ = kind switch
        {
            "moveLocal" => t.MoveLocal(go, new Vector3(3, 6, 3), 1f),
            "localY" => t.MoveLocalY(go, 6, 1f),
            "scale" => t.Scale(go, new Vector3(1, 4, 1), 1f),
            "scaleY" => t.ScaleY(go, 4, 1f),
            "rotate" => t.Rotate(go, 30, 1f),
            _ => t.To(go, () => custom, v => custom = v, 8, 1f),
        };
        (Vector3 Pos, Vector3 Scale, float Rot, float Custom) Now() => (go.LocalPosition, go.LocalScale, go.LocalRotation, custom);
        // The midpoint for the value being tweened and the start values for the rest, for example
        // y from 2 to 6 gives 4 while x and z stay 1 and 3.
        var expectHalf = kind switch
        {
            "moveLocal" => (new Vector3(2, 4, 3), new Vector3(-1, 2, 1), 10f, 4f),
            "localY" => (new Vector3(1, 4, 3), new Vector3(-1, 2, 1), 10f, 4f),
            "scale" => (new Vector3(1, 2, 3), new Vector3(0, 3, 1), 10f, 4f),
            "scaleY" => (new Vector3(1, 2, 3), new Vector3(-1, 3, 1), 10f, 4f),
            "rotate" => (new Vector3(1, 2, 3), new Vector3(-1, 2, 1), 20f, 4f),
            _ => (new Vector3(1, 2, 3), new Vector3(-1, 2, 1), 10f, 6f),
        };
        w.Step(30, 1f / 60f);
        var half = Now();
        Assert.True(Vector3.Distance(half.Pos, expectHalf.Item1) < 1e-3f && Vector3.Distance(half.Scale, expectHalf.Item2) < 1e-3f
                    && MathF.Abs(half.Rot - expectHalf.Item3) < 1e-3f && MathF.Abs(half.Custom - expectHalf.Item4) < 1e-3f, $"halfway: {half}");
        w.Step(31, 1f / 60f);
        var end = Now();
        // A linear tween's end is twice the midpoint minus the start: for rotate 20 * 2 - 10 = 30,
        // and an untouched value gives its start again, 10 * 2 - 10 = 10.
        var expectEnd = (expectHalf.Item1 * 2 - new Vector3(1, 2, 3), expectHalf.Item2 * 2 - new Vector3(-1, 2, 1), expectHalf.Item3 * 2 - 10, expectHalf.Item4 * 2 - 4);
        Assert.Equal(expectEnd, end);
        Assert.Equal(0, t.Count);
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
        // Five frames are about 0.083 s, past the 0.06 s duration, so the value must stop at 32
        // and not overshoot.
        w.Step(5, 1f / 60f);
        Assert.Equal(new Vector3(1, 32, 0), go.LocalPosition);

        w.World.Tweens.Move(go, new Vector3(100, 100, 0), 1f);
        w.Step(6, 1f / 60f);
        var mid = go.Position;
        // Kill returns how many tweens it stopped; the finished MoveLocalY is no longer among
        // them. The object stays where the move had brought it, neither jumping to the target nor
        // going back.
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
        // The object goes away while the world is stepped, and its tween must leave the list
        // without a Kill call.
        w.Step(2);
        Assert.Equal(0, w.World.Tweens.Count);
    }
}
