using Farm.Game.Core.Events;
using System.Collections;
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Feedback;
using Farm.Game.Production;
using Farm.Game.Progression;
using Farm.Game.Shell;

namespace Farm.Game.Farming;

/// <summary>
/// One animal in a pen: hungry, eating by wall-clock time once its food is dragged over it, then with
/// produce ready (child 0, the marker) until the collecting tool takes it into the barn. Its animation
/// plays only while it is in view.
/// </summary>
public sealed class Animal : GameBehaviour, IWorldPointerHandler, ITriggerHandler, IVisibilityHandler, ITimedWork
{
    public const string Eating = "eating", Hungry = "stand 1", Ready = "stand 2";

    /// <summary>Seconds of eating left.</summary>
    public int timeLive;

    /// <summary>Eating time in seconds; the produce's own time unless the template sets one.</summary>
    public int time;

    /// <summary>Food goods id (the pen's).</summary>
    public int idFood;

    public SkeletonAnimation? anim;

    /// <summary>Fed, and the produce not yet collected.</summary>
    public bool checkAn;

    /// <summary>Units of produce collected last.</summary>
    public int slthuH;

    private Routine? eat;
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The produce goods id.</summary>
    public int Produce => idFood - 7;

    public bool IsHungry => !checkAn && timeLive <= 0;
    public bool IsEating => checkAn && timeLive > 0;
    public bool IsReady => checkAn && timeLive <= 0;

    public bool StillWorking => timeLive > 0;

    /// <summary>The eating routine sees 0 at its next step and shows the produce.</summary>
    public void FinishNow() => timeLive = 0;

    public Cage? Pen => GameObject.Parent?.GetComponent<Cage>();

    protected override void Start()
    {
        anim = GetComponent<SkeletonAnimation>();
        // The slot's own name repeats in every pen, so the pen's name makes its keys unique.
        if (GameObject.Parent is { } pen) GameObject.Name += pen.Name;
        if (time <= 0 && Goods(Produce) is { } g) time = g.time;
        var prefs = World.Prefs;
        if (!prefs.HasKey(Keys.timeSave(Name))) return;
        int elapsed = TimeManager?.timeOutApp(Name) ?? 0;
        if (elapsed < time)
        {
            timeLive = time - elapsed;
            Play(Eating);
            if (Pen is { } cage) cage.sogaan++;
            StartEating();
        }
        else
        {
            Marker(true);
            timeLive = 0;
            Play(Ready);
            World.TryGet<Progression.AwaySummary>()?.Finished(Progression.AwayKind.Animal, Produce, elapsed - time);
        }
        checkAn = true;
    }

    /// <summary>One step a second; readiness is tested before the count goes down.</summary>
    private IEnumerator timeRun()
    {
        // One routine loops through the whole meal, so a tick allocates nothing.
        while (true)
        {
            yield return TimeManager?.wait ?? OneSecond;
            if (timeLive <= 0) break;
            timeLive--;
        }
        eat = null;
        Marker(true);
        if (Pen is { } cage) cage.sogaan--;
        Play(Ready);
    }

    private void StartEating()
    {
        if (eat is { IsRunning: true })
        {
            StopRoutine(eat);
            if (Pen is { } cage) cage.sogaan--;
        }
        eat = StartRoutine(timeRun());
    }

    // ----- tap -----

    public void OnMouseUp()
    {
        if (World.Events.IsPointerOverUI() || World.Prefs.GetInt(Keys.move) != 0) return;
        if (timeLive <= 0)
        {
            Pen?.showEat();
            return;
        }
        var dc = DialogController;
        if (dc == null) return;
        dc.showTime(new Vector2(Position.X, Position.Y));
        dc.dialogTime?.GetComponent<TimeObject>()?.showTimeDialog(idFood, time, timeLive, GameObject);
    }

    // ----- tools passing over -----

    public void OnTriggerEnter2D(Collider2D other)
    {
        var tool = other.GameObject;
        if (tool.Tag == GameObject.Tag) FoodPassing(tool);
        else if (tool.Tag == ToolTags.CollectorOf(idFood)) CollectorPassing();
    }

    private void FoodPassing(GameObject tool)
    {
        var prefs = World.Prefs;
        if (prefs.GetInt(Keys.ns(idFood)) < 1)
        {
            if (IsHungry && (GameManager?.listUserDiamond.Count ?? 0) <= 1)
            {
                BuyDiamond.DialogOf(World)?.setImage(idFood);
                BuyDiamond.addToList(GameObject);
            }
        }
        else if (IsHungry)
        {
            // The meal's stamp and the food taken land together.
            using (var tx = prefs.Batch())
            {
                buyDiamond();
                StorageController?.updateStorage(Store.Barn, idFood, -1);
                tx.Commit();
            }
            tool.GetComponent<ItemDrag>()?.updateText();
        }
        if (GuideRunning) timeLive = 0;
        GameEvents.Raise(new ToolOnObject(GameObject, tool.Tag));
    }

    private void CollectorPassing()
    {
        if (checkAn && timeLive <= 0 && Goods(Produce) is { } g)
        {
            int n = g.slThuH;
            slthuH = n;
            // The produce into the barn, its journalled experience and the meal's stamp gone land together:
            // a kill between must not leave the produce to be taken again.
            bool taken = false;
            using (var tx = World.Prefs.Batch())
            {
                if (StorageController is { } store && store.checkIsFullStorage(Store.Barn, Produce, n))
                {
                    Language?.onSound(2);
                    FlyHarvest?.Harvested(new Vector2(Position.X, Position.Y), g, n);
                    Play(Hungry);
                    checkAn = false;
                    World.Prefs.DeleteKey(Keys.timeSave(Name));
                    Marker(false);
                    taken = true;
                }
                tx.Commit();
            }
            if (taken) GameEvents.Raise(new AnimalProduceTaken(GameObject, Produce, n));
        }
        GameEvents.Raise(new ToolOnObject(GameObject, ToolTags.CollectorOf(idFood)));
    }

    /// <summary>Feeds the animal without taking food (taken by the caller, or paid for with diamonds).</summary>
    public void buyDiamond()
    {
        GameEvents.Raise(new AnimalFed(GameObject, idFood));
        TimeManager?.saveTime(Name);
        Play(Eating);
        timeLive = time;
        if (GuideRunning)
        {
            // The tutorial shows the produce at once, also when the food was bought with diamonds.
            timeLive = 0;
            Play(Ready);
            Marker(true);
        }
        else
        {
            StartEating();
            if (Pen is { } cage) cage.sogaan++;
        }
        checkAn = true;
        hieuUngEat();
    }

    /// <summary>The food pops out over the animal.</summary>
    public void hieuUngEat()
    {
        if (Goods(idFood) is { } g) FlyHarvest?.PopIcon(new Vector2(Position.X, Position.Y), World.Sprites.Get(g.icon));
    }

    // ----- in and out of view -----

    public void OnBecameVisible()
    {
        if (anim != null) anim.Playing = true;
    }

    public void OnBecameInvisible()
    {
        if (anim != null) anim.Playing = false;
    }

    private void Play(string name)
    {
        if (anim != null) anim.AnimationName = name;
    }

    private void Marker(bool shown)
    {
        if (GameObject.ChildCount > 0) GameObject.GetChild(0).SetActive(shown);
    }

    public bool MarkerShown => GameObject.ChildCount > 0 && GameObject.GetChild(0).ActiveSelf;
}
