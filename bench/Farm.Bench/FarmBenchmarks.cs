/*
 * Writes a full farm straight into in-memory preferences, as if it had been played, and starts the
 * game from them. Setup does this once; the two benchmarks then time a game step and a draw list
 * build on that same running game. The save must be complete before the driver is created, because
 * the driver is handed the preferences at that point.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farm.Engine.Rendering;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Shell;
using Farm.Game.Testing;
using Farm.Game.Data;

namespace Farm.Bench;

/// <summary>A frame of the real farm screen with every shop entry placed up to its cap (fields growing),
/// the whole map zoomed out in view.</summary>
[MemoryDiagnoser]
public class FarmBenchmarks
{
    private GameDriver game = null!;
    private readonly DrawListBuilder drawList = new();

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferences();
        GameManager.WriteNewFarm(prefs, false);
        prefs.SetInt(Keys.step, 20);
        prefs.SetInt(Keys.level, 40);
        var catalogue = GameData.Load(GameDriver.SpriteSource);
        int cell = 0;
        for (int i = 0; i < catalogue.dataShop.dataItemShop.Length; i++)
        {
            var entry = catalogue.dataShop.dataItemShop[i];
            // Skips without renumbering: the stock key below uses i, the entry's place in the
            // catalogue.
            if (entry.idType == ShopKind.Animal) continue;
            // With slmax 5 and plusMaxsl 2 the count is 5 + 3 × 2 = 11; an entry whose sum is 0
            // still gets one.
            int count = entry.idType == ShopKind.Decoration ? 3 : Math.Max(1, entry.slmax + 3 * entry.plusMaxsl);
            prefs.SetInt(Keys.slkeo(i), count);
            for (int j = 0; j < count; j++)
            {
                string name = entry.itemShop + "(Clone)" + j;
                // Fills rows of 20 cells, and cell runs on across entries so no two objects share
                // one. Cell 45 is column -5, row -16.
                var p = GamePlay.Grid.CellCenter(-10 + cell % 20, -18 + cell / 20);
                cell++;
                prefs.SetFloat(Keys.posx(name), p.X);
                prefs.SetFloat(Keys.posy(name), p.Y);
                prefs.SetInt(Keys.scaleX(name), 1);
                // Spreads the fields over the seed values 0 to 4 in turn.
                if (entry.idType == 0) prefs.SetInt(Keys.checkSeed(name), j % 5);
                if (entry.idType == 0) prefs.SetInt(Keys.timeSave(name), TimeManager.Stamp(new DateTime(2026, 6, 15, 10, 0, 0)));
            }
        }
        game = new GameDriver(prefs);
        game.Step(10);
        var cam = game.World.MainCamera!;
        cam.OrthographicSize = 8;
        game.Step(2);
    }

    [Benchmark(Description = "farm screen: one frame's update")]
    public void FrameUpdate() => game.Step();

    [Benchmark(Description = "farm screen: draw list")]
    public int DrawList()
    {
        drawList.Build(game.World);
        return drawList.Commands.Count;
    }
}
