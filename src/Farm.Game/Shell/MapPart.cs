namespace Farm.Game.Shell;

/// <summary>The authored objects of the farm map: buildings, vehicles, obstacles and decorations.</summary>
public static class MapPart
{
    public static void Build(SceneContext ctx)
    {
    }
}
