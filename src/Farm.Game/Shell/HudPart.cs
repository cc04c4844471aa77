namespace Farm.Game.Shell;

/// <summary>The top and bottom bars, the shop panel and the level-up, settings and video-gift dialogs.</summary>
public static class HudPart
{
    public static void Build(SceneContext ctx)
    {
    }
}
