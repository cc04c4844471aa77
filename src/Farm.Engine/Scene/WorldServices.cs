using Farm.Engine.Audio;
using Farm.Engine.Input;
using Farm.Engine.Platform;
using Farm.Engine.Rendering;
using Farm.Engine.Storage;

namespace Farm.Engine.Scene;

/// <summary>Everything a world takes from the outside: store, clock, language, sound, pictures, input.</summary>
public sealed class WorldServices
{
    public IPreferences Prefs { get; init; } = new MemoryPreferences();
    public IClock Clock { get; init; } = new SystemClock();
    public ISystemLanguage Language { get; init; } = new FixedLanguage("vi");
    public IAppHost Host { get; init; } = new AppHost();
    public IAudioBackend Audio { get; init; } = new RecordingAudio();
    public ISpriteSource Sprites { get; init; } = new SimpleSpriteSource();
    /// <summary>How the text backend measures texts; an estimate where nothing draws them.</summary>
    public ITextMeasurer TextMeasurer { get; init; } = EstimatedTextMeasurer.Instance;
    public IPointerSource PointerSource { get; init; } = new ScriptedPointer();
    /// <summary>Seed of the world's one random source.</summary>
    public int Seed { get; init; } = 12345;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
