/*
 * Checks what a sprite catalog reads from SVG files in a folder and what it derives from a
 * sprite's name. The constructor writes two small pictures into a temp folder, the test asks for
 * them by relative path without the extension, and Dispose deletes the folder. xUnit makes a new
 * instance for a test, so the folder name carries a fresh Guid and runs cannot collide.
 */
using System.Numerics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Tests.Rendering;

public class SvgSpriteCatalogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "svgcat-" + Guid.NewGuid().ToString("N"));

    public SvgSpriteCatalogTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "machines"));
        File.WriteAllText(Path.Combine(dir, "machines", "m01.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"360\" height=\"320\" viewBox=\"0 0 360 320\" data-foot=\"180 300\"><rect width=\"10\" height=\"10\"/></svg>");
        File.WriteAllText(Path.Combine(dir, "panel.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 120 80\" data-slice=\"30 20 30 20\"></svg>");
    }

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Reads_size_foot_and_slices_and_derives_icons()
    {
        var cat = new SvgSpriteCatalog(dir);
        var m = cat.Get("machines/m01");
        Assert.Equal(360, m.Width);
        Assert.Equal(0.5f, m.Pivot.X);
        // The foot counts down from the top, the pivot up from the bottom: 300 of 320 gives 1 -
        // 0.9375 = 0.0625.
        Assert.Equal(1 - 300f / 320f, m.Pivot.Y, 5);

        var p = cat.Get("panel");
        // This picture has no width or height attribute, so the size must come from its viewBox.
        Assert.Equal((120f, 80f), (p.Width, p.Height));
        Assert.True(p.IsSliced);
        Assert.Equal(new SliceBorder(30, 20, 30, 20), p.Border);

        var icon = cat.Get("machines/m01#icon#lock");
        Assert.Equal(128, icon.Width);
        Assert.Equal(new Vector2(0.5f, 0.5f), icon.Pivot);
        Assert.True(cat.Exists("machines/m01#lock"));

        Assert.False(cat.Exists("nope"));
        // An unknown name still yields a sprite, 64 wide, and is noted in Missing.
        Assert.Equal(64, cat.Get("nope").Width);
        Assert.Contains("nope", cat.Missing);
    }
}
