using System.Globalization;
using Farm.Engine.Storage;

namespace Farm.Game.Core;

/// <summary>
/// The valid range of the saved counters: balances, experience, stock, used counts and capacities are never
/// below 0, the level and its threshold never below 1. A value outside its range (written by an outside tool
/// or an old fault) is read as the nearest valid one: the start writes that back and says what it mended.
/// </summary>
public static class SaveRanges
{
    /// <summary>Mends every counter out of range; returns one line per mended key.</summary>
    public static List<string> Clamp(IPreferences prefs, int goodsCount)
    {
        var mended = new List<string>();
        void AtLeast(string key, int min, bool evenIfAbsent = false)
        {
            if (!prefs.HasKey(key) && !evenIfAbsent) return;
            int v = prefs.GetInt(key);
            if (v >= min) return;
            prefs.SetInt(key, min);
            string min1 = min.ToString(CultureInfo.InvariantCulture);
            mended.Add(prefs.UnreadableKeys.Contains(key)
                ? $"Saved \"{key}\" could not be read; it is read as {min1}."
                : $"Saved \"{key}\" was {v.ToString(CultureInfo.InvariantCulture)}, below {min1}; it is read as {min1}.");
        }

        AtLeast(Keys.level, 1, evenIfAbsent: true);
        AtLeast(Keys.expmax, 1);
        AtLeast(Keys.exp, 0);
        AtLeast(Keys.resource(0), 0);
        AtLeast(Keys.resource(1), 0);
        foreach (var store in new[] { Farm.Game.Data.Store.Silo, Farm.Game.Data.Store.Barn })
        {
            AtLeast(Keys.storage(store), 0);
            AtLeast(Keys.storageMax(store), 0);
        }
        for (int g = 0; g < goodsCount; g++) AtLeast(Keys.ns(g), 0);
        return mended;
    }
}
