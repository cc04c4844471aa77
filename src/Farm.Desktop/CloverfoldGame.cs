using Farm.Desktop.Art;
using Farm.Desktop.Audio;
using Farm.Desktop.Input;
using Farm.Desktop.Overlays;
using Farm.Desktop.Platform;
using Farm.Desktop.Rendering;
using Farm.Desktop.Startup;
using Farm.Desktop.Storage;
using Farm.Desktop.Text;
using Farm.Engine.Input;
using Farm.Engine.Platform;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Shell;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Farm.Desktop;

/// <summary>
/// The desktop window around the game's world: starts the art pipeline, steps the world with the frame
/// time (or fixed 1/60 s steps for a screenshot run), draws its command list and the overlays.
/// </summary>
public sealed partial class CloverfoldGame : Microsoft.Xna.Framework.Game
{
    public const string Title = "Cloverfold";
    private const float MaxFrameTime = 0.1f;
    private const float FixedStep = 1f / 60f;

    private readonly LaunchOptions options;
    private readonly DesktopPaths paths;
    private readonly GraphicsDeviceManager graphics;
    private readonly FpsCounter fps = new();
    private readonly DrawListBuilder drawList = new();
    private readonly MonoGameAudio audio = new();
    private readonly TaskCompletionSource firstFrame;
    private readonly int seed;

    private Task<Prepared>? startup;
    private SpriteBatch batch = null!;
    private SvgSpriteCatalog catalog = null!;
    private ArtPipeline pipeline = null!;
    private ArtLibrary art = null!;
    private TextRenderer text = null!;
    private DrawListRenderer renderer = null!;
    private Input.SdlButtonWatch? buttonWatch;
    private Task<AtlasBuild>? fullBuild;
    private World world = null!;
    private AppHost host = null!;
    private Farm.Engine.Storage.SqlitePreferences? prefs;

    /// <param name="startup">The start-up work begun beside the window (<see cref="StartupWork.Begin"/>).</param>
    /// <param name="firstFrame">Completed once the first frame is on screen; the atlas build waits for it.</param>
    public CloverfoldGame(LaunchOptions options, DesktopPaths paths, Task<Prepared> startup, TaskCompletionSource firstFrame)
    {
        this.options = options;
        this.paths = paths;
        this.startup = startup;
        this.firstFrame = firstFrame;
#pragma warning disable RS0030 // a run without --seed draws its seed once, here; the world's source is seeded with it
        seed = options.Seed ?? Random.Shared.Next();
#pragma warning restore RS0030
        // A normal run opens as the window was left; a fixed-length run or a given size does not.
        keepWindow = !options.IsScreenshotRun;
        kept = KeptWindow.Default(options.Width, options.Height);
        if (keepWindow)
        {
            kept = KeptWindow.Load(paths.DataDir, kept);
            if (options.SizeGiven) kept = kept with { Width = options.Width, Height = options.Height, X = null, Y = null, FullScreen = false };
        }
        windowed = new Point(kept.Width, kept.Height);
        audio.MusicVolume = kept.MusicVolume;
        audio.SoundVolume = kept.SoundVolume;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = kept.Width,
            PreferredBackBufferHeight = kept.Height,
            HardwareModeSwitch = false,
            IsFullScreen = kept.FullScreen,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !options.IsScreenshotRun,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        fps.Visible = options.ShowFps;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => FollowWindowSize();
        Window.KeyDown += OnKeyDown;
    }

    private double windowAt;
    private bool loaded;
    private readonly bool keepWindow;
    private KeptWindow kept;
    /// <summary>The window's size the last time it was not full screen.</summary>
    private Point windowed;

    protected override void Initialize()
    {
        base.Initialize();
        if (keepWindow && !kept.FullScreen && kept.X is { } x && kept.Y is { } y && OnSomeDisplay(x, y))
            Window.Position = new Point(x, y);
    }

    /// <summary>Whether a window at this corner shows its title bar on the current display.</summary>
    private bool OnSomeDisplay(int x, int y)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return x > -kept.Width + 80 && y >= 0 && x < mode.Width - 80 && y < mode.Height - 40;
    }

    /// <summary>Keeps the window's size, place, full-screen state and the volumes for the next run.</summary>
    private void KeepWindow()
    {
        if (!keepWindow) return;
        var pos = Window.Position;
        kept = kept with
        {
            Width = windowed.X, Height = windowed.Y, FullScreen = graphics.IsFullScreen,
            X = graphics.IsFullScreen ? kept.X : pos.X, Y = graphics.IsFullScreen ? kept.Y : pos.Y,
            MusicVolume = audio.MusicVolume, SoundVolume = audio.SoundVolume,
        };
        if (kept.Save(paths.DataDir)) Log.Info($"Window kept: {kept}.");
    }

    /// <summary>
    /// The window shows a plain first frame (the loading screen's colour) at once; the game is put
    /// together after it (<see cref="LoadGame"/>), so nothing before the first frame waits on the art,
    /// the store or the world.
    /// </summary>
    protected override void LoadContent() => windowAt = Log.SinceLaunch.Elapsed.TotalSeconds;

    private void LoadGame()
    {
        batch = new SpriteBatch(GraphicsDevice);
        var prep = startup!.GetAwaiter().GetResult();
        // The full build's pixels must be free to go once they are on the graphics device.
        startup = null;
        catalog = prep.Catalog;
        pipeline = prep.Pipeline;
        var (bootBuild, full) = prep.Take();
        fullBuild = full;
        if (catalog.Files.Count == 0) Log.Info($"No pictures in {catalog.Folder}: every picture shows as the placeholder.");
        text = new TextRenderer(GraphicsDevice, prep.Font);
        art = new ArtLibrary(GraphicsDevice, catalog, pipeline, new GpuAtlas(GraphicsDevice, bootBuild));
        bootBuild.Dispose();
        renderer = new DrawListRenderer(GraphicsDevice, batch, art, text);
        Log.Info($"Window ready at {windowAt:0.000} s; font \"{prep.Font.Family}\"{(prep.Font.Vietnamese ? "" : " (no Vietnamese letters)")}, " +
                 $"{catalog.Files.Count} pictures in {catalog.Folder}, loading-screen pictures from {bootBuild.Source} " +
                 $"(start-up work {prep.Elapsed.TotalMilliseconds:0} ms beside the window).");

        host = new AppHost();
        host.QuitRequestedEvent += () => Log.Info("The game asked to quit.");
        IPointerSource pointer;
        if (options.IsScreenshotRun) pointer = new ScriptedPointer();
        else
        {
            var mouse = new MousePointerSource(() => IsActive);
            buttonWatch = Input.SdlButtonWatch.Start(mouse);
            pointer = mouse;
        }
        prefs = PreferencesFactory.Open(paths, out var damaged);
        var settings = GameSettings.Load(paths.DataDir, options.TangTien, options.TangCap, out var settingsProblem);
        if (settingsProblem != null) Log.Info(settingsProblem);
        settings = settings.WithLog(Log.Info).WithOpenLink(Links.Open);
        if (PreferencesFactory.StartNotice(prefs) is { } notice)
            settings = settings.WithStartNotice(notice.Eng, notice.Vi);
        var services = new WorldServices
        {
            Prefs = prefs,
            Clock = new SystemClock(),
            Language = options.Language != null ? new FixedLanguage(options.Language) : new EnvironmentLanguage(),
            Host = host,
            Audio = audio,
            Sprites = catalog,
            TextMeasurer = text,
            PointerSource = pointer,
            Seed = seed,
            ScreenWidth = GraphicsDevice.PresentationParameters.BackBufferWidth,
            ScreenHeight = GraphicsDevice.PresentationParameters.BackBufferHeight,
        };
        world = GameBoot.CreateWorld(services, settings);
        world.UiScale = kept.UiScale;
        loaded = true;
        Log.Info($"World created (seed {seed}, language \"{services.Language.Code}\").");
    }

    /// <summary>F11: a borderless window over the whole screen, and back to the window it was.</summary>
    private void ToggleFullScreen()
    {
        graphics.HardwareModeSwitch = false;
        graphics.ToggleFullScreen();
    }

    private void FollowWindowSize()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth == b.Width && graphics.PreferredBackBufferHeight == b.Height) return;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
        if (!graphics.IsFullScreen) windowed = new Point(b.Width, b.Height);
    }

    protected override void UnloadContent()
    {
        buttonWatch?.Dispose();
        // The font's glyph rows live in an atlas page: let go of the font before the pages.
        text?.Dispose();
        art?.Dispose();
        audio.Dispose();
        batch?.Dispose();
        if (prefs != null) PreferencesFactory.CloseWithPendingWrites(prefs);
        prefs?.Dispose();
        base.UnloadContent();
    }
}
