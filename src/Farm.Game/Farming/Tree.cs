using System.Collections;
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Feedback;
using Farm.Game.Production;
using Farm.Game.Progression;

namespace Farm.Game.Farming;

/// <summary>
/// A fruit tree: it fruits over and over by wall-clock time, calls the bees at half time and is picked
/// with a tap, one fruit into the silo. Child 1 is the tree picture, child 2 the ripe marker.
/// </summary>
public sealed class Tree : GameBehaviour, IWorldPointerHandler, ITimedWork
{
    /// <summary>How high above the tree its remaining-time popup opens.</summary>
    public const float PopupLift = 1.7f;

    /// <summary>The tree kind, 0–7.</summary>
    public int idTree;

    /// <summary>Seconds from picking (or planting) to ripe fruit; the fruit's growth time unless set.</summary>
    public int time;

    /// <summary>Seconds left; 0 when ripe.</summary>
    public int timeLive;

    /// <summary>The tree picture's animator (its sway).</summary>
    public Animator? animator;

    public bool checkThuHoach;
    public int slThuH;
    private Routine? fruiting;
    private static readonly WaitForSeconds OneSecond = new(1f);

    public int Fruit => GoodsIds.FruitOf(idTree);

    /// <summary>Ripe fruit waiting to be picked.</summary>
    public bool IsRipe => timeLive <= 0;

    protected override void Awake()
    {
        if (time <= 0 && Goods(Fruit) is { } g) time = g.time;
    }

    protected override void Start()
    {
        (boxedPosition, boxedAt) = (Position, Position);
        animator = Child(1)?.GetComponent<Animator>();
        timeLive = time;
        if (!World.Prefs.HasKey(Keys.timeSave(Name))) return;
        int remaining = time - (TimeManager?.timeOutApp(Name) ?? 0);
        // The tutorial's tree is ripe from the moment it is bought; opened again on those steps it must
        // still be ripe, or the step waiting for the harvest could not go on. On the waiting step its
        // first tick shows it ripe and moves the tutorial on.
        if (TutorialTreeStep())
        {
            timeLive = 0;
            if (Guide is { WaitingForTree: true }) StartFruiting();
            else Ripe();
            return;
        }
        if (remaining <= 0)
        {
            World.TryGet<AwaySummary>()?.Finished(AwayKind.Tree, Fruit, -remaining);
            Ripe();
            return;
        }
        timeLive = remaining;
        if (remaining <= time / 2)
        {
            BeeFlyTree();
            SetStage(1);
        }
        StartFruiting();
    }

    /// <summary>One step a second: stage 1 and the bee call at half time, ripe at the end.</summary>
    /// <remarks>One routine loops through the whole countdown, so a tick allocates nothing.</remarks>
    private IEnumerator timeTree()
    {
        while (true)
        {
            yield return TimeManager?.wait ?? OneSecond;
            timeLive--;
            if (timeLive < 1) break;
            if (timeLive == time / 2)
            {
                BeeFlyTree();
                SetStage(1);
            }
            TutorialTick();
        }
        fruiting = null;
        Ripe();
        TutorialTick();
    }

    /// <summary>The tutorial's wait for the tree: the first tick after the tree is bought makes it ripe and
    /// moves the tutorial on to the harvest. Only that step moves; later steps are left where they are.</summary>
    private void TutorialTick()
    {
        if (Guide is { } g && g.TreeTicked()) timeLive = 0;
    }

    private bool TutorialTreeStep() => GuideRunning && Guide is { TreeSteps: true };

    /// <summary>Calls the bees to this tree.</summary>
    public void BeeFlyTree()
    {
        // The call carries the position as an object, boxed at the start and again only after the tree has moved.
        var p = Position;
        if (boxedPosition == null || p != boxedAt) (boxedPosition, boxedAt) = (p, p);
        EventDispatcher.Of(World).PostEvent(EventID.OnBeeFlyTree, boxedPosition);
    }

    private object? boxedPosition;
    private System.Numerics.Vector3 boxedAt;

    private void Ripe()
    {
        timeLive = 0;
        SetStage(2);
        Child(2)?.SetActive(true);
    }

    private void StartFruiting()
    {
        if (fruiting is { IsRunning: true }) StopRoutine(fruiting);
        fruiting = StartRoutine(timeTree());
    }

    // ----- tap -----

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        Language?.onSound(1);
        var here = new Vector2(Position.X, Position.Y);
        if (timeLive > 0)
        {
            if (DialogController is not { } dc) return;
            dc.showTime(here + new Vector2(0, PopupLift));
            dc.dialogTime?.GetComponent<TimeObject>()?.showTimeDialog(Fruit, time, timeLive, GameObject);
            return;
        }
        Pick(here);
        // The harvest step of the tutorial, whether or not the silo took the fruit; a tree picked later in
        // the tutorial does not send it back.
        GameEvents.Raise(new FruitPicked(GameObject, Fruit));
    }

    /// <summary>One fruit into the silo, whatever the fruit's yield; a full silo leaves it on the tree.</summary>
    private void Pick(Vector2 here)
    {
        // The fruit, the new cycle's stamp and the journalled experience land together.
        using var tx = World.Prefs.Batch();
        if (StorageController is not { } store || !store.checkIsFullStorage(Store.Silo, Fruit, 1)) return;
        Language?.onSound(2);
        TimeManager?.saveTime(Name);
        SetStage(0);
        Child(2)?.SetActive(false);
        timeLive = time;
        StartFruiting();
        if (Goods(Fruit) is { } g) FlyHarvest?.Harvested(here, g, 1);
        else FlyHarvest?.Sparkle(here);
        tx.Commit();
        GameEvents.Raise(new TreePicked(GameObject, Fruit));
    }

    // ----- speed-up -----

    public bool StillWorking => timeLive > 0;

    public void FinishNow() => timeLive = 0;

    // ----- pictures -----

    /// <summary>0 without fruit, 1 half way, 2 ripe.</summary>
    public void SetStage(int stage)
    {
        var stages = GameManager?.dataSprite.sprTree;
        if (Child(1)?.GetComponent<SpriteRenderer>() is not { } picture || stages == null || stage >= stages.Length) return;
        var names = stages[stage].spr;
        if (idTree >= 0 && idTree < names.Length) picture.Sprite = World.Sprites.Get(names[idTree]);
    }

    /// <summary>The picture currently shown, by stage (for tests and diagnostics).</summary>
    public int Stage
    {
        get
        {
            var stages = GameManager?.dataSprite.sprTree;
            var shown = Child(1)?.GetComponent<SpriteRenderer>()?.Sprite?.Name;
            if (stages == null || shown == null) return -1;
            for (int s = 0; s < stages.Length; s++)
                if (idTree < stages[s].spr.Length && stages[s].spr[idTree] == shown) return s;
            return -1;
        }
    }

    public bool MarkerShown => Child(2)?.ActiveSelf ?? false;
}

/// <summary>Switches the tree picture's sway off while the tree is out of view.</summary>
public sealed class TreeSway : GameBehaviour, IVisibilityHandler
{
    public void OnBecameVisible() { if (GetComponent<Animator>() is { } a) a.Enabled = true; }

    public void OnBecameInvisible() { if (GetComponent<Animator>() is { } a) a.Enabled = false; }
}
