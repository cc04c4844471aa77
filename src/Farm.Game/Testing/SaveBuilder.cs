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
}
