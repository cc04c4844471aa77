using System.Diagnostics;
using Farm.Desktop.Overlays;
using Farm.Desktop.Platform;
using Farm.Desktop.Rendering;
using Farm.Engine.UI;
using Farm.Game.Shell;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Farm.Desktop;

public sealed partial class CloverfoldGame
{
    private static readonly XnaColor Backdrop = new(0x3c, 0x55, 0x2a);

    // FARM_RENDER_BENCH=N: once the farm is up, time the renderer against a bare SpriteBatch over N frames, then quit.
    private readonly int rendererBenchFrames =
        int.TryParse(Environment.GetEnvironmentVariable("FARM_RENDER_BENCH"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
    private int benchWait;
    private readonly Stopwatch realTime = Stopwatch.StartNew();
    private int steppedFrames;
    private long drawnFrames;
    private bool screenshotRequested;
    private bool finalShotTaken;
    private string? statsScene;
    private int statsFrame;

    /// <summary>Draw calls of the last frame (including the overlays).</summary>
    public int LastDrawCalls { get; private set; }

    protected override void Update(GameTime gameTime)
    {
        if (!loaded)
        {
            if (drawnFrames == 0) { base.Update(gameTime); return; }
            LoadGame();
        }
        float dt = options.IsScreenshotRun ? FixedStep : Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxFrameTime);
        long before = traceBatches ? GC.GetAllocatedBytesForCurrentThread() : 0;
        ReadKeys(dt);
        CompleteArtIfReady();
        art.Pump();

        world.ScreenWidth = GraphicsDevice.PresentationParameters.BackBufferWidth;
        world.ScreenHeight = GraphicsDevice.PresentationParameters.BackBufferHeight;
        host.ArtReady = art.IsComplete;
        world.Step(dt);
        if (traceBatches) updateBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        steppedFrames++;
        if (host.QuitRequested || quitFromOutside) Exit();
        base.Update(gameTime);
    }

    private volatile bool quitFromOutside;

    /// <summary>Asks the frame loop to quit (from a signal's thread); false when it was asked already.</summary>
    public bool RequestQuitFromOutside()
    {
        if (quitFromOutside) return false;
        Log.Info("Asked from outside to quit.");
        quitFromOutside = true;
        return true;
    }

    /// <summary>Keys pressed since the last frame, from the window's key events: a tap shorter than a
    /// frame still counts, where polling the keyboard would miss it.</summary>
    private readonly Queue<Keys> pressed = new();

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (pressed.Count < 32) pressed.Enqueue(e.Key);
    }

    private void ReadKeys(float dt)
    {
        var keys = Keyboard.GetState();
        while (pressed.TryDequeue(out var key))
        {
            if (!IsActive) continue;
            switch (key)
            {
                case Keys.F3: fps.Visible = !fps.Visible; break;
                case Keys.F12: screenshotRequested = true; break;
                case Keys.F11: ToggleFullScreen(); break;
                case Keys.Escape: DesktopKeys.Escape(world); break;
                case Keys.OemPlus or Keys.Add: DesktopKeys.Zoom(world, 1); break;
                case Keys.OemMinus or Keys.Subtract: DesktopKeys.Zoom(world, -1); break;
            }
        }
        if (IsActive)
        {
            float x = (keys.IsKeyDown(Keys.Right) || keys.IsKeyDown(Keys.D) ? 1 : 0) - (keys.IsKeyDown(Keys.Left) || keys.IsKeyDown(Keys.A) ? 1 : 0);
            float y = (keys.IsKeyDown(Keys.Up) || keys.IsKeyDown(Keys.W) ? 1 : 0) - (keys.IsKeyDown(Keys.Down) || keys.IsKeyDown(Keys.S) ? 1 : 0);
            DesktopKeys.Pan(world, new System.Numerics.Vector2(x, y), dt);
        }
    }

    /// <summary>The loading screen's background, shown alone in the first frame.</summary>
    private static readonly XnaColor FirstFrame = new(0x9c, 0xcc, 0x65);

    protected override void Draw(GameTime gameTime)
    {
        if (!loaded)
        {
            GraphicsDevice.Clear(FirstFrame);
            base.Draw(gameTime);
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        bool finalShot = options.IsScreenshotRun && steppedFrames >= options.Frames && !finalShotTaken;
        bool capture = finalShot || screenshotRequested;
        RenderTarget2D? target = capture ? new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None) : null;
        if (target != null) GraphicsDevice.SetRenderTarget(target);

        long before = traceBatches ? GC.GetAllocatedBytesForCurrentThread() : 0;
        DrawFrame(w, h);
        if (traceBatches) drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;

        if (target != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            var pixels = new uint[w * h];
            target.GetData(pixels);
            // Show the captured frame in the window as well.
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(target, Vector2.Zero, XnaColor.White);
            batch.End();
            target.Dispose();
            if (finalShot) SaveFinalScreenshot(pixels, w, h);
            else SaveKeyScreenshot(pixels, w, h);
            screenshotRequested = false;
        }
        LastDrawCalls = (int)GraphicsDevice.Metrics.DrawCount;
        ReportScene();
        base.Draw(gameTime);
    }

    private void DrawFrame(int w, int h)
    {
        GraphicsDevice.Clear(Backdrop);
        long b0 = traceBatches ? GC.GetAllocatedBytesForCurrentThread() : 0;
        drawList.Build(world);
        if (traceBatches) listBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        var view = ViewMapping.Of(world, w, h);
        renderer.Draw(drawList.Commands, view);
        TraceBatches(view);
        DrawOverlays(view.CanvasScale);
        if (rendererBenchFrames > 0 && art.IsComplete && world.CurrentScene == GameBoot.GamePlayScene && ++benchWait == 60)
        {
            Log.Info(RendererBenchmark.Run(GraphicsDevice, batch, renderer, art, drawList.Commands, view, rendererBenchFrames));
            Exit();
        }
    }

    // FARM_DRAW_TRACE=1: each time a screen's frame needs more batches than before, log why each began.
    private readonly bool traceBatches = Environment.GetEnvironmentVariable("FARM_DRAW_TRACE") == "1";
    private readonly Dictionary<string, int> mostBatches = new(StringComparer.Ordinal);
    private long tracedFrames, tracedBytes, updateBytes, drawBytes, listBytes;

    private void TraceBatches(in ViewMapping view)
    {
        if (!traceBatches) return;
        // And every 600 frames what the main thread allocated per frame (update, draw list, renderer, toolkit).
        if (++tracedFrames % 600 == 0)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (tracedBytes != 0)
                Log.Info($"Screen \"{world.CurrentScene}\": {(now - tracedBytes) / 600.0:0} B allocated per frame on the main thread over the last 600 frames " +
                         $"(keys, art and the world's step {updateBytes / 600.0:0} B, the draw list and renderer {drawBytes / 600.0:0} B, of which the list {listBytes / 600.0:0} B).");
            tracedBytes = now;
            updateBytes = drawBytes = listBytes = 0;
        }
        renderer.Breaks ??= new List<DrawListRenderer.BatchBreak>();
        string scene = world.CurrentScene ?? "";
        if (mostBatches.TryGetValue(scene, out int most) && renderer.Batches <= most) return;
        mostBatches[scene] = renderer.Batches;
        Log.Info($"Screen \"{scene}\" frame {steppedFrames}: {renderer.Batches} batches ({DrawBatches.Count(drawList.Commands, view)} counted from the list), {drawList.Commands.Count} commands" +
                 string.Concat(renderer.Breaks.Select(b => "\n    " + DrawListRenderer.Describe(b, drawList.Commands))));
    }

    private void DrawOverlays(float canvasScale)
    {
        fps.Frame(realTime.Elapsed.TotalSeconds);
        if (!fps.Visible) return;
        renderer.BeginPixels();
        // At the top's middle, between the level bar and the purses, so it covers neither.
        float px = 20 * Math.Max(1, canvasScale);
        var label = fps.Text;
        float x = (GraphicsDevice.PresentationParameters.BackBufferWidth - text.MeasurePixels(label, px)) / 2;
        text.DrawPixels(batch, label, new Vector2(MathF.Round(x), 8), px, XnaColor.White, new XnaColor(0x4e, 0x2a, 0x1a));
        // Under it, the last frame's draw calls (the overlay's own included).
        float small = px * 0.75f;
        var calls = fps.DrawCallsText(LastDrawCalls);
        x = (GraphicsDevice.PresentationParameters.BackBufferWidth - text.MeasurePixels(calls, small)) / 2;
        text.DrawPixels(batch, calls, new Vector2(MathF.Round(x), MathF.Round(8 + px * 1.15f)), small, XnaColor.White, new XnaColor(0x4e, 0x2a, 0x1a));
        renderer.End();
    }

    /// <summary>Where vertical sync does not hold the loop back (a virtual display), frames stop at this rate.</summary>
    private const double MaxFps = 240;
    private double lastPresent;

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!options.IsScreenshotRun)
        {
            double now = realTime.Elapsed.TotalSeconds, wait = 1 / MaxFps - (now - lastPresent);
            if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            lastPresent = realTime.Elapsed.TotalSeconds;
        }
        if (drawnFrames++ != 0) return;
        firstFrame.TrySetResult();
        Log.Info($"First frame on screen {Log.SecondsSinceProcessStart():0.000} s after launch ({Log.SinceLaunch.Elapsed.TotalSeconds:0.000} s after Main).");
    }

    /// <summary>Logs the frame's cost once per screen, a few frames in (when the screen has settled).</summary>
    private void ReportScene()
    {
        if (world.CurrentScene != statsScene)
        {
            statsScene = world.CurrentScene;
            statsFrame = 0;
        }
        if (++statsFrame != 30 || !art.IsComplete && world.CurrentScene != GameBoot.LoadingScene) return;
        Log.Info($"Screen \"{statsScene}\": {drawList.Commands.Count} draw commands, {LastDrawCalls} draw calls, " +
                 $"{art.PageCount} atlas pages ({art.TextureBytes / (1024.0 * 1024.0):0.0} MiB), font glyph textures {text.TextureCount}, " +
                 $"working set {Environment.WorkingSet / (1024.0 * 1024.0):0} MiB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0} MiB, {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0} MiB committed).");
    }

    private void SaveFinalScreenshot(uint[] pixels, int w, int h)
    {
        finalShotTaken = true;
        PngWriter.Save(options.ScreenshotPath!, pixels, w, h);
        Log.Info($"Screenshot of frame {steppedFrames} ({w}x{h}, {LastDrawCalls} draw calls so far this frame) saved to {Path.GetFullPath(options.ScreenshotPath!)}.");
        WaitForCacheSave();
        Exit();
    }

    private void SaveKeyScreenshot(uint[] pixels, int w, int h)
    {
        var path = Path.Combine(paths.ScreenshotDir, $"cloverfold-{new Farm.Engine.Platform.SystemClock().Now:yyyyMMdd-HHmmss-fff}.png");
        Task.Run(() =>
        {
            try
            {
                PngWriter.Save(path, pixels, w, h);
                Log.Info($"Screenshot saved to {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"Could not save the screenshot {path}: {e.Message}");
            }
        });
    }

    /// <summary>
    /// A short run (or a window closed early on the first start) should still leave the atlases cached
    /// for the next start: waits a while for the build and its save.
    /// </summary>
    private void WaitForCacheSave()
    {
        var limit = TimeSpan.FromSeconds(options.IsScreenshotRun ? 60 : 10);
        var sw = Stopwatch.StartNew();
        if (fullBuild is { IsCompleted: false } build && !build.Wait(limit))
        {
            Log.Info("The atlases are still being built; quitting without caching them.");
            return;
        }
        var save = pipeline?.SaveTask;
        if (save != null && !save.IsCompleted && !save.Wait(limit - sw.Elapsed > TimeSpan.Zero ? limit - sw.Elapsed : TimeSpan.Zero))
            Log.Info("Saving the atlases is taking long; quitting without waiting for it.");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window while the disk refuses changes: the player is told first (the game's own quit
        // and fixed-length runs go straight on).
        if (world != null && host is { QuitRequested: false } && !quitFromOutside && !options.IsScreenshotRun
            && world.Roots.Select(r => r.GetComponentInChildren<Farm.Game.Core.SaveKeeper>()).FirstOrDefault(k => k != null) is { } keeper
            && keeper.HoldQuit())
        {
            args.Cancel = true;
            return;
        }
        KeepWindow();
        // Rewards still flying to the top bar are the player's: credit them before the process ends.
        if (world != null) GameBoot.Shutdown(world);
        WaitForCacheSave();
        base.OnExiting(sender, args);
    }
}
