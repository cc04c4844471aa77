using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Game.Core;

namespace Farm.Game.Data.Templates;

/// <summary>
/// The small pieces every world object is made of. A placed object's position is the centre of its
/// anchor cell; its foot (the bottom corner of the footprint, where pictures have their data-foot)
/// is half a cell lower.
/// </summary>
public static class Pieces
{
    /// <summary>The anchor cell's bottom corner, seen from the cell's centre.</summary>
    public static readonly Vector2 Foot = new(0, -0.4f);

    /// <summary>Half a cell's diamond: 0.85 across, 0.4 up per cell of the footprint.</summary>
    public const float HalfCellWidth = 0.85f, HalfCellHeight = 0.4f;

    public static GameObject Child(World w, GameObject parent, string name, Vector2 at, bool active = true)
    {
        var go = w.CreateObject(name, parent);
        go.LocalPosition = new Vector3(at, 0);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>The empty foot point (child 0 of every placed object).</summary>
    public static GameObject FootPoint(World w, GameObject parent) => Child(w, parent, "Foot", Foot);

    /// <summary>A picture child; a null sprite leaves an empty renderer for the behaviour to fill.</summary>
    public static SpriteRenderer Picture(World w, GameObject parent, string name, string? sprite, Vector2 at, bool active = true, float? size = null)
    {
        var go = Child(w, parent, name, at);
        var r = go.AddComponent(new SpriteRenderer { Sprite = sprite == null ? null : w.Sprites.Get(sprite) });
        if (size is { } s) r.DrawSize = new Vector2(s, s);
        if (!active) go.SetActive(false);
        return r;
    }

    /// <summary>A marker that hops gently while shown (ripe, ready).</summary>
    public static SkeletonAnimation Marker(World w, GameObject parent, string name, string sprite, Vector2 at)
    {
        var go = Child(w, parent, name, at);
        var s = go.AddComponent(new SkeletonAnimation { Sprite = w.Sprites.Get(sprite), AnimationName = "stand 2" });
        go.SetActive(false);
        return s;
    }

    /// <summary>
    /// The same picture anchored <paramref name="up"/> world units above its foot, so an object whose
    /// own renderer draws it can stand at the cell's centre while the picture's foot stays on the corner.
    /// </summary>
    public static Sprite Raised(Sprite s, float up) =>
        new(s.Name, s.Width, s.Height, new Vector2(s.Pivot.X, s.Pivot.Y + up * Sprite.PixelsPerUnit / s.Height), s.Border);

    /// <summary>The footprint's size in cells and the category every shop object carries.</summary>
    public static MoveObject Mover(GameObject root, int col, int row, ShopKind category) =>
        root.AddComponent(new MoveObject { col = col, row = row, idLoai = category });

    /// <summary>The footprint's own shape (for taps and for tools passing over it), so neighbouring
    /// objects' areas meet at their edges instead of overlapping at the corners.</summary>
    public static PolygonCollider2D FootprintBox(GameObject root, int col, int row)
    {
        var toX = new Vector2(HalfCellWidth, HalfCellHeight);
        var toY = new Vector2(-HalfCellWidth, HalfCellHeight);
        return root.AddComponent(new PolygonCollider2D
        {
            Points = new[] { Foot, Foot + col * toX, Foot + col * toX + row * toY, Foot + row * toY },
        });
    }

    /// <summary>A box over most of a picture drawn at <paramref name="at"/> on the object.</summary>
    public static BoxCollider2D PictureBox(GameObject go, Sprite s, Vector2 at, float fill = 0.85f)
    {
        var size = s.WorldSize;
        var centre = at + (new Vector2(0.5f, 0.5f) - s.Pivot) * size;
        return go.AddComponent(new BoxCollider2D { Offset = centre, Size = size * fill });
    }

    /// <summary>A looping sway of a few degrees about the object's position (its foot).</summary>
    public static Animator Sway(GameObject go, float degrees = 1.2f, float period = 3.4f)
    {
        var a = go.AddComponent<Animator>();
        a.AddState(new AnimatorState("Sway", period, true,
            (o, t) => o.LocalRotation = degrees * MathF.Sin(t / period * MathF.Tau)), isDefault: true);
        return a;
    }
}
