using Farm.Game.Core.Events;
using System.Collections;
using System.Numerics;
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
/// A plot of farmland: empty, growing one crop by wall-clock time, ripe, or waiting for a seed to be
/// bought. Child 1 is the crop picture, child 2 the highlight shown when tapped, child 3 the ripe marker.
/// Seeds dragged over an empty plot sow it; the sickle dragged over a ripe one harvests it into the silo.
/// </summary>
public sealed class Field : GameBehaviour, IWorldPointerHandler, ITriggerHandler
{
    /// <summary>Growth time of the crop in seconds.</summary>
    public int time;

    /// <summary>Seconds left; 0 or less when ripe or empty.</summary>
    public int timeLive;

    /// <summary>The crop sown, or the seed last offered.</summary>
    public int idSeed;

    /// <summary>The crop picture; no sprite means the plot is empty.</summary>
    public SpriteRenderer? sprCayTrong;

    /// <summary>The highlight shown while the plot's popup is open.</summary>
    public GameObject? nentrang;

    public bool showtime;
    public Vector2 pos;
    private Routine? grow;
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>No crop and no seed waiting.</summary>
    public bool IsEmpty => sprCayTrong?.Sprite == null && timeLive <= 0;

    /// <summary>A sown crop that has finished growing. A plot showing a seed that still has to be bought is not ripe.</summary>
    public bool IsRipe => sprCayTrong?.Sprite != null && timeLive <= 0 && World.Prefs.HasKey(Keys.checkSeed(Name));

    /// <summary>Showing a seed's icon until the buy-missing dialog is answered.</summary>
    public bool IsWaiting => sprCayTrong?.Sprite != null && timeLive <= 0 && !World.Prefs.HasKey(Keys.checkSeed(Name));

    protected override void Awake()
    {
        if (nentrang == null && GameObject.ChildCount > 2) nentrang = GameObject.GetChild(2);
    }

    protected override void Start()
    {
        sprCayTrong = Child(1)?.GetComponent<SpriteRenderer>();
        var prefs = World.Prefs;
        var key = Keys.checkSeed(Name);
        if (!prefs.HasKey(key)) return;
        int crop = prefs.GetInt(key);
        // A saved crop the catalogue does not know leaves the plot empty.
        if (Goods(crop) is not { } g || !GoodsIds.Crops.Contains(crop)) return;
        idSeed = crop;
        time = g.time;
        int elapsed = TimeManager?.timeOutApp(Name) ?? 0;
        Child(1)?.SetActive(true);
        if (elapsed < time)
        {
            timeLive = time - elapsed;
            SetStage(timeLive > time / 2 ? 0 : 1);
            StartGrow();
        }
        else
        {
            timeLive = 0;
            Child(3)?.SetActive(true);
            SetStage(2);
            World.TryGet<AwaySummary>()?.Finished(AwayKind.Field, crop, elapsed - time);
        }
    }

    /// <summary>One step a second: the picture turns half grown at half time and ripe at the end.</summary>
    private IEnumerator timeSeedGrow()
    {
        // One routine loops through the whole growth, so a tick allocates nothing.
        while (true)
        {
            yield return TimeManager?.wait ?? OneSecond;
            timeLive--;
            if (timeLive < 1) break;
            if (timeLive == time / 2) SetStage(1);
        }
        grow = null;
        Child(1)?.SetActive(true);
        SetStage(2);
        Child(3)?.SetActive(true);
    }

    private void StartGrow()
    {
        if (grow is { IsRunning: true }) StopRoutine(grow);
        grow = StartRoutine(timeSeedGrow());
    }

    // ----- tap -----

    public void OnMouseDown() => CheckDistance?.posOld();

    public void OnMouseUp()
    {
        if (!TappedOnFarm()) return;
        var gm = GameManager;
        if (gm?.nenTrangODat is { IsDestroyed: false } old) old.SetActive(false);
        if (!GuideRunning && gm != null && nentrang != null)
        {
            nentrang.SetActive(true);
            gm.nenTrangODat = nentrang;
        }
        var dc = DialogController;
        var here = new Vector2(Position.X, Position.Y);
        if (dc != null)
        {
            if (IsEmpty) dc.showDialog(here, 0, 0);
            else if (IsRipe) dc.showDialog(here, 1, 0);
            else if (timeLive > 0)
            {
                dc.showTime(here);
                dc.dialogTime?.GetComponent<TimeObject>()?.showTimeDialog(idSeed, time, timeLive, GameObject);
            }
        }
        GameEvents.Raise(new PlotTapped(GameObject, IsRipe));
    }

    // ----- tools passing over -----

    public void OnTriggerEnter2D(Collider2D other)
    {
        var tool = other.GameObject;
        if (tool.Tag == ToolTags.Seed) SeedPassing(tool);
        else if (tool.Tag == ToolTags.Sickle) SicklePassing();
    }

    private void SeedPassing(GameObject tool)
    {
        if (sprCayTrong == null || sprCayTrong.Sprite != null) return;
        if (tool.GetComponent<ItemDrag>() is not { } item || Goods(item.idItem) is not { } g) return;
        idSeed = item.idItem;
        if (World.Prefs.GetInt(Keys.ns(idSeed)) < 1)
        {
            // The seed's icon marks the plot (and keeps other seeds off it) until the dialog is answered.
            Child(1)?.SetActive(true);
            sprCayTrong.Sprite = World.Sprites.Get(g.icon);
            BuyDiamond.DialogOf(World)?.setImage(idSeed);
            BuyDiamond.addToList(GameObject);
        }
        else
        {
            // The seed taken and the plot sown land together.
            using (var tx = World.Prefs.Batch())
            {
                StorageController?.updateStorage(Store.Silo, idSeed, -1);
                buyDiamond();
                tx.Commit();
            }
            item.updateText();
            GameEvents.Raise(new PlotSown(GameObject, idSeed));
        }
        GameEvents.Raise(new ToolOnObject(GameObject, tool.Tag));
    }

    private void SicklePassing()
    {
        if (!IsRipe || Goods(idSeed) is not { } g) return;
        // The crop going into the silo, its experience journalled and the plot cleared land together.
        bool harvested = false;
        using var tx = World.Prefs.Batch();
        if (StorageController is { } store && store.checkIsFullStorage(Store.Silo, idSeed, g.slThuH))
        {
            Language?.onSound(2);
            FlyHarvest?.Harvested(new Vector2(Position.X, Position.Y), g, g.slThuH);
            timeLive = 0;
            if (sprCayTrong != null) sprCayTrong.Sprite = null;
            Child(1)?.SetActive(false);
            Child(3)?.SetActive(false);
            World.Prefs.DeleteKey(Keys.checkSeed(Name));
            harvested = true;
        }
        tx.Commit();
        if (harvested) GameEvents.Raise(new PlotHarvested(GameObject, idSeed, g.slThuH));
        GameEvents.Raise(new ToolOnObject(GameObject, ToolTags.Sickle));
    }

    /// <summary>Sows <see cref="idSeed"/> without taking stock (paid for already, or taken by the caller).</summary>
    public void buyDiamond()
    {
        if (Goods(idSeed) is not { } g) return;
        Child(1)?.SetActive(true);
        World.Prefs.SetInt(Keys.checkSeed(Name), idSeed);
        TimeManager?.saveTime(Name);
        SetStage(0);
        time = timeLive = g.time;
        StartGrow();
        animseed();
    }

    /// <summary>The seed pops out of the plot.</summary>
    public void animseed()
    {
        if (Goods(idSeed) is { } g) FlyHarvest?.PopIcon(new Vector2(Position.X, Position.Y), World.Sprites.Get(g.icon));
    }

    /// <summary>Drops the seed icon of a plot whose seed was not bought; a sown crop is left alone.</summary>
    public void cancelWaiting()
    {
        if (IsWaiting && sprCayTrong != null) sprCayTrong.Sprite = null;
    }

    private void SetStage(int stage)
    {
        var stages = GameManager?.dataSprite.sprSeed;
        if (sprCayTrong == null || stages == null || stage >= stages.Length) return;
        var names = stages[stage].spr;
        if (idSeed >= 0 && idSeed < names.Length) sprCayTrong.Sprite = World.Sprites.Get(names[idSeed]);
    }
}
