using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.Rendering;

public class ImageFitTests
{
    /// <summary>The drawn part of the picture, in canvas units, as the command places the whole picture.</summary>
    private static (Vector2 Min, Vector2 Max) DrawnPart(Sprite s, Vector2 boxSize, Vector2 boxPos)
    {
        var world = new World(new WorldServices());
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent(new Canvas { Mode = CanvasMode.Screen });
        var go = world.CreateObject("icon", canvas);
        go.Size = boxSize;
        go.LocalPosition = new Vector3(boxPos, 0);
        go.AddComponent(new Image { Sprite = s, FitContent = true });
        var list = new DrawListBuilder();
        list.Build(world);
        var cmd = Assert.Single(list.Commands);
        var k = cmd.RectSize / new Vector2(s.Width, s.Height);
        Assert.Equal(k.X, k.Y, 4); // proportions kept
        return (Vector2.Transform(cmd.RectMin + s.ContentMin * k, cmd.Transform), Vector2.Transform(cmd.RectMin + s.ContentMax * k, cmd.Transform));
    }

    [Theory]
    // picture size, drawn part (left, top, right, bottom as fractions from the top left), drawn size in a 100 x 80 box at (10, 20)
    [InlineData(200, 200, 0, 0, 1, 1, 80, 80)]            // square, no margins: as tall as the box
    [InlineData(400, 400, 0.4, 0.45, 0.6, 0.6, 100, 75)]  // small drawing in a wide empty canvas: fills the box by its width
    [InlineData(128, 40, 0, 0, 1, 1, 100, 31.25)]         // wide and flat
    [InlineData(60, 300, 0.1, 0, 0.9, 1, 12.8, 80)]       // tall and thin with side margins
    public void The_drawn_part_fills_the_box_centred_keeping_its_proportions(float w, float h, float l, float t, float r, float b, float dw, float dh)
    {
        var catalogFree = new Sprite("pic", w, h, new Vector2(0.5f, 0.5f));
        catalogFree.SetContent(new Vector2(l * w, (1 - b) * h), new Vector2(r * w, (1 - t) * h));
        var (min, max) = DrawnPart(catalogFree, new Vector2(100, 80), new Vector2(10, 20));
        Assert.Equal(dw, max.X - min.X, 2);
        Assert.Equal(dh, max.Y - min.Y, 2);
        var centre = (min + max) / 2;
        Assert.Equal(10, centre.X, 3);
        Assert.Equal(20, centre.Y, 3);
    }

    [Fact]
    public void The_catalog_hands_a_drawn_part_to_the_sprite_made_before_and_after()
    {
        var dir = Path.Combine(Path.GetTempPath(), "imgfit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "d.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"100\"></svg>");
            var cat = new SvgSpriteCatalog(dir);
            var before = cat.Get("d");
            Assert.Equal((Vector2.Zero, new Vector2(200, 100)), (before.ContentMin, before.ContentMax));
            // Fractions from the top left, as rasterized rows count: the top quarter and left half are empty.
            cat.SetContent("d", 0.5f, 0.25f, 1f, 1f);
            Assert.Equal((new Vector2(100, 0), new Vector2(200, 75)), (before.ContentMin, before.ContentMax));
            cat.SetContent("d#icon", 0.5f, 0.25f, 1f, 1f);
            var icon = cat.Get("d#icon");
            Assert.Equal((new Vector2(64, 0), new Vector2(128, 48)), (icon.ContentMin, icon.ContentMax));
        }
        finally { Directory.Delete(dir, true); }
    }
}
