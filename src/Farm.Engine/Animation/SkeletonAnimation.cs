using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Animation;

/// <summary>
/// Stands in for a skeletal-animation player: draws one picture and moves it with a named procedural
/// animation (a bob, a nibble, a hop). Switched off, the picture stays as it is.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private string animationName = "idle";
    private float time;

    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite == value) return; sprite = value; BoundsChanged(); }
    }

    /// <summary>The animation played; changing it restarts the motion.</summary>
    public string AnimationName
    {
        get => animationName;
        set
        {
            if (animationName == value) return;
            animationName = value;
            time = 0;
        }
    }

    public float Time => time;

    /// <summary>Off, the pose holds still (an animal out of view costs nothing); the picture is still drawn.</summary>
    public bool Playing { get; set; } = true;

    public override (Vector2 Min, Vector2 Max)? WorldBounds =>
        Sprite == null ? null : DrawListBuilder.TransformBounds(GameObject.WorldMatrix, -Sprite.Pivot * Sprite.WorldSize, Sprite.WorldSize);

    internal void Tick(float dt)
    {
        if (Playing) time += dt;
    }

    /// <summary>The offset (world units), scale and rotation (degrees) of the current pose.</summary>
    public (Vector2 Offset, Vector2 Scale, float Rotation) Pose()
    {
        float t = time;
        return animationName switch
        {
            "eating" => (new Vector2(0, -0.03f * MathF.Abs(MathF.Sin(t * 6f))), new Vector2(1, 1 - 0.04f * MathF.Abs(MathF.Sin(t * 6f))), 4f * MathF.Sin(t * 6f)),
            "stand 2" => (new Vector2(0, 0.06f * MathF.Max(0, MathF.Sin(t * 5f))), Vector2.One, 0f),
            _ => (Vector2.Zero, new Vector2(1, 1 + 0.025f * MathF.Sin(t * 2.4f)), 0f),
        };
    }

    internal override void Emit(DrawListBuilder list, long seq)
    {
        if (Sprite == null || Color.A <= 0) return;
        var (offset, scale, rot) = Pose();
        var size = Sprite.WorldSize;
        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rot * MathF.PI / 180f) * Matrix3x2.CreateTranslation(offset);
        list.Add(WorldPicture(Sprite, local * GameObject.WorldMatrix, -Sprite.Pivot * size, size, seq));
    }
}
