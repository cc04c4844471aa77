using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Game.Core;

/// <summary>The world box around every picture of an object and its children.</summary>
public static class PictureBounds
{
    /// <summary>Null when none of its pictures has a size; hidden children count only when asked.</summary>
    public static (Vector2 Min, Vector2 Max)? Of(GameObject go, bool includeHidden)
    {
        (Vector2 Min, Vector2 Max)? all = null;
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(includeHidden))
        {
            if (r.WorldBounds is not { } b) continue;
            all = all is { } a ? (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        }
        return all;
    }
}
