using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Grid;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Shell;

/// <summary>The farm screen.</summary>
public static class GamePlay
{
    public static readonly IsoGrid Grid = new(1.7f, 0.8f);

    public static void Build(World w, GameSettings settings)
    {
        var camGo = w.CreateObject("Main Camera");
        camGo.LocalPosition = new Vector3(4, 0, -10);
        var cam = camGo.AddComponent(new Camera { OrthographicSize = 5 });
        var input = camGo.AddComponent<TouchInput>();
        camGo.AddComponent(new TouchCameraController
        {
            Input = input,
            MinSize = 2.5f,
            MaxSize = 8f,
            BoundsMin = new Vector2(-20, -14),
            BoundsMax = new Vector2(24, 13),
        });

        BuildGround(w);
    }

    /// <summary>Grass everywhere; the fixed blocks show as roads and building lots.</summary>
    public static void BuildGround(World w)
    {
        var ground = w.CreateObject("Ground");
        var grass = new[] { w.Sprites.Get("tiles/grass_0"), w.Sprites.Get("tiles/grass_1"), w.Sprites.Get("tiles/grass_2"), w.Sprites.Get("tiles/grass_flowers") };
        var road = w.Sprites.Get("tiles/road");
        var lot = w.Sprites.Get("tiles/lot");
        ground.AddComponent(new TileMapRenderer
        {
            Grid = Grid,
            TileAt = (x, y) =>
            {
                int block = FixedBlocks.BlockOf(x, y);
                if (block >= 0) return block is 0 or 1 or 3 ? road : lot;
                // A fixed scatter of grass variants, the same at every start.
                uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                h = (h ^ (h >> 13)) * 0x5bd1e995;
                int k = (int)(h % 23);
                return grass[k < 10 ? 0 : k < 19 ? 1 : k < 22 ? 2 : 3];
            },
        });
    }
}
