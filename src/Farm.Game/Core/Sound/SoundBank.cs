using Farm.Engine.Audio;

namespace Farm.Game.Core.Sound;

/// <summary>
/// Every sound of the farm, synthesized at start-up: the effect table played by clip number
/// and the background tune. Same output on every build; nothing is loaded from disk.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Dsp.Rate;
    public const int ClipCount = 16;

    /// <summary>The chime of a purchase: a bought object placed, an animal or goods bought. Kept after the
    /// fifteen numbered clips so their numbers stay as the callers use them.</summary>
    public const int Purchase = 15;

    /// <summary>Clip names by clip number.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "bird", "tap", "collect", "saw", "blip", "bomb", "levelUp", "truckLeave", "truckBack",
        "chicken", "cow", "pig", "sheep", "goat", "horse", "buy",
    ];

    static readonly Func<float[]>[] builders =
    [
        Effects.Bird, Effects.Tap, Effects.Collect, Effects.Saw, Effects.Blip, Effects.Bomb,
        Effects.LevelUp, Effects.TruckLeave, Effects.TruckBack,
        Animals.Chicken, Animals.Cow, Animals.Pig, Animals.Sheep, Animals.Goat, Animals.Horse,
        Effects.Buy,
    ];

    /// <summary>The effect table; index = clip number (0 bird call … 14 horse, 15 the purchase chime).</summary>
    public static AudioClip[] BuildClips()
    {
        var clips = new AudioClip[ClipCount];
        // Each clip owns its buffers and noise seed, so building them side by side stays deterministic.
        Parallel.For(0, ClipCount, i => clips[i] = new AudioClip(Names[i], builders[i](), SampleRate));
        return clips;
    }

    /// <summary>One clip by number, for callers that need only a few.</summary>
    public static AudioClip BuildClip(int index) => new(Names[index], builders[index](), SampleRate);

    /// <summary>The looping background tune; its last sample runs straight on into its first.</summary>
    public static AudioClip BuildMusic() => new("music", Music.Build(), SampleRate);
}
