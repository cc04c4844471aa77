using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Progression;

/// <summary>
/// The tutorial's state as the rest of the farm sees it: the present step, saved while the tutorial
/// runs, and the flag an object sets when the step's action was done. The pointing hands and the
/// per-step set-up come with the tutorial itself.
/// </summary>
public sealed partial class Guide : GameBehaviour
{

    /// <summary>The present step.</summary>
    public int step;

    /// <summary>The step a fruit tree's tick moves on by itself (layout value; 16: as soon as the bought
    /// tree has ticked once, the hand moves onto it).</summary>
    public int guide = StepWaitTree;

    /// <summary>The tutorial's fruit-tree steps: buy the tree, wait for it to ripen, pick it (then 18, the obstacle).</summary>
    public const int StepBuyTree = 15, StepWaitTree = 16;

    /// <summary>The step that has the player clear <see cref="tree"/> (then 19, the order).</summary>
    public const int StepClearObstacle = 18;

    /// <summary>The obstacle the tutorial has the player clear; only it opens its tray meanwhile.</summary>
    public GameObject? tree;

    /// <summary>The action of the present step was done (set by the field and animal handlers).</summary>
    public bool check;

    /// <summary>The drag hint of the tool trays; each tray opened in the tutorial gets a copy of it.</summary>
    public GameObject? tayKeoThuH;

    /// <summary>The drag hint inside the machine popup (a copy made when the popup opens).</summary>
    public GameObject? tayKeoMachine;

    protected override void Awake()
    {
        World.Register(this);
        step = World.Prefs.GetInt(Keys.step);
        ListenForSteps();
    }

    /// <summary>Moves the tutorial to a step; saved only while the tutorial runs.</summary>
    public void stepGuide(int next)
    {
        step = next;
        if (GameManager is not { guide: true }) return;
        World.Prefs.SetInt(Keys.step, next);
    }

    /// <summary>True while the tutorial runs.</summary>
    public static bool RunningIn(World world) => world.TryGet<GameManager>()?.guide ?? false;
}
