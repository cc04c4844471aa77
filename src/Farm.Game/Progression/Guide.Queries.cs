namespace Farm.Game.Progression;

/// <summary>What the farm's handlers ask the tutorial, so the step numbers stay here.</summary>
public sealed partial class Guide
{
    /// <summary>Once the first field was bought the tutorial drags the field card itself.</summary>
    public bool FieldBought => step > 3;

    /// <summary>The pen tray opens in the tutorial only at its feeding and collecting steps.</summary>
    public bool PenTrayStep => step is 9 or 10;

    /// <summary>The tutorial's tree is ripe from its purchase to its harvest.</summary>
    public bool TreeSteps => step is >= StepBuyTree and <= StepWaitTree + 1;

    /// <summary>On the waiting step the tree grows to ripe at its next tick.</summary>
    public bool WaitingForTree => step == StepWaitTree;

    /// <summary>The tree's first tick on the waiting step moves the tutorial on to the harvest; true when it
    /// did, so the tree shows itself ripe. Only that step moves; later steps are left where they are.</summary>
    public bool TreeTicked()
    {
        if (!GuideRunning || guide != StepWaitTree || step != StepWaitTree) return false;
        stepGuide(StepWaitTree + 1);
        return true;
    }
}
