using System.Collections;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Feedback;
using Farm.Game.Data;

namespace Farm.Game.Farming;

/// <summary>
/// The remaining-time popup of something still working: its name, a minutes-and-seconds countdown with a
/// bar, and a button that finishes the work at once for one diamond. The countdown is the popup's own
/// copy; the object keeps its own timer.
/// </summary>
public sealed partial class TimeObject : SingletonOne<TimeObject>
{
    /// <summary>Finishing with a diamond moves the object's stamp back by its whole work, at least this much.</summary>
    public const int MinStampShift = 1200;

    public Text? txtName;
    public Text? txtMinutes;
    public Text? txtSeconds;

    /// <summary>The progress bar, drawn by its fill.</summary>
    public Image? slider;

    /// <summary>The world object the popup speaks for.</summary>
    public GameObject? obTangToc;

    /// <summary>The popup's own tick; empty until the popup starts, so the first step comes one frame after opening.</summary>
    public WaitForSeconds? wait;

    public int time;
    public int timeLive;

    /// <summary>The picture of the speed-up effect.</summary>
    public Sprite? sprDiamond;

    protected override void Awake()
    {
        base.Awake();
        GameObject.LocalScale = Vector3.Zero;
    }

    protected override void Start()
    {
        wait = new WaitForSeconds(1f);
        if (AnimClick is { } a) a.showDialog(GameObject);
        else GameObject.LocalScale = Vector3.One;
    }

    /// <summary>Fills the popup for an object with <paramref name="time"/> seconds of work and
    /// <paramref name="timeLive"/> left, and starts the countdown. The id names the work (<see cref="TimePopupIds"/>).</summary>
    public void showTimeDialog(int idSeed, int time, int timeLive, GameObject ob)
    {
        obTangToc = ob;
        var (vi, eng) = NameOf(idSeed);
        Language?.setNameText(vi, eng, txtName);
        this.time = time;
        this.timeLive = timeLive;
        StartRoutine(timeRun());
    }

    private (string Vi, string Eng) NameOf(int id)
    {
        var gm = GameManager;
        if (gm == null) return ("", "");
        if (TimePopupIds.NamesGoods(id))
        {
            var goods = gm.dataStorage.dataStorages;
            return id >= 0 && id < goods.Length ? (goods[id].nameVi, goods[id].nameEng) : ("", "");
        }
        var names = gm.dataSprite.nameAnimals;
        int k = TimePopupIds.AnimalName(id);
        return k >= 0 && k < names.Length ? (names[k].nameVi, names[k].nameEng) : ("", "");
    }

    /// <summary>Counts down its own copy each second; once the object it speaks for has finished (or is
    /// gone) the popup closes, as there is nothing left to wait for or to speed up.</summary>
    private IEnumerator timeRun()
    {
        yield return wait;
        if (obTangToc is { } ob && (ob.IsDestroyed || !stillWorking(ob)))
        {
            World.Destroy(GameObject);
            yield break;
        }
        timeLive--;
        if (timeLive > 0)
        {
            if (txtMinutes != null) txtMinutes.Value = (timeLive / 60).ToString(CultureInfo.InvariantCulture);
            if (txtSeconds != null) txtSeconds.Value = (timeLive % 60).ToString(CultureInfo.InvariantCulture);
            if (slider != null) slider.FillAmount = time > 0 ? 1f - timeLive / (float)time : 1f;
        }
        StartRoutine(timeRun());
    }

    /// <summary>Diamonds a speed-up costs, whatever the time left.</summary>
    public const int SpeedUpPrice = 1;

    /// <summary>Finishes the work for one diamond. Only work still going on is charged: a finished crop
    /// costs nothing and just closes the popup.</summary>
    public void useDiamond()
    {
        var ob = obTangToc;
        if (ob == null || ob.IsDestroyed || !stillWorking(ob))
        {
            World.Destroy(GameObject);
            return;
        }
        // The diamond and the stamp that finishes the work land together.
        using (var tx = World.Prefs.Batch())
        {
            if (ResourceManager is not { } wallet || !wallet.checkResource(1, SpeedUpPrice)) return;
            finishWork(ob);
            // Back by the whole work, so the object is still finished when the game opens again.
            var key = Keys.timeSave(ob.Name);
            World.Prefs.SetInt(key, World.Prefs.GetInt(key, 0) - Math.Max(time, MinStampShift));
            tx.Commit();
        }
        animUserDiamond(ob.Position);
        World.Destroy(GameObject);
    }

    /// <summary>The diamond pops out of the object with a sparkle.</summary>
    public void animUserDiamond(Vector3 pos)
    {
        var at = new Vector2(pos.X, pos.Y);
        FlyHarvest?.PopIcon(at, sprDiamond);
        FlyHarvest?.Sparkle(at);
    }

    private bool stillWorking(GameObject ob)
    {
        bool working = ob.GetComponent<Field>() is { timeLive: > 0 };
        foreach (var w in ob.GetComponents<ITimedWork>()) working |= w.StillWorking;
        otherWork(ob, false, ref working);
        return working;
    }

    private void finishWork(GameObject ob)
    {
        if (ob.GetComponent<Field>() is { } field) field.timeLive = 0;
        foreach (var w in ob.GetComponents<ITimedWork>().ToList()) w.FinishNow();
        bool working = false;
        otherWork(ob, true, ref working);
    }

    /// <summary>
    /// Animals, as they land (trees and the hive answer through <see cref="ITimedWork"/>): set <paramref name="working"/> when the object is
    /// still at work (its own timeLive above 0; the hive while at least 2), and with
    /// <paramref name="finish"/> set that timeLive to 0 so its own tick completes the work.
    /// </summary>
    partial void otherWork(GameObject ob, bool finish, ref bool working);
}
