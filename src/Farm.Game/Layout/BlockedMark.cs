using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Game.Layout;

/// <summary>
/// A small cross over an object being placed or moved while its spot is blocked, so the refusal does not
/// rest on the red tint alone. It is an object of its own, so the placed object's children stay as they are.
/// </summary>
public sealed class BlockedMark
{
    public const string Picture = "world/blocked_mark";

    private readonly GameObject go;

    private BlockedMark(GameObject go) => this.go = go;

    public static BlockedMark Create(World w)
    {
        var go = w.CreateObject("BlockedMark");
        go.AddComponent(new SpriteRenderer
        {
            Sprite = w.Sprites.Get(Picture),
            SortingLayer = SortingLayers.Effects,
            SortingOrder = 190,
        });
        go.SetActive(false);
        return new BlockedMark(go);
    }

    /// <summary>Shown at the object's foot while blocked, hidden while free.</summary>
    public void Show(GameObject over, bool blocked)
    {
        if (go.IsDestroyed) return;
        go.SetActive(blocked);
        if (!blocked) return;
        var foot = over.ChildCount > 0 ? over.GetChild(0).Position : over.Position;
        go.Position = new Vector3(foot.X, foot.Y + 0.45f, 0);
    }

    public bool Shown => !go.IsDestroyed && go.ActiveSelf;

    public void Remove()
    {
        if (!go.IsDestroyed) go.World.Destroy(go);
    }
}
