using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;

namespace Farm.Game.Progression;

/// <summary>The farmhouse: a tap on it opens the task list (outside the tutorial).</summary>
public sealed class HomeMain : GameBehaviour, IWorldPointerHandler
{
    /// <summary>The task list.</summary>
    public Task? task;

    /// <summary>The building that squashes when tapped.</summary>
    public GameObject? building;

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm() || GuideRunning) return;
        if (World.Prefs.GetInt(Keys.move) == 1) return;
        AnimClick?.clickObject(building ?? GameObject);
        task?.open();
    }
}
