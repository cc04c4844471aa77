using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Data;

namespace Farm.Game.Core;

/// <summary>
/// The values the HUD, the shop and the storage dialog show: coins, diamonds, experience, level and
/// stock. The saved keys stay the truth; the wallet, the level rules and the stores set these after
/// they wrote them, and the views follow.
/// </summary>
public sealed class FarmValues
{
    private readonly IPreferences prefs;
    private readonly Dictionary<int, Observable<int>> stock = new();

    public FarmValues(IPreferences prefs)
    {
        this.prefs = prefs;
        Coins = new(prefs.GetInt(Keys.resource(0)));
        Diamonds = new(prefs.GetInt(Keys.resource(1)));
        Exp = new(prefs.GetInt(Keys.exp));
        ExpMax = new(prefs.GetInt(Keys.expmax));
        Level = new(prefs.GetInt(Keys.level));
        Used = [new(prefs.GetInt(Keys.storage(Store.Silo))), new(prefs.GetInt(Keys.storage(Store.Barn)))];
    }

    /// <summary>The world's values, read from the save the first time they are asked for (after the
    /// world owner has written a new farm's first values).</summary>
    public static FarmValues Of(World world) => world.TryGet<FarmValues>() ?? world.Register(new FarmValues(world.Prefs));

    public Observable<int> Coins { get; }
    public Observable<int> Diamonds { get; }
    public Observable<int> Exp { get; }
    public Observable<int> ExpMax { get; }
    public Observable<int> Level { get; }

    /// <summary>Used count of the silo (0) and the barn (1).</summary>
    public Observable<int>[] Used { get; }

    /// <summary>Coins (0) or diamonds (1).</summary>
    public Observable<int> Currency(int id) => id == 0 ? Coins : Diamonds;

    /// <summary>The stock of a goods.</summary>
    public Observable<int> Stock(int goods)
    {
        if (!stock.TryGetValue(goods, out var o)) stock[goods] = o = new Observable<int>(prefs.GetInt(Keys.ns(goods)));
        return o;
    }

    public void SyncStock(Store store, int goods)
    {
        Used[(int)store].Value = prefs.GetInt(Keys.storage(store));
        Stock(goods).Value = prefs.GetInt(Keys.ns(goods));
    }
}
