using Farm.Engine.Scene;

namespace Farm.Game.Orders;

/// <summary>
/// What the delivery asks of the tutorial's guiding hands, which are not built yet. Each call does
/// nothing until the tutorial lands; then it is wired there and removed from here.
/// </summary>
public static class TutorialSeams
{
    /// <summary>The tutorial's last sale opens every part it had locked.</summary>
    public static void OpenAllTutorial() { }

    /// <summary>At the tutorial's last step the pointing hand and the camera go to the returning truck.</summary>
    public static void PointTutorialAt(GameObject truck) { }

    /// <summary>The pointing hand is put away once the truck has been tapped.</summary>
    public static void HideTutorialHand() { }
}
