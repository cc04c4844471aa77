using System.Numerics;

namespace Farm.Desktop.Rendering;

/// <summary>A rectangle as SpriteBatch draws it: top-left corner, turn, size in pixels and mirroring.</summary>
public readonly record struct SpriteQuad(Vector2 Position, float Rotation, Vector2 Size, bool FlipX);

/// <summary>
/// Maps between the engine's spaces (y up) and window pixels (y down), and turns a transformed
/// rectangle into what SpriteBatch takes. A mirrored transform (negative x or y scale) becomes a
/// horizontal flip of the rectangle seen from its other side.
/// </summary>
public static class QuadMath
{
    /// <summary>World units to pixels through an orthographic camera at <paramref name="centre"/>.</summary>
    public static Matrix3x2 WorldToPixels(Vector2 centre, float unitsPerPixel, int width, int height)
    {
        float k = 1f / unitsPerPixel;
        return new Matrix3x2(k, 0, 0, -k, width / 2f - centre.X * k, height / 2f + centre.Y * k);
    }

    /// <summary>Screen-canvas units (centred, y up) to pixels.</summary>
    public static Matrix3x2 CanvasToPixels(float scaleFactor, int width, int height) =>
        new(scaleFactor, 0, 0, -scaleFactor, width / 2f, height / 2f);

    /// <summary>
    /// The quad of the local rectangle x0…x1 × yBottom…yTop (the picture's top edge at yTop) under
    /// <paramref name="toPixels"/>; false when it collapses to nothing.
    /// </summary>
    public static bool TryDecompose(in Matrix3x2 toPixels, float x0, float yBottom, float x1, float yTop, out SpriteQuad quad)
    {
        var tl = Vector2.Transform(new Vector2(x0, yTop), toPixels);
        var tr = Vector2.Transform(new Vector2(x1, yTop), toPixels);
        var bl = Vector2.Transform(new Vector2(x0, yBottom), toPixels);
        var ex = tr - tl;
        var ey = bl - tl;
        float w = ex.Length(), h = ey.Length();
        if (w < 1e-4f || h < 1e-4f || float.IsNaN(w) || float.IsNaN(h))
        {
            quad = default;
            return false;
        }
        bool flip = ex.X * ey.Y - ex.Y * ey.X < 0;
        if (flip)
        {
            // Seen mirrored: start from the other top corner and let SpriteBatch flip the texture.
            tl = tr;
            ex = -ex;
        }
        quad = new SpriteQuad(tl, MathF.Atan2(ex.Y, ex.X), new Vector2(w, h), flip);
        return true;
    }

    /// <summary>Axis-aligned pixel bounds of a rectangle given in a space (for clip rectangles).</summary>
    public static (Vector2 Min, Vector2 Max) PixelBounds(in Matrix3x2 toPixels, Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, toPixels);
        var b = Vector2.Transform(max, toPixels);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), toPixels);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), toPixels);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Uniform scale of a transform (square root of its area factor).</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
}
