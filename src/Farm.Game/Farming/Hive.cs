using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Feedback;
using Farm.Game.Production;

namespace Farm.Game.Farming;

/// <summary>
/// The bee hive: when a tree calls, an idle hive with room sends a bee to it and back, then makes one
/// jar of honey in its own time. Up to three jars stand on the hive (children 2–4, marker child 5); a tap
/// takes the top one into the barn.
/// </summary>
public sealed class Hive : GameBehaviour, IWorldPointerHandler, ITimedWork
{
    public const int Honey = GoodsIds.Honey;
    public const int MaxJars = 3;

    /// <summary>The trip: a second's wait, 15 s out and at the tree, 5 s home, half a second to land.</summary>
    public const float TripSeconds = 21.5f;

    /// <summary>The remaining-time popup opens only with at least this much left (1 means the bee is out).</summary>
    public const int PopupFrom = 2;

    /// <summary>Seconds to make one jar once the bee is home; honey's production time unless set.</summary>
    public int time;

    /// <summary>Seconds left of the jar in the making; 1 while the bee is out; 0 when idle.</summary>
    public int timeLive;

    /// <summary>Jars ready, as last read from the saved key.</summary>
    public int numberHoney;

    /// <summary>The bee sent out last.</summary>
    public GameObject? bee;

    /// <summary>Where the bee leaves from and comes home to (child 6).</summary>
    public GameObject? BeeBack;

    private Routine? jar;
    private Action<object?>? listener;
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds AtTree = new(15f), Home = new(5f), Landing = new(0.5f);

    // Built again only when the name changes, so a bee call the hive turns down allocates nothing.
    private string JarsKey => Name == jarsKeyOf && jarsKey != null ? jarsKey : jarsKey = Keys.hive(jarsKeyOf = Name);
    private string? jarsKey, jarsKeyOf;

    protected override void Awake()
    {
        if (time <= 0 && GameManager?.dataStorage.dataStorages is { Length: > Honey } goods) time = goods[Honey].time;
        BeeBack ??= GameObject.FindChild("BeeBack");
    }

    protected override void Start()
    {
        listener = takeHoney;
        EventDispatcher.Of(World).RegisterListener(EventID.OnBeeFlyTree, listener);
        if (GameManager?.ObCage is { } group) GameObject.SetParent(group, worldPositionStays: true);
        var prefs = World.Prefs;
        numberHoney = prefs.GetInt(JarsKey);
        if (prefs.HasKey(Keys.timeSave(Name)))
        {
            int elapsed = TimeManager?.timeOutApp(Name) ?? 0;
            timeLive = elapsed < time ? time - elapsed : 0;
            if (elapsed >= time) World.TryGet<Progression.AwaySummary>()?.Finished(Progression.AwayKind.Hive, Honey, elapsed - time);
            StartJar();
        }
        if (numberHoney > 0)
        {
            for (int k = 2; k <= Math.Min(numberHoney, MaxJars) + 1; k++) Child(k)?.SetActive(true);
            Child(5)?.SetActive(true);
        }
    }

    /// <summary>A hive that goes stops listening, so no call reaches it afterwards.</summary>
    protected override void OnDestroy()
    {
        if (listener != null) World.TryGet<EventDispatcher>()?.RemoveListener(EventID.OnBeeFlyTree, listener);
        listener = null;
        // A bee out on its trip has no hive to come home to.
        if (bee is { IsDestroyed: false, IsDestroying: false }) World.Destroy(bee);
    }

    /// <summary>A tree at <paramref name="param"/> calls: an idle hive with room sends a bee.</summary>
    public void takeHoney(object? param)
    {
        if (param is not Vector3 p || GameObject.IsDestroying) return;
        if (World.Prefs.GetInt(JarsKey) > MaxJars - 1 || timeLive > 0) return;
        timeLive = 1;
        var from = BeeBack?.Position ?? Position;
        var template = GameManager?.Bee;
        if (template != null)
        {
            bee = World.Instantiate(template, from);
            bee.LocalScale = new Vector3(p.X > Position.X ? -1 : 1, 1, 1);
            if (bee.ChildCount > 0) World.Tweens.Scale(bee.GetChild(0), 1f, 1f);
        }
        StartRoutine(backHive(new Vector2(p.X, p.Y)));
    }

    /// <summary>The bee's trip to the tree and back; then the jar is started.</summary>
    private IEnumerator backHive(Vector2 p)
    {
        yield return TimeManager?.wait ?? OneSecond;
        var flyer = bee;
        if (flyer != null) World.Tweens.Move(flyer, new Vector3(p.X, p.Y + 0.5f, 0), 5f);
        yield return AtTree;
        if (flyer is { IsDestroyed: false })
        {
            var s = flyer.LocalScale;
            flyer.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            World.Tweens.Move(flyer, BeeBack?.Position ?? Position, 5f);
        }
        yield return Home;
        if (flyer is { IsDestroyed: false })
        {
            if (flyer.ChildCount > 0) World.Tweens.Scale(flyer.GetChild(0), 0f, 1.5f);
            World.Destroy(flyer, 1.5f);
        }
        yield return Landing;
        timeLive = time;
        StartJar();
        TimeManager?.saveTime(Name);
    }

    /// <summary>One step a second; at 0 the jar is ready.</summary>
    private IEnumerator timeHive()
    {
        // One routine loops through the whole countdown, so a tick allocates nothing.
        do yield return TimeManager?.wait ?? OneSecond;
        while (--timeLive > 0);
        jar = null;
        var prefs = World.Prefs;
        using var tx = prefs.Batch();
        prefs.DeleteKey(Keys.timeSave(Name));
        int jars = Math.Min(prefs.GetInt(JarsKey), MaxJars - 1);
        Child(jars + 2)?.SetActive(true);
        prefs.SetInt(JarsKey, jars + 1);
        numberHoney = jars + 1;
        tx.Commit();
        Child(5)?.SetActive(true);
        GameEvents.Raise(new HoneyJarMade(GameObject, numberHoney));
    }

    private void StartJar()
    {
        if (jar is { IsRunning: true }) StopRoutine(jar);
        jar = StartRoutine(timeHive());
    }

    // ----- tap -----

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        numberHoney = World.Prefs.GetInt(JarsKey);
        var here = new Vector2(Position.X, Position.Y);
        if (numberHoney <= 0)
        {
            if (timeLive < PopupFrom || DialogController is not { } dc) return;
            dc.showTime(here + new Vector2(0, Tree.PopupLift));
            dc.dialogTime?.GetComponent<TimeObject>()?.showTimeDialog(TimePopupIds.Hive, time, timeLive, GameObject);
            return;
        }
        // The jar into the barn, off the hive, and its experience journalled, together.
        using var tx = World.Prefs.Batch();
        if (StorageController is not { } store || !store.checkIsFullStorage(Store.Barn, Honey, 1)) return;
        Language?.onSound(2);
        Child(Math.Min(numberHoney, MaxJars) + 1)?.SetActive(false);
        if (numberHoney == 1) Child(5)?.SetActive(false);
        World.Prefs.SetInt(JarsKey, numberHoney - 1);
        numberHoney--;
        if (Goods(Honey) is { } g)
        {
            FlyHarvest?.iconFlyBay(null, here, g.exp, 0);
            FlyHarvest?.iconFlyBay(World.Sprites.Get(g.icon), here, 1, 2);
        }
        tx.Commit();
        GameEvents.Raise(new HoneyTaken(GameObject, numberHoney));
    }

    // ----- speed-up -----

    public bool StillWorking => timeLive >= PopupFrom;

    public void FinishNow() => timeLive = 0;

    /// <summary>Jars shown on the hive, bottom first.</summary>
    public bool[] JarsShown => new[] { 2, 3, 4 }.Select(k => Child(k)?.ActiveSelf ?? false).ToArray();

    public bool MarkerShown => Child(5)?.ActiveSelf ?? false;
}
