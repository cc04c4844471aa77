using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Farming;

/// <summary>A wild mushroom patch of the farm map: it only takes its cell and sorts by its foot.</summary>
public sealed class Mushroom : GameBehaviour
{
    protected override void Start()
    {
        var go = GameObject;
        if (go.GetChild(1).GetComponent<Renderer>() is { } picture)
            picture.SortingOrder = GameManager.BaseOrder(go.GetChild(0).Position.Y);
        var p = go.Position;
        GameManager?.setArray(1, 1, new Vector2(p.X, p.Y), true);
    }
}
