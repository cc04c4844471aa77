using Farm.Engine.Scene;

namespace Farm.Game.Layout;

/// <summary>Calls from buying into behaviours that come with their own parts; each does nothing until then.</summary>
public static class PlacingSeams
{
    /// <summary>The pen tray of the tutorial's feeding steps moves the tutorial's pointing hand off the farm (tutorial).</summary>
    public static void HideTutorialHand(World world) { }
}
