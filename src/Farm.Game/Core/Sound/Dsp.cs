using System.Numerics;
using System.Runtime.CompilerServices;

namespace Farm.Game.Core.Sound;

/// <summary>Small building blocks for the sounds: a sine table, noise, curves, filters, finishing.</summary>
internal static class Dsp
{
    public const int Rate = 22050;
    public const float Dt = 1f / Rate;

    const int TableSize = 4096;
    static readonly float[] sineTable = buildSineTable();

    static float[] buildSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles, any sign or size; table lookup keeps the music cheap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase)
    {
        float p = phase - MathF.Floor(phase);
        float x = p * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float a = sineTable[i];
        return a + (sineTable[i + 1] - a) * (x - i);
    }

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float Semitones(float st) => MathF.Pow(2f, st / 12f);

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Band-limited sawtooth (polyBLEP), phase in [0,1), dt = f / rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float t, float dt)
    {
        float v = 2f * t - 1f;
        if (dt <= 0f) return v;
        if (t < dt)
        {
            float x = t / dt;
            v -= x + x - x * x - 1f;
        }
        else if (t > 1f - dt)
        {
            float x = (t - 1f) / dt;
            v -= x * x + x + x + 1f;
        }
        return v;
    }

    [ThreadStatic] static float[]? scratch;

    // Modes run for this many time constants, then taper off; what is left is far below the mix.
    const float ModeSpan = 5f;
    const int ModeTaper = 64;

    /// <summary>
    /// Adds a note made of exponentially decaying modes at <paramref name="start"/>: a smooth
    /// attack, then the modes ring until <paramref name="length"/> samples (0 = until they die
    /// away) with a fade over the last <paramref name="release"/> seconds. With
    /// <paramref name="loop"/> the tail wraps round to the buffer's start (the music loop);
    /// otherwise it is cut at the end. Modes above the usable band are left out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Strike(float[] buf, int start, float attack, int length, float release, bool loop,
        params ReadOnlySpan<Mode> modes)
    {
        float longest = 0f;
        foreach (var m in modes) if (m.Freq < Rate * 0.45f) longest = MathF.Max(longest, m.Tau);
        if (longest <= 0f) return;
        int len = buf.Length;
        start %= len;
        int n = length > 0 ? length : Samples(longest * ModeSpan);
        n = Math.Min(n, loop ? len : len - start);
        if (n <= 0) return;
        if (scratch == null || scratch.Length < n) scratch = new float[Math.Max(n, Rate * 4)];
        var s = scratch.AsSpan(0, n);
        s.Clear();
        foreach (var m in modes)
            if (m.Freq < Rate * 0.45f) AddDamped(s[..Math.Min(n, Samples(m.Tau * ModeSpan))], m.Freq, m.Amp, m.Tau);

        int att = Math.Min(n / 2, Math.Max(1, Samples(attack)));
        for (int i = 0; i < att; i++)
        {
            float g = i / (float)att;
            s[i] *= g * g * (3f - 2f * g);
        }
        int fade = Math.Min(n / 2, Math.Max(1, Samples(release)));
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            s[n - 1 - i] *= g * g * (3f - 2f * g);
        }

        int first = Math.Min(n, len - start);
        AddInto(buf.AsSpan(start, first), s[..first]);
        AddInto(buf.AsSpan(0, n - first), s[first..]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddInto(Span<float> dst, ReadOnlySpan<float> src, float gain = 1f)
    {
        int i = 0, lanes = Vector<float>.Count;
        var g = new Vector<float>(gain);
        for (; i + lanes <= src.Length; i += lanes)
        {
            var d = dst.Slice(i, lanes);
            (new Vector<float>(d) + g * new Vector<float>(src.Slice(i, lanes))).CopyTo(d);
        }
        for (; i < src.Length; i++) dst[i] += gain * src[i];
    }

    /// <summary>
    /// amp·e^(−t/τ)·sin(2πft) by its two-term recurrence, stepped a whole SIMD vector of
    /// samples at a time (y[n+L] = 2rᴸcos(Lw)·y[n] − r²ᴸ·y[n−L]); the last few samples
    /// taper to zero so a cut mode never clicks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddDamped(Span<float> dst, float freq, float amp, float tau)
    {
        int n = dst.Length;
        int taper = Math.Min(ModeTaper, n / 2);
        int main = n - taper;
        double w = 2 * Math.PI * freq / Rate, r = tau > 0f ? Math.Exp(-1.0 / (tau * Rate)) : 0.0;
        int lanes = Vector<float>.Count;
        int i = 0;
        if (main >= 2 * lanes)
        {
            Span<float> seed = stackalloc float[2 * lanes];
            for (int k = 0; k < seed.Length; k++) seed[k] = (float)(amp * Math.Pow(r, k) * Math.Sin(w * k));
            var y0 = new Vector<float>(seed[..lanes]);
            var y1 = new Vector<float>(seed[lanes..]);
            var cv = new Vector<float>((float)(2 * Math.Pow(r, lanes) * Math.Cos(w * lanes)));
            var rv = new Vector<float>((float)Math.Pow(r, 2 * lanes));
            for (; i + lanes <= main; i += lanes)
            {
                var slot = dst.Slice(i, lanes);
                (new Vector<float>(slot) + y0).CopyTo(slot);
                var y2 = cv * y1 - rv * y0;
                y0 = y1; y1 = y2;
            }
        }
        // The rest sample by sample, picking the exact phase back up where the vectors stopped.
        double c = 2 * r * Math.Cos(w), r2 = r * r;
        double p0 = amp * Math.Pow(r, i) * Math.Sin(w * i), p1 = amp * Math.Pow(r, i + 1) * Math.Sin(w * (i + 1));
        for (; i < n; i++)
        {
            float g = i < main ? 1f : (n - i) / (float)(taper + 1);
            dst[i] += g * (float)p0;
            double p2 = c * p1 - r2 * p0;
            p0 = p1; p1 = p2;
        }
    }

    /// <summary>Raised-cosine fades at both ends, then scale to the wanted peak. Endpoints come out exactly zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Finish(float[] buf, float peak, float fadeIn = 0.004f, float fadeOut = 0.02f)
    {
        int n = buf.Length;
        int fi = Math.Min(Samples(fadeIn), n / 2);
        int fo = Math.Min(Samples(fadeOut), n / 2);
        for (int i = 0; i < fi; i++) buf[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
        for (int i = 0; i < fo; i++) buf[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
        Normalize(buf, peak);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Smooth attack–hold–release gate over a note of the given length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length) return 0f;
        float g = 1f;
        if (t < attack) g = t / attack;
        float left = length - t;
        if (left < release) g = MathF.Min(g, left / release);
        return g * g * (3f - 2f * g);
    }
}

/// <summary>One ringing mode of a struck object: frequency, starting level and decay time.</summary>
internal readonly record struct Mode(float Freq, float Amp, float Tau);

/// <summary>Xorshift noise: the same seed always gives the same sounds.</summary>
internal sealed class Noise(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in −1…1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint s = state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        state = s;
        return (s >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in 0…1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>Piecewise-linear curve over time, held flat outside its points.</summary>
internal sealed class Curve
{
    readonly float[] times;
    readonly float[] values;

    public Curve(params (float t, float v)[] points)
    {
        times = new float[points.Length];
        values = new float[points.Length];
        for (int i = 0; i < points.Length; i++) (times[i], values[i]) = points[i];
    }

    public static Curve Flat(float v) => new((0f, v));

    public float this[float t]
    {
        get
        {
            if (t <= times[0]) return values[0];
            int last = times.Length - 1;
            if (t >= times[last]) return values[last];
            int i = 1;
            while (times[i] < t) i++;
            float u = (t - times[i - 1]) / (times[i] - times[i - 1]);
            return values[i - 1] + (values[i] - values[i - 1]) * u;
        }
    }
}

/// <summary>Two-pole filter (RBJ cookbook forms), state kept inside; retune while running for sweeps.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void BandPass(float freq, float q)
    {
        Prep(freq, q, out float cw, out float alpha);
        float a0 = 1f + alpha;
        b0 = alpha / a0; b1 = 0f; b2 = -alpha / a0;
        a1 = -2f * cw / a0; a2 = (1f - alpha) / a0;
    }

    public void LowPass(float freq, float q = 0.7071f)
    {
        Prep(freq, q, out float cw, out float alpha);
        float a0 = 1f + alpha;
        b0 = (1f - cw) * 0.5f / a0; b1 = (1f - cw) / a0; b2 = b0;
        a1 = -2f * cw / a0; a2 = (1f - alpha) / a0;
    }

    public void HighPass(float freq, float q = 0.7071f)
    {
        Prep(freq, q, out float cw, out float alpha);
        float a0 = 1f + alpha;
        b0 = (1f + cw) * 0.5f / a0; b1 = -(1f + cw) / a0; b2 = b0;
        a1 = -2f * cw / a0; a2 = (1f - alpha) / a0;
    }

    static void Prep(float freq, float q, out float cw, out float alpha)
    {
        float f = Math.Clamp(freq, 10f, Dsp.Rate * 0.45f);
        float w = 2f * MathF.PI * f / Dsp.Rate;
        cw = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * q);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Run(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
