namespace Farm.Game.Shell;

/// <summary>The context of the farm screen built last (for tests, benchmarks and the contact sheet).</summary>
public static class GamePlayContext
{
    public static SceneContext? Last { get; set; }
}
