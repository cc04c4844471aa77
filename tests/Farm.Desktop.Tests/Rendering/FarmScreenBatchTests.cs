using Farm.Desktop.Rendering;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Game.Farming;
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

    /// <summary>Picking fruit while a tree's time popup is open: the popup, the sparkle, the flying icons and the
    /// rising "+N" lie above the map and all come from the UI page, so together they cost one batch.</summary>
    [Fact]
    public void Picking_fruit_beside_an_open_time_popup_adds_one_batch()
    {
        // A day later, every tree has fruit.
        var game = new GameDriver(SaveBuilder.EveryShopEntry(1, Now, out _), Now.AddDays(1));
        game.Step(5);
        var trees = game.World.Roots.SelectMany(r => r.GetComponentsInChildren<Tree>()).Where(t => t.IsRipe)
            .OrderBy(t => t.GameObject.Position.X).Take(2).ToList();
        Assert.Equal(2, trees.Count);
        System.Numerics.Vector2 At(Tree t) => new(t.GameObject.Position.X, t.GameObject.Position.Y + 0.8f);
        var list = new DrawListBuilder();
        (int Most, List<string> Why) so = (0, new());
        bool sparkle = false, popup = false;
        void Saw(string name)
        {
            sparkle |= name == "fx/sparkle";
            popup |= name == "ui/popup_bubble";
        }
        // The first picked, tapped again for its time popup, then the second picked while the popup shows.
        foreach (var at in new[] { At(trees[0]), At(trees[0]), At(trees[1]) })
        {
            game.Tap(at);
            for (int frame = 0; frame < 20; frame++)
            {
                game.Step();
                so = Measure(game, list, so, Saw);
            }
        }
        Assert.True(sparkle && popup && !trees[1].IsRipe, $"sparkle {sparkle}, popup {popup}, second tree still ripe {trees[1].IsRipe}");
        Assert.True(so.Most <= 3, $"{so.Most} batches: " + string.Join("; ", so.Why));
    }

    private static (int Most, List<string> Why) Measure(GameDriver game, DrawListBuilder list, (int Most, List<string> Why) so, Action<string>? saw = null)
    {
        list.Build(game.World);
        var why = new List<string>();
        int batches = DrawBatches.Count(list.Commands, ViewMapping.Of(game.World, game.World.ScreenWidth, game.World.ScreenHeight), why);
        foreach (var c in list.Commands)
            if (c.Sprite != null) saw?.Invoke(c.Sprite.Name);
        return batches > so.Most ? (batches, why) : so;
    }

    /// <summary>A harvest with the sickle from the field's tray: the tray, the sparkles, the flying icons with their
    /// amounts and the rising "+N" all come from the UI page above the map, so the frame needs one batch more
    /// than the farm's, not one for each change between the effects' pictures and the tray's.</summary>
    [Fact]
    public void A_harvest_from_the_tray_adds_one_batch_for_the_tray_and_its_effects()
    {
        // A day later, every field is ripe.
        var game = new GameDriver(SaveBuilder.EveryShopEntry(1, Now, out _), Now.AddDays(1));
        game.Step(5);
        var fields = game.World.Roots.SelectMany(r => r.GetComponentsInChildren<Field>()).Where(f => f.IsRipe)
            .OrderBy(f => f.GameObject.Position.Y).ThenBy(f => f.GameObject.Position.X).Take(3).ToList();
        Assert.Equal(3, fields.Count);
        System.Numerics.Vector2 At(Field f) => new(f.GameObject.Position.X, f.GameObject.Position.Y);
        var list = new DrawListBuilder();
        (int Most, List<string> Why) so = (0, new());
        bool sparkle = false;
        void Saw(string name) => sparkle |= name == "fx/sparkle";

        game.Tap(At(fields[0]));
        game.RunFor(0.5f);
        var tray = game.Get<DialogController>().dialogCrop?.GetComponent<DragManager>();
        Assert.NotNull(tray);
        game.World.Layout();
        game.PressScreen(game.ScreenOf(tray.itemDrag[0]));
        foreach (var f in fields)
        {
            var from = game.World.Pointer.ScreenPosition;
            var to = game.ToScreen(At(f));
            for (int i = 1; i <= 10; i++)
            {
                game.MoveScreen(System.Numerics.Vector2.Lerp(from, to, i / 10f));
                so = Measure(game, list, so, Saw);
            }
        }
        game.Release();
        for (int frame = 0; frame < 40; frame++)
        {
            game.Step();
            so = Measure(game, list, so, Saw);
        }
        Assert.True(sparkle && fields.All(f => !f.IsRipe), $"sparkle {sparkle}, fields left ripe {fields.Count(f => f.IsRipe)}");
        Assert.True(so.Most <= 3, $"{so.Most} batches: " + string.Join("; ", so.Why));
    }
}
