/*
 * Synthesizes six animal calls as arrays of float samples, with no recorded sound involved. Each
 * public method describes its call as one or more Syllable values and hands them to Build with a
 * total length and a seed of its own. Build makes one buffer and one noise source, lets the
 * syllables render into the buffer in turn, and returns what Dsp.Finish makes of it. Nothing is
 * kept between calls. Start counts from the beginning of the call, while the times inside a
 * syllable's curves count from that syllable's own start.
 */
namespace Farm.Game.Core.Sound;

/// <summary>Animal voices: caricatures built from glides, vibrato and moving resonances.</summary>
internal static class Animals
{
    /// <summary>
    /// Handed to Dsp.Finish for all the voices, so a change here touches the six together.
    /// </summary>
    const float Peak = 0.8f;

    /// <summary>
    /// The total length has to cover the last syllable's Start + Length. The callers keep to this
    /// with a little to spare: the cow ends at 0.01 + 1.37 = 1.38 of 1.4 seconds.
    /// </summary>
    static float[] Build(float seconds, uint seed, params Syllable[] view)
    {
        var buf = new float[Dsp.Samples(seconds)];
        // One source serves all syllables of a call, and the fixed seed keeps its starting point
        // the same each time.
        var noise = new Noise(seed);
        foreach (var p in view) p.Render(buf, noise);
        return Dsp.Finish(buf, Peak);
    }

    /// <summary>
    /// A resonance that stays put; voices whose mouth shape moves build the Formant from a Curve
    /// with several points instead.
    /// </summary>
    static Formant F(float hz, float bw, float gain) => new(Curve.Flat(hz), bw, gain);

    // "buk buk buk … ba-GAWK": short raspy clucks, then a rising squawk.
    public static float[] Chicken()
    {
        // The inner pitch points scale with the argument: 420 rises to 546 within 0.02 s and falls
        // to 378 at the end. The last curve time repeats Length, so change both together.
        Syllable Cluck(float at, float pitch) => new()
        {
            Start = at, Length = 0.075f,
            Pitch = new Curve((0f, pitch), (0.02f, pitch * 1.3f), (0.075f, pitch * 0.9f)),
            Amp = new Curve((0f, 1f), (0.075f, 0.5f)),
            Formants = [F(700f, 160f, 1f), F(1500f, 220f, 0.6f), F(2900f, 350f, 0.25f)],
            Jitter = 0.6f, Breath = Curve.Flat(0.15f), Attack = 0.006f, Release = 0.02f,
        };
        // Clucks start 0.13 s apart and last 0.075 s, leaving 0.055 s of silence between them. The
        // "ba" runs from 0.42 to 0.51 and the squawk from 0.53 to 0.93, inside the 0.95 s total.
        return Build(0.95f, 9,
            Cluck(0.01f, 420f), Cluck(0.14f, 440f), Cluck(0.27f, 410f),
            new Syllable
            {
                Start = 0.42f, Length = 0.09f,
                Pitch = new Curve((0f, 450f), (0.09f, 500f)),
                Amp = Curve.Flat(0.7f),
                Formants = [F(650f, 150f, 1f), F(1300f, 200f, 0.5f), F(2800f, 350f, 0.2f)],
                Jitter = 0.5f, Breath = Curve.Flat(0.15f), Attack = 0.008f, Release = 0.02f,
            },
            new Syllable
            {
                Start = 0.53f, Length = 0.40f,
                Pitch = new Curve((0f, 560f), (0.08f, 830f), (0.25f, 760f), (0.4f, 560f)),
                Amp = new Curve((0f, 1f), (0.25f, 0.9f), (0.4f, 0.3f)),
                Formants =
                [
                    new(new Curve((0f, 600f), (0.06f, 850f), (0.4f, 700f)), 180f, 1f),
                    new(new Curve((0f, 1200f), (0.06f, 1400f), (0.4f, 1250f)), 220f, 0.6f),
                    F(2900f, 380f, 0.3f),
                ],
                Jitter = 0.9f, Breath = Curve.Flat(0.2f),
                VibratoRate = 14f, VibratoDepth = Curve.Flat(0.4f), Attack = 0.01f, Release = 0.1f,
            });
    }

    // "mmm-OOOH-uh": a low hum that opens up, with a slow glide and gentle vibrato.
    public static float[] Cow()
    {
        // The hum opens through the first resonance, which climbs from 260 to 420 in the first
        // quarter second while loudness goes from 0.35 to 1. Vibrato depth starts at 0, so the
        // onset is steady.
        return Build(1.4f, 10, new Syllable
        {
            Start = 0.01f, Length = 1.37f,
            Pitch = new Curve((0f, 92f), (0.3f, 124f), (0.8f, 118f), (1.37f, 86f)),
            Amp = new Curve((0f, 0.35f), (0.22f, 1f), (0.95f, 0.9f), (1.37f, 0.2f)),
            Formants =
            [
                new(new Curve((0f, 260f), (0.25f, 420f), (0.9f, 480f), (1.37f, 560f)), 90f, 1f),
                new(new Curve((0f, 850f), (0.25f, 800f), (0.9f, 900f), (1.37f, 1050f)), 130f, 0.45f),
                F(2400f, 250f, 0.08f),
            ],
            Body = 0.8f, BodyCutoff = 380f,
            VibratoRate = 4.5f, VibratoDepth = new Curve((0f, 0f), (0.4f, 0.25f)),
            Jitter = 0.15f, Breath = Curve.Flat(0.04f),
            Attack = 0.06f, Release = 0.3f,
        });
    }

    // "oink-oink": nasal, gruff grunts that slide from "o" to "ee".
    public static float[] Pig()
    {
        // The "o" to "ee" slide comes from two resonances moving apart: the lower falls from 480
        // to 300 while the upper rises from 850 to 2000. Pitch 190 peaks at 275.5 after 0.06 s and
        // ends at 180.5.
        Syllable Oink(float at, float pitch) => new()
        {
            Start = at, Length = 0.24f,
            Pitch = new Curve((0f, pitch), (0.06f, pitch * 1.45f), (0.24f, pitch * 0.95f)),
            Amp = new Curve((0f, 0.8f), (0.05f, 1f), (0.24f, 0.4f)),
            Formants =
            [
                new(new Curve((0f, 480f), (0.12f, 380f), (0.24f, 300f)), 110f, 1f),
                new(new Curve((0f, 850f), (0.12f, 1600f), (0.24f, 2000f)), 180f, 0.6f),
                F(2700f, 300f, 0.15f),
            ],
            Body = 0.3f, BodyCutoff = 500f,
            Jitter = 1.4f, Breath = Curve.Flat(0.25f),
            TremoloRate = 32f, TremoloDepth = Curve.Flat(0.7f),
            Attack = 0.012f, Release = 0.05f,
        };
        // The second grunt is pitched higher and starts 0.13 s after the first ends at 0.25.
        return Build(0.68f, 11, Oink(0.01f, 190f), Oink(0.38f, 215f));
    }

    // "b-aaaa-a-a": the jaw opens fast, then the note quivers.
    public static float[] Sheep()
    {
        // The jaw opening is the first resonance's jump from 300 to 820 in 0.07 s. Vibrato and
        // tremolo share the rate 7 and grow from zero depth over 0.15 s, so the quiver is full
        // only once the mouth is open.
        return Build(1.0f, 12, new Syllable
        {
            Start = 0.01f, Length = 0.97f,
            Pitch = new Curve((0f, 300f), (0.1f, 345f), (0.6f, 335f), (0.97f, 290f)),
            Amp = new Curve((0f, 0.5f), (0.08f, 1f), (0.7f, 0.85f), (0.97f, 0.3f)),
            Formants =
            [
                new(new Curve((0f, 300f), (0.07f, 820f), (0.97f, 760f)), 140f, 1f),
                new(new Curve((0f, 950f), (0.07f, 1300f), (0.97f, 1250f)), 180f, 0.65f),
                F(2600f, 300f, 0.25f),
            ],
            VibratoRate = 7f, VibratoDepth = new Curve((0f, 0f), (0.15f, 1.1f)),
            TremoloRate = 7f, TremoloDepth = new Curve((0f, 0f), (0.15f, 0.75f)),
            Jitter = 0.25f, Breath = Curve.Flat(0.12f),
            Attack = 0.02f, Release = 0.2f,
        });
    }

    // "m-eh-eh-eh": higher, nasal and shakier than the sheep.
    public static float[] Goat()
    {
        // Set apart from the sheep by a higher pitch, a second resonance up at 1900 and a quiver
        // rate of 10.5 against 7, reaching full depth by 0.1 s.
        return Build(0.85f, 13, new Syllable
        {
            Start = 0.01f, Length = 0.82f,
            Pitch = new Curve((0f, 440f), (0.08f, 530f), (0.5f, 510f), (0.82f, 430f)),
            Amp = new Curve((0f, 0.4f), (0.07f, 1f), (0.82f, 0.35f)),
            Formants =
            [
                new(new Curve((0f, 300f), (0.06f, 560f)), 120f, 1f),
                new(new Curve((0f, 1500f), (0.06f, 1900f)), 160f, 0.8f),
                F(2700f, 250f, 0.45f),
            ],
            VibratoRate = 10.5f, VibratoDepth = new Curve((0f, 0.2f), (0.1f, 1.1f)),
            TremoloRate = 10.5f, TremoloDepth = new Curve((0f, 0f), (0.1f, 0.75f)),
            Jitter = 0.5f, Breath = Curve.Flat(0.1f),
            Attack = 0.015f, Release = 0.15f,
        });
    }

    // Whinny: a high cry that shakes faster as it falls, then a blown-out snort.
    public static float[] Horse()
    {
        // The shake keeps one rate, 11, and it is the depth that grows as the pitch falls: vibrato
        // from 0.3 to 2.2, tremolo from 0 to 0.7. The snort begins at 1.15, just after the cry
        // ends at 1.13, and is mostly breath (0.9 against 0.18) over a flat, low pitch.
        return Build(1.45f, 14,
            new Syllable
            {
                Start = 0.01f, Length = 1.12f,
                Pitch = new Curve((0f, 720f), (0.14f, 1080f), (0.4f, 960f), (0.85f, 620f), (1.12f, 430f)),
                Amp = new Curve((0f, 0.6f), (0.12f, 1f), (0.8f, 0.85f), (1.12f, 0.3f)),
                Formants =
                [
                    new(new Curve((0f, 700f), (0.3f, 900f), (1.12f, 650f)), 200f, 1f),
                    new(new Curve((0f, 2200f), (0.5f, 1900f), (1.12f, 1500f)), 260f, 0.55f),
                    F(3200f, 350f, 0.2f),
                ],
                VibratoRate = 11f, VibratoDepth = new Curve((0f, 0.3f), (0.3f, 0.8f), (1.0f, 2.2f)),
                TremoloRate = 11f, TremoloDepth = new Curve((0f, 0f), (0.4f, 0.3f), (1.0f, 0.7f)),
                Jitter = 0.35f, Breath = Curve.Flat(0.18f),
                Attack = 0.03f, Release = 0.15f,
            },
            new Syllable
            {
                Start = 1.15f, Length = 0.28f,
                Pitch = Curve.Flat(120f),
                Amp = new Curve((0f, 0.9f), (0.28f, 0.2f)),
                Formants = [F(450f, 250f, 0.5f), F(1000f, 350f, 0.15f)],
                Body = 1f, BodyCutoff = 700f,
                Breath = Curve.Flat(0.9f), Jitter = 2f, TremoloRate = 28f, TremoloDepth = Curve.Flat(0.6f),
                Attack = 0.01f, Release = 0.12f,
            });
    }
}
