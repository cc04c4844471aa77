using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Testing;

/// <summary>Writes rows of a save the way the game leaves them, for a test to open with <see cref="GameDriver"/>.</summary>
public static class SaveBuilder
{
    /// <summary>Both stores' used counts and capacities.</summary>
    public static void SetStores(this IPreferences prefs, int used, int capacity)
    {
        foreach (var store in new[] { Store.Silo, Store.Barn })
        {
            prefs.SetInt(Keys.storage(store), used);
            prefs.SetInt(Keys.storageMax(store), capacity);
        }
    }

    /// <summary>Sets a stock, keeping its store's used count in step.</summary>
    public static void SetStock(this IPreferences prefs, int goods, int count)
    {
        var store = GoodsIds.StoreOf(goods);
        prefs.SetInt(Keys.storage(store), prefs.GetInt(Keys.storage(store)) - prefs.GetInt(Keys.ns(goods)) + count);
        prefs.SetInt(Keys.ns(goods), count);
    }

    /// <summary>Adds stock to the goods' own store, keeping the used count in step.</summary>
    public static void AddStock(this IPreferences prefs, int goods, int n) => prefs.SetStock(goods, prefs.GetInt(Keys.ns(goods)) + n);

    /// <summary>An object standing on the centre of a cell, as a drop leaves it; <paramref name="scaleX"/> null writes no facing.</summary>
    public static void PlaceOnCell(this IPreferences prefs, string name, (int X, int Y) cell, int? scaleX = 1)
    {
        var p = Shell.GamePlay.Grid.CellCenter(cell.X, cell.Y);
        prefs.SetFloat(Keys.posx(name), p.X);
        prefs.SetFloat(Keys.posy(name), p.Y);
        if (scaleX is { } s) prefs.SetInt(Keys.scaleX(name), s);
    }

    /// <summary>
    /// A farm past its tutorial at level 40 with every shop entry placed <paramref name="times"/> times up to
    /// its cap (three of each decoration) on a square of cells about the map's middle, fields sown at
    /// staggered times before <paramref name="now"/>.
    /// </summary>
    public static MemoryPreferences EveryShopEntry(int times, DateTime now, out int placed)
    {
        var prefs = new MemoryPreferences();
        GameManager.WriteNewFarm(prefs, false);
        prefs.SetInt(Keys.step, 20);
        prefs.SetInt(Keys.level, 40);
        var catalogue = Shell.GameData.Load(GameDriver.SpriteSource);
        var entries = catalogue.dataShop.dataItemShop;
        var counts = new int[entries.Length];
        int total = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            // Decorations have no real cap; three of each stand for them.
            counts[i] = times * (entry.idType == ShopKind.Decoration ? 3 : Math.Max(1, entry.slmax + 3 * entry.plusMaxsl));
            total += counts[i];
        }
        int cols = (int)Math.Ceiling(Math.Sqrt(total));
        int cell = 0;
        placed = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            prefs.SetInt(Keys.slkeo(i), counts[i]);
            for (int j = 0; j < counts[i]; j++)
            {
                string name = entry.itemShop + "(Clone)" + j;
                var p = Shell.GamePlay.Grid.CellCenter(-cols / 2 + cell % cols, -cols / 2 + cell / cols);
                cell++;
                prefs.SetFloat(Keys.posx(name), p.X);
                prefs.SetFloat(Keys.posy(name), p.Y);
                prefs.SetInt(Keys.scaleX(name), 1);
                prefs.SetInt(Keys.checkSeed(name), j % 5);
                prefs.SetInt(Keys.timeSave(name), TimeManager.Stamp(now.AddSeconds(-j * 7)));
            }
            placed += counts[i];
        }
        return prefs;
    }
}
