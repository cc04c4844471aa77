using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Feedback;

/// <summary>Holds the effect templates and launches flying reward icons by kind:
/// 0 experience, 1 coins, 2 goods already stored, 3 diamonds, 4 a bonus item already stored.</summary>
public sealed class FlyHarvest : SingletonOne<FlyHarvest>
{
    public Template? flyExp;
    public Template? flyOther;
    public GameObject? ob;
    public Template? boom;
    public Template? saw;
    public Template? animationBoom;
    public Template? animationSeed;
    public Template? effectCrop;

    /// <summary>
    /// Launches a flying icon. Experience, coins and diamonds (kinds 0, 1, 3) are journalled as pending
    /// credits first and paid when the icon lands, so a kill in between loses nothing: call this inside the
    /// same <c>Prefs.Batch()</c> as the change the reward is for (see <see cref="PendingCredits"/>).
    /// A reward journalled earlier (its icon leaves later than the change) passes its entry as <paramref name="journalled"/>.
    /// </summary>
    public void iconFlyBay(Sprite? spr, Vector2 pos, int sl, int Loai, int journalled = -1)
    {
        var template = Loai == 0 ? flyExp : flyOther;
        GainPop.Show(World, pos, sl);
        int pending = journalled >= 0 ? journalled : Loai is 0 or 1 or 3 ? PendingCredits.Add(World.Prefs, (CreditKind)Loai, sl) : -1;
        if (template == null)
        {
            // Nothing to fly: the reward is still the player's.
            if (pending >= 0) PendingCredits.Pay(World, pending);
            return;
        }
        ob = World.Instantiate(template, new Vector3(pos, 0));
        var coin = ob.GetComponent<RecieveCoin>();
        if (coin == null)
        {
            if (pending >= 0) PendingCredits.Pay(World, pending);
            return;
        }
        coin.id = Loai;
        coin.numberCoin = sl;
        coin.pendingId = pending;
        if (Loai is 2 or 3 or 4) coin.spNhaMay = spr;
    }

    /// <summary>
    /// Goods taken in at this point: the sparkle, their experience and the goods themselves flying off
    /// (journalled as <see cref="iconFlyBay"/> does, so call it inside the taking's batch).
    /// </summary>
    public void Harvested(Vector2 at, Data.DataStorage.DataStorages goods, int amount)
    {
        Sparkle(at);
        iconFlyBay(null, at, goods.exp, 0);
        iconFlyBay(World.Sprites.Get(goods.icon), at, amount, 2);
    }

    /// <summary>The one-shot sparkle at this point.</summary>
    public void Sparkle(Vector2 at)
    {
        if (effectCrop != null) World.Instantiate(effectCrop, new Vector3(at, 0));
    }

    /// <summary>This picture pops out of the object at this point (a seed sown, food given, a diamond spent).</summary>
    public void PopIcon(Vector2 at, Sprite? icon)
    {
        if (animationSeed == null) return;
        var pop = World.Instantiate(animationSeed, new Vector3(at, 0));
        if (pop.ChildCount > 0 && pop.GetChild(0).GetComponent<SpriteRenderer>() is { } r) r.Sprite = icon;
    }

    /// <summary>Credits every icon still in the air (the game is closing normally), quietly: no dialogs, no adverts.</summary>
    public static void CreditInFlight(World world)
    {
        var all = new List<RecieveCoin>();
        foreach (var root in world.Roots) all.AddRange(root.GetComponentsInChildren<RecieveCoin>(true));
        foreach (var c in all)
            if (!c.GameObject.IsDestroyed) c.Credit(quiet: true);
    }
}

/// <summary>A one-shot sparkle that removes itself 1.5 s after it starts.</summary>
public sealed class EffectCrop : GameBehaviour
{
    protected override void Start() => World.Destroy(GameObject, 1.5f);
}
