using Farm.Game.Core;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Game.Farming;

/// <summary>Shows another object only while this one is in the camera's view.</summary>
public sealed class DiableObject : GameBehaviour, IVisibilityHandler
{
    public GameObject? ob;

    public void OnBecameVisible() => ob?.SetActive(true);

    public void OnBecameInvisible() => ob?.SetActive(false);
}
