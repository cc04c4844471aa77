using System.Numerics;
using Farm.Engine.Audio;
using Farm.Engine.Input;
using Farm.Engine.Platform;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Shell;

namespace Farm.Game.Testing;

/// <summary>
/// Drives the real farm screen without a window: an in-memory (or given) store, a manual clock,
/// a scripted pointer, fixed frame steps. Restarting builds a new world on the same store and clock.
/// </summary>
public sealed class GameDriver
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<SvgSpriteCatalog> Sprites = new(() => new SvgSpriteCatalog(GameContent.ArtDirectory));

    public GameDriver(IPreferences? prefs = null, DateTime? now = null, string language = "en", GameSettings? settings = null, int seed = 1)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Clock = new ManualClock(now ?? new DateTime(2026, 6, 15, 10, 0, 0));
        LanguageCode = language;
        Settings = settings ?? new GameSettings { SkipLoading = true, SkipCalendar = true };
        Seed = seed;
        Boot();
    }

    public IPreferences Prefs { get; }
    public ManualClock Clock { get; }
    public string LanguageCode { get; }
    public GameSettings Settings { get; }
    public int Seed { get; }
    public World World { get; private set; } = null!;
    public ScriptedPointer Pointer { get; private set; } = null!;
    public RecordingAudio Audio { get; private set; } = null!;
    public AppHost Host { get; private set; } = null!;
    public SceneContext? Context { get; private set; }

    public static ISpriteSource SpriteSource => Sprites.Value;

    private void Boot()
    {
        Pointer = new ScriptedPointer();
        Audio = new RecordingAudio();
        Host = new AppHost();
        var services = new WorldServices
        {
            Prefs = Prefs,
            Clock = Clock,
            Language = new FixedLanguage(LanguageCode),
            Host = Host,
            Audio = Audio,
            Sprites = Sprites.Value,
            PointerSource = Pointer,
            Seed = Seed,
        };
        World = GameBoot.CreateWorld(services, Settings);
        Context = World.TryGet<SceneContext>();
    }

    /// <summary>Closes the game and opens it again on the same store and clock.</summary>
    public void Restart() => Boot();

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(dt);
            World.Step(dt);
        }
    }

    /// <summary>Runs frames for the given game seconds; the clock moves with them.</summary>
    public void RunFor(float seconds, float dt = Frame) => Step((int)Math.Ceiling(seconds / dt - 1e-6), dt);

    /// <summary>Steps until the condition holds; false if it did not within the timeout.</summary>
    public bool Until(Func<bool> condition, float timeoutSeconds = 10f, float dt = Frame)
    {
        int frames = (int)Math.Ceiling(timeoutSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(1, dt);
        }
        return condition();
    }

    public Vector2 ToScreen(Vector2 world) => World.MainCamera!.WorldToScreen(world);

    public void PressAt(Vector2 world) { Pointer.PressAt(ToScreen(world)); Step(); }
    public void MoveTo(Vector2 world) { Pointer.MoveTo(ToScreen(world)); Step(); }
    public void Release() { Pointer.Release(); Step(); }
    public void PressScreen(Vector2 px) { Pointer.PressAt(px); Step(); }
    public void MoveScreen(Vector2 px) { Pointer.MoveTo(px); Step(); }

    /// <summary>Press and release at one world point.</summary>
    public void Tap(Vector2 world)
    {
        PressAt(world);
        Release();
    }

    /// <summary>Moves the held pointer to a world point in small steps, one frame each.</summary>
    public void DragTo(Vector2 world, int steps = 10)
    {
        var from = World.Pointer.ScreenPosition;
        var to = ToScreen(world);
        for (int i = 1; i <= steps; i++) MoveScreen(Vector2.Lerp(from, to, i / (float)steps));
    }

    /// <summary>Screen point of the centre of a UI object (screen canvas or world panel).</summary>
    public Vector2 ScreenOf(GameObject ui)
    {
        var centreLocal = ui.LocalRect.Min + ui.LocalRect.Size / 2;
        var p = ui.TransformPoint(centreLocal);
        var canvas = ui.Canvas;
        if (canvas != null && canvas.Mode == Farm.Engine.UI.CanvasMode.Screen) return canvas.CanvasToScreen(p);
        return ToScreen(p);
    }

    /// <summary>Press and release on a UI object.</summary>
    public void Click(GameObject ui)
    {
        World.Layout();
        PressScreen(ScreenOf(ui));
        Pointer.Release();
        Step();
    }

    /// <summary>A manager or service of the running world; a missing one fails loudly.</summary>
    public T Get<T>() where T : class => World.Get<T>();

    /// <summary>The notice on screen, or null.</summary>
    public string? Notice => World.TryGet<Language>()?.CurrentNotice;
}
