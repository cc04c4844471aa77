/*
 * Synthesises the game's non-animal sounds as sample buffers at Dsp.Rate. Each clip method
 * allocates a buffer sized for its clip, layers tones and filtered noise into it, and returns it
 * through Dsp.Finish, which fades both ends and scales to a shared peak. The helpers add to what
 * is already in the buffer, so layers may overlap and amplitudes only set the balance within one
 * clip. Noise seeds are fixed, so a clip comes out the same on each call. Start times and lengths
 * are in seconds and must fit the buffer length chosen at the top of the clip.
 */
using System.Runtime.CompilerServices;

namespace Farm.Game.Core.Sound;

/// <summary>The non-animal sound effects, each built into a fresh buffer.</summary>
internal static class Effects
{
    /// <summary>
    /// The largest absolute sample of a finished clip, below full scale of 1. Raising every layer
    /// of a purely additive clip by the same factor therefore changes nothing audible.
    /// </summary>
    const float Peak = 0.8f;

    /// <summary>A decaying sine partial (bells, wood, plucks) starting at a time in seconds.</summary>
    public static void Partial(float[] buf, float start, float freq, float amp, float tau, float attack = 0.002f) =>
        Dsp.Strike(buf, Dsp.Samples(start), attack, 0, 0.005f, false, new Mode(freq, amp, tau));

    // Short rising then falling whistles, then a quick descending trill.
    public static float[] Bird()
    {
        var buf = new float[Dsp.Samples(1.0f)];
        Chirp(buf, 0.02f, 0.085f, new Curve((0f, 2700f), (0.05f, 4300f), (0.085f, 3700f)), 1f);
        Chirp(buf, 0.15f, 0.085f, new Curve((0f, 2900f), (0.05f, 4500f), (0.085f, 3900f)), 0.9f);
        for (int k = 0; k < 9; k++)
        {
            // The trill's centre falls from 4300 to 3180 Hz over nine notes. Each lasts 48 ms in a
            // 62 ms slot, leaving 14 ms of silence, and the last ends at 0.924 s, inside the
            // one-second buffer.
            float f = 4300f - k * 140f;
            Chirp(buf, 0.38f + k * 0.062f, 0.048f, new Curve((0f, f + 250f), (0.048f, f - 350f)), 0.85f - k * 0.05f, 38f);
        }
        return Dsp.Finish(buf, Peak);
    }

    /// <summary>
    /// Adds one whistle whose pitch follows the curve, read in seconds from the chirp's own start.
    /// Samples past the end of the buffer are dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Chirp(float[] buf, float start, float length, Curve freq, float amp, float warble = 0f)
    {
        int s = Dsp.Samples(start), n = Dsp.Samples(length);
        float phase = 0f;
        for (int i = 0; i < n && s + i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = freq[t] + (warble > 0f ? 120f * Dsp.Sin(warble * t) : 0f);
            // Phase is summed step by step because the pitch moves; computing frequency times t
            // would bend the pitch wrongly. It counts cycles and needs no wrapping, since Dsp.Sin
            // accepts any size.
            phase += f * Dsp.Dt;
            float env = MathF.Sin(MathF.PI * t / length);
            // The squared half-sine starts at 0, reaches 1 mid-chirp and returns to 0 with a flat
            // slope, so neighbouring chirps join without clicks.
            env *= env;
            buf[s + i] += amp * env * (Dsp.Sin(phase) + 0.12f * Dsp.Sin(2f * phase));
        }
    }

    // Soft wooden knock: a few quickly damped modes and a tiny noise tick.
    public static float[] Tap()
    {
        var buf = new float[Dsp.Samples(0.12f)];
        Partial(buf, 0f, 740f, 1f, 0.022f, 0.0025f);
        Partial(buf, 0f, 1810f, 0.45f, 0.010f, 0.0025f);
        Partial(buf, 0f, 3050f, 0.18f, 0.005f, 0.0025f);
        Partial(buf, 0f, 380f, 0.35f, 0.03f, 0.003f);
        var noise = new Noise(11);
        var bp = new Biquad();
        bp.BandPass(2200f, 1.2f);
        // The tick lasts 154 samples: it climbs over the first 33 while a straight line pulls it
        // down to nothing by the end.
        int n = Dsp.Samples(0.007f), rise = Dsp.Samples(0.0015f);
        for (int i = 0; i < n; i++)
            buf[i] += 0.45f * bp.Run(noise.Next()) * MathF.Min(1f, i / (float)rise) * (1f - i / (float)n);
        // The fade-in is shorter than the default 4 ms, which would blunt the knock's 2.5 ms
        // attack.
        return Dsp.Finish(buf, Peak, 0.002f, 0.015f);
    }

    // Three glockenspiel strikes climbing a major chord, with a faint clink on top.
    public static float[] Collect()
    {
        var buf = new float[Dsp.Samples(0.75f)];
        float[] notes = [Dsp.Midi(88), Dsp.Midi(91), Dsp.Midi(96)];
        for (int k = 0; k < notes.Length; k++)
        {
            float t = 0.005f + k * 0.065f, f = notes[k], a = k == 2 ? 1f : 0.75f;
            Partial(buf, t, f, a, 0.32f);
            Partial(buf, t, f * 2.76f, a * 0.35f, 0.09f);
            // Dsp.Strike leaves out modes at or above 0.45 of the sample rate, 9922.5 Hz. For the
            // top note, 2093 Hz × 5.4 is about 11300 Hz, so this partial sounds only on the first
            // two strikes.
            Partial(buf, t, f * 5.4f, a * 0.12f, 0.03f);
            Partial(buf, t, f * 1.003f, a * 0.25f, 0.4f); // slight beating makes it shimmer
        }
        var noise = new Noise(22);
        var hp = new Biquad();
        hp.HighPass(5000f);
        // 0.135 s is the start of the third strike (0.005 + 2 × 0.065), so the clink must move if
        // the note spacing changes.
        int s = Dsp.Samples(0.135f), m = Dsp.Samples(0.01f);
        for (int i = 0; i < m; i++) buf[s + i] += 0.25f * hp.Run(noise.Next()) * (1f - i / (float)m);
        return Dsp.Finish(buf, Peak);
    }

    // Back-and-forth rasping strokes that speed up as the blade bites.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Saw()
    {
        float[] strokes = [0.34f, 0.28f, 0.25f, 0.23f];
        var buf = new float[Dsp.Samples(1.16f)];
        var noise = new Noise(33);
        var bp = new Biquad();
        var ring = new Biquad();
        ring.BandPass(3400f, 12f);
        var hp = new Biquad();
        hp.HighPass(500f);
        float t0 = 0.01f, tooth = 0f;
        for (int k = 0; k < strokes.Length; k++)
        {
            float len = strokes[k];
            bool push = k % 2 == 0;
            float gain = k == 0 ? 0.65f : 1f;
            int s = Dsp.Samples(t0), n = Dsp.Samples(len);
            // The strokes and gaps add up to 1.17 s in a 1.16 s buffer, so the bounds check is
            // needed: it trims the last 10 ms of the final stroke, where the blade is already
            // slowing.
            for (int i = 0; i < n && s + i < buf.Length; i++)
            {
                float u = i / (float)n;
                float speed = MathF.Sin(MathF.PI * u);
                // Retuning every 16 samples saves trigonometry and keeps the filter's memory. It
                // must also happen at i = 0, because a new Biquad has all-zero coefficients and
                // would output silence.
                if (i % 16 == 0) bp.BandPass((push ? 2300f : 1800f) + 900f * speed, 1.4f);
                tooth += (70f + 260f * speed) * Dsp.Dt;
                if (tooth >= 1f) tooth -= 1f;
                // Peaks at 1 as each tooth begins and collapses quickly: halfway through it is
                // 0.5⁶, about 0.016. The teeth pass at 70 to 330 per second, following the
                // stroke's speed.
                float bite = MathF.Pow(1f - tooth, 6f);
                float x = noise.Next() * (0.1f + 1.6f * bite);
                float y = bp.Run(x) + 0.15f * ring.Run(x);
                // Since u stays below 1, speed is never negative and the fractional power is
                // valid. The stroke begins from silence and fades back towards it.
                buf[s + i] += gain * MathF.Pow(speed, 0.7f) * hp.Run(y);
            }
            t0 += len + 0.02f;
        }
        // Noise is all peaks; a gentle squash brings the rasp up to the loudness of the other clips.
        Dsp.Normalize(buf, 1f);
        // Normalising to 1 first fixes how hard the curve is driven. A sample at 0.25 becomes
        // about 0.50 while the peak becomes only 0.98, so quiet parts gain most.
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(2.2f * buf[i]);
        return Dsp.Finish(buf, Peak);
    }

    // Quiet rising blip; kept in the table though nothing plays it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Blip()
    {
        var buf = new float[Dsp.Samples(0.12f)];
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            // Pitch climbs from 660 to 990 Hz in the first 50 ms, then holds.
            float f = 660f + 330f * MathF.Min(1f, t / 0.05f);
            phase += f * Dsp.Dt;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / 0.04f);
            buf[i] = env * (Dsp.Sin(phase) + 0.2f * Dsp.Sin(2f * phase));
        }
        return Dsp.Finish(buf, Peak);
    }

    // Cartoon boom: a falling thump, a darkening burst of noise and a rumbling tail, softly saturated.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bomb()
    {
        var buf = new float[Dsp.Samples(1.3f)];
        var noise = new Noise(55);
        var lp1 = new Biquad();
        var lp2 = new Biquad();
        var rumble = new Biquad();
        rumble.LowPass(110f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * Dsp.Dt;
            // The thump drops from 158 Hz towards 38 Hz and is near 82 Hz after 90 ms.
            float f = 38f + 120f * MathF.Exp(-t / 0.09f);
            phase += f * Dsp.Dt;
            float thump = Dsp.Sin(phase) * MathF.Exp(-t / 0.28f) * MathF.Min(1f, t / 0.004f);
            if (i % 16 == 0)
            {
                float cut = 160f + 2400f * MathF.Exp(-t / 0.07f);
                // Both filters share one cutoff and run in series, which doubles the steepness of
                // the slope. The cutoff slides from 2560 Hz towards 160 Hz.
                lp1.LowPass(cut);
                lp2.LowPass(cut);
            }
            float nz = noise.Next();
            float burst = lp2.Run(lp1.Run(nz)) * MathF.Exp(-t / 0.3f) * MathF.Min(1f, t / 0.003f);
            float tail = rumble.Run(nz) * 3f * MathF.Exp(-t / 0.55f);
            float x = 1.1f * thump + 1.6f * burst + tail;
            // The layers can sum well past 1; tanh bounds them to ±1 and rounds the peaks instead
            // of clipping them.
            buf[i] = MathF.Tanh(1.6f * x);
        }
        return Dsp.Finish(buf, Peak, 0.003f, 0.06f);
    }

    // Two bright coin clinks, then a small bell chord that rings out: something bought and paid for.
    public static float[] Buy()
    {
        var buf = new float[Dsp.Samples(0.7f)];
        foreach (float t in (float[])[0.005f, 0.075f])
        {
            // Inharmonic partials read as metal rather than a bell.
            Partial(buf, t, 2350f, 0.7f, 0.05f);
            Partial(buf, t, 2350f * 2.41f, 0.35f, 0.025f);
            // About 9236 Hz, just under the 9922.5 Hz limit in Dsp.Strike; a base much above 2500
            // Hz would silently lose this partial.
            Partial(buf, t, 2350f * 3.93f, 0.15f, 0.012f);
        }
        int[] chord = [84, 88, 91, 96];
        for (int k = 0; k < chord.Length; k++)
        {
            float t = 0.15f + k * 0.03f, f = Dsp.Midi(chord[k]);
            Partial(buf, t, f, k == 3 ? 0.6f : 0.45f, 0.22f);
            Partial(buf, t, f * 2.76f, 0.12f, 0.05f);
        }
        return Dsp.Finish(buf, Peak);
    }

    // Quick rising arpeggio on a warm brassy tone, landing on a held chord with vibrato and sparkle.
    public static float[] LevelUp()
    {
        var buf = new float[Dsp.Samples(1.3f)];
        int[] run = [72, 76, 79, 84];
        // Notes start 90 ms apart but last 130 ms, so each one's 40 ms release overlaps the next
        // attack. The held chord enters at 0.365 s, exactly the next step.
        for (int k = 0; k < run.Length; k++) Brass(buf, 0.005f + k * 0.09f, 0.13f, Dsp.Midi(run[k]), 0.8f, false);
        foreach (int note in (int[])[79, 84, 88]) Brass(buf, 0.365f, 0.9f, Dsp.Midi(note), 0.55f, true);
        int[] sparkle = [91, 96, 100, 103];
        for (int k = 0; k < sparkle.Length; k++)
        {
            Partial(buf, 0.40f + k * 0.07f, Dsp.Midi(sparkle[k]), 0.18f, 0.25f);
            Partial(buf, 0.40f + k * 0.07f, Dsp.Midi(sparkle[k]) * 2.76f, 0.05f, 0.06f);
        }
        return Dsp.Finish(buf, Peak, 0.004f, 0.05f);
    }

    /// <summary>
    /// Adds one note built from summed harmonics, cut to the room left in the buffer. The vibrato
    /// flag also lengthens the release from 0.04 to 0.35 s.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Brass(float[] buf, float start, float length, float freq, float amp, bool vibrato)
    {
        int s = Dsp.Samples(start), n = Math.Min(Dsp.Samples(length), buf.Length - s);
        // Keeps harmonics under the usable band so they don't alias: a 1046.5 Hz note gets 9,
        // while a 523 Hz note reaches the cap of 10.
        int harmonics = Math.Min(10, (int)(Dsp.Rate * 0.45f / freq));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Gate(t, length, 0.015f, vibrato ? 0.35f : 0.04f);
            // Vibrato waits 150 ms, then grows over 200 ms to ±0.18 semitone at 5.5 Hz.
            float vib = vibrato ? 0.18f * MathF.Min(1f, MathF.Max(0f, t - 0.15f) / 0.2f) * Dsp.Sin(5.5f * t) : 0f;
            phase += freq * Dsp.Semitones(vib) * Dsp.Dt;
            if (phase >= 1f) phase -= 1f;
            // Brighter while loud, mellower as it fades.
            float bright = 1.2f + 2.8f * env;
            float y = 0f;
            // Dropping whole cycles from phase is harmless here because h is an integer. At full
            // level the fifth harmonic is weighted by e^(−5/4), about 0.29 before the division by
            // h; near silence it is about 0.016.
            for (int h = 1; h <= harmonics; h++) y += Dsp.Sin(h * phase) * MathF.Exp(-h / bright) / h;
            buf[s + i] += amp * env * y;
        }
    }

    // One honk, then the engine revs through a gear change and fades away down the road.
    public static float[] TruckLeave()
    {
        var buf = new float[Dsp.Samples(1.5f)];
        Horn(buf, 0.01f, 0.24f, 0.5f);
        // Values are firings per second, as Engine uses them, and times count from the engine's
        // start at 0.12 s. The dip from 68 to 50 is the gear change.
        var rpm = new Curve((0f, 26f), (0.25f, 34f), (0.6f, 68f), (0.68f, 50f), (1.1f, 74f), (1.35f, 78f));
        var level = new Curve((0f, 0.3f), (0.35f, 0.9f), (0.65f, 1f), (1.0f, 0.55f), (1.35f, 0.08f));
        var bright = new Curve((0f, 700f), (0.6f, 1400f), (1.35f, 450f));
        Engine(buf, 0.12f, 1.38f, rpm, level, bright, 3f, new Noise(77));
        return Dsp.Finish(buf, Peak, 0.004f, 0.08f);
    }

    // Two friendly honks over an engine idling closer.
    public static float[] TruckBack()
    {
        var buf = new float[Dsp.Samples(0.72f)];
        var rpm = new Curve((0f, 30f), (0.7f, 24f));
        var level = new Curve((0f, 0.15f), (0.3f, 0.4f), (0.7f, 0.3f));
        Engine(buf, 0f, 0.72f, rpm, level, Curve.Flat(800f), 4f, new Noise(88));
        Horn(buf, 0.01f, 0.15f, 1f);
        Horn(buf, 0.24f, 0.3f, 1f);
        return Dsp.Finish(buf, Peak, 0.004f, 0.06f);
    }

    /// <summary>
    /// Adds two sawtooths about a major third apart, shaped by filters and cut to the buffer's end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Horn(float[] buf, float start, float length, float amp)
    {
        int s = Dsp.Samples(start), n = Math.Min(Dsp.Samples(length), buf.Length - s);
        var body = new Biquad();
        body.BandPass(1100f, 0.9f);
        var soft = new Biquad();
        soft.LowPass(3000f);
        float p1 = 0f, p2 = 0f, f1 = 392f, f2 = 494f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Gate(t, length, 0.012f, 0.035f);
            // The pitch starts 2% flat and slides up to true with a 30 ms time constant.
            float bend = 1f - 0.02f * MathF.Exp(-t / 0.03f);
            // The wrap is required, as Dsp.Saw expects a phase in [0,1).
            p1 += f1 * bend * Dsp.Dt; if (p1 >= 1f) p1 -= 1f;
            p2 += f2 * bend * Dsp.Dt; if (p2 >= 1f) p2 -= 1f;
            float x = Dsp.Saw(p1, f1 * Dsp.Dt) + Dsp.Saw(p2, f2 * Dsp.Dt);
            buf[s + i] += amp * env * soft.Run(0.5f * x + 1.4f * body.Run(x));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Engine(float[] buf, float start, float length, Curve rpm, Curve level, Curve bright, float gain, Noise noise)
    {
        int s = Dsp.Samples(start), n = Math.Min(Dsp.Samples(length), buf.Length - s);
        var lp = new Biquad();
        var hp = new Biquad();
        hp.HighPass(40f);
        float phase = 0f, half = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            if (i % 16 == 0) lp.LowPass(bright[t], 1.1f);
            float f = rpm[t];
            phase += f * Dsp.Dt;
            if (phase >= 1f) phase -= 1f;
            // Kept as its own accumulator because phase wraps at every firing and can't tell odd
            // firings from even ones.
            half += 0.5f * f * Dsp.Dt;
            if (half >= 1f) half -= 1f;
            // Each firing is a short knock with a little noise; the half-rate sine gives the chug.
            float knock = MathF.Exp(-phase * 7f) - 0.14f;
            // The 0.14 taken off the knock nearly equals its average over a cycle, about 0.143, so
            // little constant offset remains. Noise scales the knock by 0.3 to 1.3, so the
            // roughness is strongest at each firing.
            float x = knock * (0.8f + 0.5f * noise.Next()) + 0.5f * Dsp.Sin(half);
            float env = level[t] * Dsp.Gate(t, length, 0.05f, 0.1f);
            buf[s + i] += gain * env * hp.Run(lp.Run(x));
        }
    }
}
