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

    public void iconFlyBay(Sprite? spr, Vector2 pos, int sl, int Loai)
    {
        var template = Loai == 0 ? flyExp : flyOther;
        if (template == null) return;
        ob = World.Instantiate(template, new Vector3(pos, 0));
        var coin = ob.GetComponent<RecieveCoin>();
        if (coin == null) return;
        coin.id = Loai;
        coin.numberCoin = sl;
        if (Loai is 2 or 3 or 4) coin.spNhaMay = spr;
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
public sealed class EffectCrop : Component
{
    protected override void Start() => World.Destroy(GameObject, 1.5f);
}
