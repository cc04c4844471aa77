/*
 * Creates game objects under a given parent and returns the object or component that the caller
 * goes on to set up. The screen-side pieces rest on one plain rectangle: pictures and labels add
 * their component to it, and buttons and native-size pictures go through the picture builder.
 * World pictures skip the rectangle and take only a local position. No state is kept between
 * calls, and picture names are looked up in the world's sprite source at the time of the call.
 */
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell;

/// <summary>Small builders for UI and world pictures, so layouts read in one place.</summary>
public static class Ui
{
    public static readonly Color Brown = Color.FromBytes(82, 38, 0);
    public static readonly Color Cream = Color.FromHex("#f4e9d8");

    /// <summary>A screen canvas filling the window.</summary>
    public static GameObject ScreenCanvas(World w, string name, int order = 0)
    {
        var go = w.CreateObject(name);
        go.AddComponent(new Canvas { Mode = CanvasMode.Screen, SortingOrder = order });
        return go;
    }

    /// <summary>An empty UI rectangle placed from the parent's anchor point.</summary>
    public static GameObject Rect(World w, GameObject parent, string name, Vector2 size, Vector2 pos = default, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = w.CreateObject(name, parent);
        go.Size = size;
        // The centre is not a compile-time constant, so null stands for it in the parameters; an
        // explicit zero vector is kept as given.
        go.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        go.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        go.LocalPosition = new Vector3(pos, 0);
        return go;
    }

    /// <summary>A rectangle filling its parent (minus an inset on every side).</summary>
    public static GameObject Fill(World w, GameObject parent, string name, float inset = 0)
    {
        var go = w.CreateObject(name, parent);
        go.Stretch = true;
        // On a stretched object the size is a difference from the parent, hence the minus: an
        // inset of 10 gives -20 on both axes, so a 200x100 parent leaves 180x80.
        go.Size = new Vector2(-2 * inset, -2 * inset);
        return go;
    }

    /// <summary>
    /// A null sprite name leaves the image without a sprite. Pass raycast false for pictures that
    /// must not catch the pointer, such as hints laid over buttons.
    /// </summary>
    public static Image Image(World w, GameObject parent, string name, string? sprite, Vector2 size, Vector2 pos = default, Vector2? anchor = null, bool raycast = true)
    {
        var go = Rect(w, parent, name, size, pos, anchor);
        var img = go.AddComponent(new Image { Sprite = sprite == null ? null : w.Sprites.Get(sprite), RaycastTarget = raycast });
        return img;
    }

    /// <summary>A picture at its own size.</summary>
    public static Image NativeImage(World w, GameObject parent, string name, string sprite, Vector2 pos = default, Vector2? anchor = null, bool raycast = true)
    {
        var s = w.Sprites.Get(sprite);
        return Image(w, parent, name, sprite, new Vector2(s.Width, s.Height), pos, anchor, raycast);
    }

    /// <summary>
    /// A null colour becomes Brown, and the outline fields are touched only when an outline is
    /// asked for.
    /// </summary>
    public static Text Label(World w, GameObject parent, string name, string text, float fontSize, Vector2 size, Vector2 pos = default,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null, Vector2? anchor = null, bool outline = false)
    {
        var go = Rect(w, parent, name, size, pos, anchor);
        var t = go.AddComponent(new Text
        {
            Value = text,
            FontSize = fontSize,
            Align = align,
            Color = color ?? Brown,
        });
        if (outline)
        {
            t.OutlineColor = Color.FromHex("#4e2a1a");
            t.OutlineWidth = 2;
        }
        return t;
    }

    public static Button Button(World w, GameObject parent, string name, string sprite, Vector2 size, Vector2 pos, Action onClick, Vector2? anchor = null)
    {
        // Raycast stays at its default of true, so the button's own picture is a pointer target.
        var img = Image(w, parent, name, sprite, size, pos, anchor);
        var b = img.GameObject.AddComponent<Button>();
        b.AddListener(onClick);
        return b;
    }

    /// <summary>A world picture as a child, its foot at the local position.</summary>
    public static SpriteRenderer WorldSprite(World w, GameObject parent, string name, string sprite, Vector2 localPos = default, int order = 0)
    {
        var go = w.CreateObject(name, parent);
        go.LocalPosition = new Vector3(localPos, 0);
        return go.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get(sprite), SortingOrder = order });
    }
}
