using Farm.Engine.Scene;

namespace Farm.Game.Core;

/// <summary>A manager's published instance counts only while it is alive in the world in use.</summary>
public static class Live
{
    public static T? Of<T>(T? c) where T : Component =>
        c != null && !c.World.IsRetired && !c.GameObject.IsDestroyed ? c : null;
}
