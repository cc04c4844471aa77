using Farm.Desktop.Rendering;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Game.Testing;
using Xunit;

namespace Farm.Desktop.Tests.Rendering;

/// <summary>
/// The farm screen draws in two batches, the map's and the bars': whatever moves on the map (crops swaying,
/// the chimney's smoke, a cloud's shadow crossing) must come from the map's page and lie among the map's
/// pictures, or each one costs the frame another draw call.
/// </summary>
public class FarmScreenBatchTests
{
    private static readonly DateTime Now = new(2026, 6, 15, 10, 0, 0);

    [Fact]
    public void The_farm_screen_draws_in_two_batches_while_the_map_lives()
    {
        var game = new GameDriver(SaveBuilder.EveryShopEntry(1, Now, out _), Now);
        game.Step(5);
        var cam = game.World.MainCamera!;
        cam.OrthographicSize = cam.GetComponent<TouchCameraController>()!.MaxSize;
        // Over the farmhouse, its smoke in view, with fields and pens around.
        var house = game.Context!.MapObjects.Farmhouse.Position;
        cam.GameObject.Position = new System.Numerics.Vector3(house.X, house.Y, cam.GameObject.Position.Z);
        var list = new DrawListBuilder();
        bool smoke = false, cloud = false, swaying = false;
        int most = 0;
        List<string> mostWhy = new();
        // Long enough for the first cloud to come and cross the middle of the map.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            game.Step();
            list.Build(game.World);
            var why = new List<string>();
            int batches = DrawBatches.Count(list.Commands, ViewMapping.Of(game.World, game.World.ScreenWidth, game.World.ScreenHeight), why);
            if (batches > most) (most, mostWhy) = (batches, why);
            foreach (var c in list.Commands)
            {
                if (c.Sprite == null) continue;
                smoke |= c.Sprite.Name == "world/smoke_puff" && c.Color.A > 0;
                cloud |= c.Sprite.Name == "world/cloud_shadow";
                swaying |= c.Sprite.Name.StartsWith("crops/", StringComparison.Ordinal) && MathF.Abs(c.Transform.M12) > 1e-4f;
            }
        }
        Assert.True(most == 2, $"{most} batches: " + string.Join("; ", mostWhy));
        Assert.True(smoke && cloud && swaying, $"smoke {smoke}, cloud {cloud}, a crop swaying {swaying}");
    }
}
