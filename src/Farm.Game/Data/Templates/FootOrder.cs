using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Data.Templates;

/// <summary>
/// Keeps a moving object's picture sorted by where it is: a vehicle driving down the road passes in
/// front of things above it and behind things below it.
/// </summary>
public sealed class FootOrder : GameBehaviour, ILateUpdatable
{
    private float lastY = float.NaN;

    public void LateUpdate()
    {
        float y = GameObject.Position.Y;
        if (y == lastY) return;
        lastY = y;
        if (GetComponent<Renderer>() is { } r) r.SortingOrder = GameManager.BaseOrder(y);
    }
}
