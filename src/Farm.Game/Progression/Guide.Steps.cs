using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;

namespace Farm.Game.Progression;

/// <summary>
/// Where the tutorial moves from step to step: it listens to what the farm reports, so the handlers
/// that report know nothing of step numbers.
/// </summary>
public sealed partial class Guide
{
    private readonly List<IDisposable> listening = new();

    private void ListenForSteps()
    {
        var bus = GameEvents;
        listening.Add(bus.On<PlotTapped>(_ =>
        {
            if (step == 0) stepGuide(1);
            else if (step == 4) stepGuide(5);
        }));
        // A tool that did its step's work marks the step done; letting go of the tool then moves on.
        listening.Add(bus.On<ToolOnObject>(_ => MarkDone()));
        listening.Add(bus.On<ToolDropped>(_ => ToolLetGo()));
        listening.Add(bus.On<ShopButtonPressed>(_ =>
        {
            if (!GuideRunning) return;
            if (step == 2) stepGuide(3);
            else if (step == 6) stepGuide(7);
        }));
        listening.Add(bus.On<LevelUpDialogClosed>(_ =>
        {
            // Only from the level-up step, so a level gained early cannot skip steps.
            if (GuideRunning && step == 11) stepGuide(12);
        }));
        listening.Add(bus.On<CardBought>(e =>
        {
            if (e.OwnedBefore == 0 && e.ShopIndex == ShopIndex.FirstAnimal && GuideRunning) stepGuide(9);
        }));
        listening.Add(bus.On<ObjectPlaced>(Placed));
        listening.Add(bus.On<RecipeDropped>(_ => { if (GuideRunning) stepGuide(14); }));
        listening.Add(bus.On<ProductCollected>(_ => { if (GuideRunning) stepGuide(15); }));
        listening.Add(bus.On<ObstacleClearing>(_ => { if (GuideRunning) stepGuide(StepClearObstacle + 1); }));
        listening.Add(bus.On<FruitPicked>(_ =>
        {
            if (GuideRunning && step is StepWaitTree or StepWaitTree + 1) stepGuide(StepWaitTree + 2);
        }));
    }

    private void MarkDone()
    {
        if (GuideRunning) check = true;
    }

    /// <summary>The tutorial moves on when the tool did its step's work, or back when it did not.</summary>
    private void ToolLetGo()
    {
        int s = step;
        bool done = check;
        if (s <= 1) stepGuide(done ? 2 : 0);
        else if (s == 5) stepGuide(done ? 6 : 4);
        else if (s == 9) stepGuide(done ? 10 : 9);
        else if (s == 10)
        {
            if (done && GuideRunning) stepGuide(11);
            else if (!done) stepGuide(9);
            else return;
        }
        else return;
        if (done) check = false;
    }

    private void Placed(ObjectPlaced e)
    {
        if (!GuideRunning) return;
        if (e.Kind == ShopKind.Field && e.OwnedBefore == 6) stepGuide(4);
        if (e.OwnedBefore != 0) return;
        if (e.ShopIndex == ShopIndex.FirstPen) stepGuide(8);
        else if (e.ShopIndex == ShopIndex.FeedMill) stepGuide(13);
        else if (e.ShopIndex == ShopIndex.FruitTrees.First) stepGuide(16);
    }

    protected override void OnDestroy()
    {
        foreach (var l in listening) l.Dispose();
        listening.Clear();
    }
}
