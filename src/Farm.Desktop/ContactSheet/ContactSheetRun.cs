/*
 * Renders a labelled grid of atlas pictures and extra tiles off screen and writes it as one PNG,
 * all within a single Draw call. Draw loads the art synchronously, collects tiles as a label plus
 * a function that yields draw commands, then paints them in bands through one render target and
 * copies each band into the sheet array. DrawTile measures a tile's commands with Bounds and
 * builds the mapping that fits them into its cell. Extra tiles get their commands from a throwaway
 * world, and pictures from a single hand-made command.
 */
using System.Numerics;
using Farm.Desktop.Art;
using Farm.Desktop.Overlays;
using Farm.Desktop.Platform;
using Farm.Desktop.Rendering;
using Farm.Desktop.Startup;
using Farm.Desktop.Text;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Shell;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Farm.Desktop.ContactSheet;

/// <summary>
/// "--contact-sheet PATH": every picture of the atlases (files and derived looks) drawn by the game's own
/// renderer in a grid, labelled with its name, then the extra tiles; saved as one PNG.
/// </summary>
public sealed class ContactSheetRun : Microsoft.Xna.Framework.Game
{
    public const int Columns = 10;
    public const int CellWidth = 220, CellHeight = 210, LabelHeight = 34;
    /// <summary>
    /// Rows painted per pass. The render target is thus at most 8 × 210 = 1680 pixels high, however
    /// many tiles there are.
    /// </summary>
    private const int ChunkRows = 8;

    private readonly LaunchOptions options;
    private readonly DesktopPaths paths;
    private readonly Microsoft.Xna.Framework.GraphicsDeviceManager graphics;

    public ContactSheetRun(LaunchOptions options, DesktopPaths paths)
    {
        this.options = options;
        this.paths = paths;
        // The back buffer's size has no bearing on the sheet, which is drawn into a render target
        // of its own.
        graphics = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 640,
            PreferredBackBufferHeight = 360,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
        };
        Window.Title = "Cloverfold contact sheet";
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        // Everything happens in the first frame; the window only lends its graphics device.
        var catalog = new SvgSpriteCatalog(options.ArtDir ?? GameContent.ArtDirectory);
        var pipeline = new ArtPipeline(catalog, RasterSettings.Default, paths.AtlasCacheDir, ArtCatalogue.VariantsInData(GameContent.DataDirectory));
        var build = pipeline.StartFullBuild(options.RebuildArt).GetAwaiter().GetResult();
        using var batch = new SpriteBatch(GraphicsDevice);
        using var text = new TextRenderer(GraphicsDevice, FontLocator.Find());
        var atlas = new GpuAtlas(GraphicsDevice, build);
        // Waits for the cache save, if there is one, before the build is disposed and the run can
        // end.
        pipeline.SaveTask?.Wait();
        build.Dispose();
        // ArtLibrary is constructed around a boot atlas and gets the full one through Complete, as
        // in the game itself.
        var boot = new GpuAtlas(GraphicsDevice, pipeline.LoadBoot(null));
        using var art = new ArtLibrary(GraphicsDevice, catalog, pipeline, boot);
        art.Complete(atlas);
        if (atlas.FontPage is { } fp) text.UseAtlasPage(fp.Texture, fp.Top);
        var renderer = new DrawListRenderer(GraphicsDevice, batch, art, text);

        var tiles = new List<(string Label, Func<List<DrawCommand>> Commands, bool World)>();
        // Names starting with '@' are left out. Those containing '#' come after the plain ones,
        // each group in ordinal order: a, b, a#x.
        foreach (var r in build.Layout.Regions.Where(r => !r.Name.StartsWith('@')).OrderBy(r => r.Name.Contains('#')).ThenBy(r => r.Name, StringComparer.Ordinal))
        {
            var sprite = catalog.Get(r.Name);
            tiles.Add(($"{r.Name}\n{sprite.Width:0}×{sprite.Height:0}", () => PictureCommand(sprite), false));
        }
        // The lambda delays the work: a tile's world is built only when DrawTile asks for its
        // commands, so worlds are not all held at once.
        foreach (var source in ContactSheetExtras.Sources.Prepend(new SlicedPreviews(catalog)))
            foreach (var tile in source.Tiles())
                tiles.Add((tile.Label, () => WorldCommands(catalog, tile), true));

        // Rounds up: 23 tiles give (23 + 9) / 10 = 3 rows. With no tiles it is still one row,
        // since a render target cannot have zero height.
        int rows = Math.Max(1, (tiles.Count + Columns - 1) / Columns);
        int width = Columns * CellWidth, height = rows * CellHeight;
        var sheet = new uint[width * height];
        using var target = new RenderTarget2D(GraphicsDevice, width, Math.Min(height, ChunkRows * CellHeight), false, SurfaceFormat.Color, DepthFormat.None);
        for (int row0 = 0; row0 < rows; row0 += ChunkRows)
        {
            GraphicsDevice.SetRenderTarget(target);
            GraphicsDevice.Clear(new XnaColor(0xfb, 0xf7, 0xf0));
            var viewport = new XnaRect(0, 0, target.Width, target.Height);
            for (int row = row0; row < Math.Min(rows, row0 + ChunkRows); row++)
                for (int col = 0; col < Columns; col++)
                {
                    int i = row * Columns + col;
                    // Leaves only the column loop; later rows of the band start past the end too
                    // and stop at once.
                    if (i >= tiles.Count) break;
                    DrawTile(renderer, text, batch, tiles[i], col * CellWidth, (row - row0) * CellHeight, viewport);
                }
            // The target must be unbound before its pixels are read back.
            GraphicsDevice.SetRenderTarget(null);
            var chunk = new uint[target.Width * target.Height];
            target.GetData(chunk);
            // The last band may be shorter than the target. With 20 rows the sheet is 4200 high
            // and the third band starts at 3360, so only 840 lines are copied; the rest of the
            // target is blank.
            int top = row0 * CellHeight, h = Math.Min(target.Height, height - top);
            Array.Copy(chunk, 0, sheet, top * width, h * width);
        }
        PngWriter.Save(options.ContactSheetPath!, sheet, width, height);
        Log.Info($"Contact sheet of {tiles.Count} tiles ({width}x{height}) saved to {Path.GetFullPath(options.ContactSheetPath!)}.");
        // Usings unwind in reverse, which would dispose art before text, yet text may be using a
        // page of its atlas. Hence this early call; the using then disposes text a second time.
        text.Dispose();
        Exit();
    }

    private static void DrawTile(DrawListRenderer renderer, TextRenderer text, SpriteBatch batch,
        (string Label, Func<List<DrawCommand>> Commands, bool World) tile, int x, int y, XnaRect viewport)
    {
        // The picture area is 208 × 164 pixels, leaving the bottom of the cell to the label.
        var cell = new Vector2(CellWidth - 12, CellHeight - LabelHeight - 12);
        var centre = new Vector2(x + CellWidth / 2f, y + 6 + cell.Y / 2f);
        var frame = new List<DrawCommand>
        {
            Plain(new Vector2(x + 3, y + 3), new Vector2(CellWidth - 6, CellHeight - 6), Farm.Engine.Rendering.Color.FromHex("#e4dccd")),
            Plain(new Vector2(x + 5, y + 5), new Vector2(CellWidth - 10, CellHeight - 10), Farm.Engine.Rendering.Color.FromHex("#f4eee4")),
        };
        // An identity matrix, so these commands' coordinates are sheet pixels within the band.
        var pixels = new Matrix3x2(1, 0, 0, 1, 0, 0);
        renderer.Draw(frame, new ViewMapping(pixels, pixels, viewport, 1));

        var commands = tile.Commands();
        if (commands.Count > 0)
        {
            var (min, max) = Bounds(commands);
            // Keeps the divisions below from dividing by zero when the commands have no width or
            // height.
            var size = Vector2.Max(max - min, new Vector2(1e-3f));
            // Authored size at most (100 px per world unit, 1 canvas unit per pixel), smaller to fit.
            float limit = tile.World ? Sprite.PixelsPerUnit : 1f;
            // A world tile of 4 × 2 units gets min(100, 208 / 4, 164 / 2) = 52 pixels per unit. A
            // 100 × 50 picture stays at 1, never enlarged.
            float scale = Math.Min(limit, Math.Min(cell.X / size.X, cell.Y / size.Y));
            var mid = (min + max) / 2;
            // Flips y, as commands have y upwards and pixels downwards. The offsets cancel the
            // scaled midpoint, so mid lands exactly on centre.
            var map = new Matrix3x2(scale, 0, 0, -scale, centre.X - mid.X * scale, centre.Y + mid.Y * scale);
            renderer.Draw(commands, new ViewMapping(map, map, viewport, 1));
        }

        renderer.BeginPixels();
        var lines = tile.Label.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            float px = i == 0 ? 14 : 12;
            float w = text.MeasurePixels(lines[i], px);
            // Lines are centred and 16 pixels apart, starting 172 below the cell's top. One wider
            // than the cell gets a negative offset and spills over both sides.
            text.DrawPixels(batch, lines[i], new XnaVector2(x + (CellWidth - w) / 2, y + CellHeight - LabelHeight - 4 + i * 16), px,
                i == 0 ? new XnaColor(0x4e, 0x2a, 0x1a) : new XnaColor(0x8a, 0x6a, 0x50), XnaColor.Transparent);
        }
        renderer.End();
    }

    /// <summary>
    /// The rectangle is centred on the origin and measured in the sprite's own width and height,
    /// which is why DrawTile caps its scale at 1.
    /// </summary>
    private static List<DrawCommand> PictureCommand(Sprite sprite) => new()
    {
        new DrawCommand
        {
            Kind = DrawKind.Sprite, Space = DrawSpace.Screen, Sprite = sprite, ImageType = ImageType.Simple, Fill = 1,
            Transform = Matrix3x2.Identity, RectMin = new Vector2(-sprite.Width / 2, -sprite.Height / 2),
            RectSize = new Vector2(sprite.Width, sprite.Height), Color = Farm.Engine.Rendering.Color.White,
        },
    };

    private static DrawCommand Plain(Vector2 topLeft, Vector2 size, Farm.Engine.Rendering.Color color) => new()
    {
        Kind = DrawKind.Sprite, Space = DrawSpace.Screen, ImageType = ImageType.Simple, Fill = 1,
        // Pixel space for the frames: flip y so the rectangle's top is at topLeft.
        Transform = new Matrix3x2(1, 0, 0, -1, topLeft.X, topLeft.Y + size.Y), RectMin = Vector2.Zero, RectSize = size, Color = color,
    };

    /// <summary>What an extra tile's world draws in world space, built with a zero-length frame so starts and layout have run.</summary>
    private static List<DrawCommand> WorldCommands(SvgSpriteCatalog catalog, ContactSheetTile tile)
    {
        // Only the sprites are supplied; the other services stay as WorldServices initialises
        // them, so a tile's Build must manage with those.
        var world = new World(new WorldServices { Sprites = catalog });
        tile.Build(world);
        world.Step(0);
        var list = new DrawListBuilder();
        list.Build(world);
        // Screen-space commands are dropped because their units differ from world units and would
        // distort the bounds DrawTile fits to.
        return list.Commands.Where(c => c.Space == DrawSpace.World).ToList();
    }

    /// <summary>
    /// An empty list would return min above max, so callers must check the count first, as DrawTile
    /// does.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(List<DrawCommand> commands)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in commands)
        {
            var (a, b) = DrawListBuilder.TransformBounds(c.Transform, c.RectMin, c.RectSize);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return (min, max);
    }
}
