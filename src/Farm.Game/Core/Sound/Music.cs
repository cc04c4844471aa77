using System.Runtime.CompilerServices;

namespace Farm.Game.Core.Sound;

/// <summary>
/// The background tune: a pentatonic mallet melody with a soft flute double, a plucked
/// arpeggio, a round bass and light percussion. Everything is written into a circular
/// buffer, so tails ringing past the end land at the start and the loop has no seam.
/// </summary>
internal static class Music
{
    const int Bpm = 84;
    public const int SamplesPerBeat = Dsp.Rate * 60 / Bpm; // exactly 15750
    const int Eighth = SamplesPerBeat / 2;
    const int BeatsPerBar = 4;

    // One entry per bar: chord root (MIDI) and whether it is minor.
    static readonly (int root, bool minor)[] chords =
    [
        (60, false), (57, true), (53, false), (55, false),
        (60, false), (57, true), (53, false), (55, false),
        (53, false), (60, false), (53, false), (55, false),
        (60, false), (57, true), (53, false), (55, false),
        (53, false), (55, false), (57, true), (55, false),
    ];

    // Melody in C major pentatonic; each token is note:eighths, "R" rests.
    static readonly string[] melody =
    [
        "E5:2 G5:2 A5:1 G5:1 E5:2", "C5:2 D5:1 E5:1 A4:4", "C5:2 A4:1 C5:1 D5:2 E5:2", "D5:3 E5:1 D5:2 R:2",
        "E5:2 G5:2 A5:1 G5:1 C6:2", "A5:3 G5:1 E5:4", "D5:2 C5:1 A4:1 C5:2 D5:2", "G4:2 A4:1 C5:1 D5:4",
        "A5:1 C6:1 A5:1 G5:1 A5:4", "G5:1 E5:1 D5:1 E5:1 G5:4", "A5:1 G5:1 E5:1 D5:1 C5:2 A4:2", "D5:4 E5:2 D5:2",
        "E5:2 G5:2 A5:1 G5:1 E5:2", "C5:2 D5:1 E5:1 A4:4", "C5:2 A4:1 C5:1 D5:2 G5:2", "E5:2 D5:2 C5:2 D5:2",
        "C6:4 A5:4", "G5:4 D5:4", "E5:4 A4:4", "D5:2 E5:2 G5:4",
    ];

    public static int Length => chords.Length * BeatsPerBar * SamplesPerBeat;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Build()
    {
        int n = Length;
        var lead = new float[n];
        var chordsBuf = new float[n];
        var rhythm = new float[n];
        // Three independent tracks, each with its own noise, rendered side by side and summed.
        Parallel.Invoke(
            () => Lead(lead),
            () => Accompaniment(chordsBuf),
            () => Rhythm(rhythm));
        Dsp.AddInto(lead, chordsBuf);
        Dsp.AddInto(lead, rhythm);
        Dsp.Normalize(lead, 0.5f);
        return lead;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Lead(float[] mix)
    {
        int n = mix.Length;
        var dry = new float[n];
        var noise = new Noise(2024);
        int bar = 0;
        foreach (string line in melody)
        {
            int pos = bar * BeatsPerBar * SamplesPerBeat;
            foreach (string token in line.Split(' '))
            {
                int colon = token.IndexOf(':');
                int eighths = int.Parse(token.AsSpan(colon + 1));
                string name = token[..colon];
                if (name != "R")
                {
                    // Downbeats a touch stronger, everything a touch uneven so it breathes.
                    float vel = (pos % SamplesPerBeat == 0 ? 1f : 0.82f) * (0.92f + 0.08f * noise.Unit());
                    float f = Dsp.Midi(NoteNumber(name));
                    Mallet(dry, pos, f, 0.55f * vel);
                    Flute(dry, pos, eighths * Eighth, f, 0.16f * vel);
                }
                pos += eighths * Eighth;
            }
            bar++;
        }

        // A quarter-note echo, summed around the loop so it wraps like everything else.
        const int delay = SamplesPerBeat;
        const float feedback = 0.32f, wet = 0.4f;
        Array.Copy(dry, mix, n);
        float g = wet;
        for (int k = 1; k <= 4; k++, g *= feedback)
        {
            int off = (k * delay) % n;
            Dsp.AddInto(mix.AsSpan(0, off), dry.AsSpan(n - off), g);
            Dsp.AddInto(mix.AsSpan(off), dry.AsSpan(0, n - off), g);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Accompaniment(float[] mix)
    {
        for (int b = 0; b < chords.Length; b++)
        {
            var (root, minor) = chords[b];
            int start = b * BeatsPerBar * SamplesPerBeat;
            int third = minor ? 3 : 4;
            // Close-voiced chord tones rising and falling, an octave above the bass.
            int[] arp = [0, third, 7, 12, 7, third, 7, 12];
            for (int e = 0; e < 8; e++)
                Pluck(mix, start + e * Eighth, Dsp.Midi(root + arp[e]), e % 2 == 0 ? 0.13f : 0.1f);
            Bass(mix, start, 2 * SamplesPerBeat, Dsp.Midi(root - 12), 0.42f);
            Bass(mix, start + 2 * SamplesPerBeat, 2 * SamplesPerBeat, Dsp.Midi(root - 5), 0.34f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Rhythm(float[] mix)
    {
        var noise = new Noise(4711);
        for (int b = 0; b < chords.Length; b++)
        {
            int start = b * BeatsPerBar * SamplesPerBeat;
            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                int at = start + beat * SamplesPerBeat;
                if (beat % 2 == 0) Kick(mix, at, 0.32f);
                else Block(mix, at, 0.12f);
                Shaker(mix, at, 0.035f, noise);
                Shaker(mix, at + Eighth, 0.07f, noise);
            }
        }
    }

    static int NoteNumber(string name)
    {
        int semis = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException(name),
        };
        int octave = name[^1] - '0';
        return 12 * (octave + 1) + semis;
    }

    // Marimba-like bar: fundamental, the bright fourth partial and a tiny click of the tenth.
    static void Mallet(float[] buf, int start, float f, float amp) =>
        Dsp.Strike(buf, start, 0.004f, 0, 0.02f, true, new(f, amp, 0.3f), new(f * 4f, amp * 0.22f, 0.06f), new(f * 9.9f, amp * 0.05f, 0.015f));

    static void Pluck(float[] buf, int start, float f, float amp) =>
        Dsp.Strike(buf, start, 0.003f, 0, 0.02f, true, new(f, amp, 0.3f), new(f * 2f, amp * 0.45f, 0.15f), new(f * 3f, amp * 0.2f, 0.07f));

    // Soft ocarina-like tone that holds for the note; it sings the melody under the mallet.
    static void Flute(float[] buf, int start, int length, float f, float amp) =>
        Dsp.Strike(buf, start, 0.05f, length + Dsp.Samples(0.09f), 0.12f, true,
            new(f, amp, 3f), new(f * 2f, amp * 0.12f, 2f));

    // Round bass: a sine with a little second and third harmonic, held for the note.
    static void Bass(float[] buf, int start, int length, float f, float amp) =>
        Dsp.Strike(buf, start, 0.008f, length, 0.06f, true,
            new(f, amp, 0.9f), new(f * 2f, amp * 0.3f, 0.6f), new(f * 3f, amp * 0.08f, 0.4f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Kick(float[] buf, int start, float amp)
    {
        int n = Dsp.Samples(0.25f), len = buf.Length, j = start % len;
        float phase = 0f, sweep = 70f, env = amp;
        float sweepDecay = MathF.Exp(-Dsp.Dt / 0.03f), envDecay = MathF.Exp(-Dsp.Dt / 0.07f);
        int att = Dsp.Samples(0.002f);
        for (int i = 0; i < n; i++)
        {
            phase += (48f + sweep) * Dsp.Dt;
            if (phase >= 1f) phase -= 1f;
            float a = env * (1f - i / (float)n);
            if (i < att) a *= i / (float)att;
            buf[j] += a * Dsp.Sin(phase);
            sweep *= sweepDecay;
            env *= envDecay;
            if (++j == len) j = 0;
        }
    }

    // Soft wood block on the back beats.
    static void Block(float[] buf, int start, float amp) =>
        Dsp.Strike(buf, start, 0.001f, 0, 0.005f, true, new(1250f, amp, 0.018f), new(2900f, amp * 0.35f, 0.008f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Shaker(float[] buf, int start, float amp, Noise noise)
    {
        int n = Dsp.Samples(0.06f), len = buf.Length, j = start % len;
        float prev = 0f, env = amp, decay = MathF.Exp(-Dsp.Dt / 0.018f);
        int att = Dsp.Samples(0.006f);
        for (int i = 0; i < n; i++)
        {
            float x = noise.Next();
            float hi = x - prev; // first difference: tilts the noise up into a hiss
            prev = x;
            float a = env * (1f - i / (float)n);
            if (i < att) a *= i / (float)att;
            env *= decay;
            buf[j] += a * hi;
            if (++j == len) j = 0;
        }
    }
}
