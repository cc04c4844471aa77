using Farm.Game.Core;
using Farm.Engine.Scene;

namespace Farm.Game.Orders;

/// <summary>
/// What the delivery asks of the tutorial's guiding hands, which are not built yet. Each call does
/// nothing until the tutorial lands; then it is wired there and removed from here.
/// </summary>
public static class TutorialSeams
{
    /// <summary>
    /// The tutorial's last sale ends it. Only the world owner's flag is cleared here, so the board, its
    /// slots and its buttons behave as outside the tutorial at once; the rest of the ending (the camera,
    /// the locked tap areas, the hands, the login calendar) comes with the tutorial.
    /// </summary>
    public static void OpenAllTutorial(GameManager? owner)
    {
        if (owner != null) owner.guide = false;
    }

    /// <summary>At the tutorial's last step the pointing hand and the camera go to the returning truck.</summary>
    public static void PointTutorialAt(GameObject truck) { }

    /// <summary>The pointing hand is put away once the truck has been tapped.</summary>
    public static void HideTutorialHand() { }
}
