using System.Runtime.CompilerServices;

namespace Farm.Game.Core.Sound;

/// <summary>One vocal resonance: centre frequency over time, width and level.</summary>
internal sealed record Formant(Curve Freq, float Bandwidth, float Gain);

/// <summary>
/// A cartoon animal syllable: a buzzy source with a pitch glide, vibrato and per-cycle jitter,
/// shaped by a few moving resonances. Times in the curves are local to the syllable.
/// </summary>
internal sealed class Syllable
{
    public float Start;
    public float Length;
    public required Curve Pitch;
    public required Curve Amp;
    public required Formant[] Formants;
    public float VibratoRate;
    public Curve VibratoDepth = Curve.Flat(0f);   // semitones
    public float TremoloRate;
    public Curve TremoloDepth = Curve.Flat(0f);   // 0…1
    public float Jitter;                          // random pitch change per cycle, semitones
    public Curve Breath = Curve.Flat(0f);         // share of noise in the source
    public float Body;                            // unfiltered, low-passed source mixed back in
    public float BodyCutoff = 600f;
    public float Attack = 0.01f;
    public float Release = 0.03f;

    const int Block = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(float[] buf, Noise noise)
    {
        int start = Dsp.Samples(Start);
        int n = Math.Min(Dsp.Samples(Length), buf.Length - start);
        var filters = new Biquad[Formants.Length];
        var body = new Biquad();
        body.LowPass(BodyCutoff);
        float phase = 0f, vibPhase = 0f, tremPhase = 0f, jitter = 1f;
        float f0 = 100f, vib = 0f, tremDepth = 0f, amp = 0f, breath = 0f;

        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            if (i % Block == 0)
            {
                // Curves and filter tuning move at block rate; plenty smooth and far cheaper.
                f0 = Pitch[t];
                vib = VibratoDepth[t];
                tremDepth = TremoloDepth[t];
                amp = Amp[t] * Dsp.Gate(t, Length, Attack, Release);
                breath = Breath[t];
                for (int k = 0; k < filters.Length; k++)
                {
                    var fm = Formants[k];
                    float fc = fm.Freq[t];
                    filters[k].BandPass(fc, fc / fm.Bandwidth);
                }
            }

            vibPhase += VibratoRate * Dsp.Dt;
            float f = f0 * jitter * Dsp.Semitones(vib * Dsp.Sin(vibPhase));
            float dt = MathF.Min(f * Dsp.Dt, 0.5f);
            phase += dt;
            if (phase >= 1f)
            {
                phase -= 1f;
                if (Jitter > 0f) jitter = Dsp.Semitones(Jitter * noise.Next());
            }

            float src = Dsp.Saw(phase, dt) * (1f - breath) + noise.Next() * breath;
            float y = 0f;
            for (int k = 0; k < filters.Length; k++) y += filters[k].Run(src) * Formants[k].Gain;
            if (Body > 0f) y += body.Run(src) * Body;

            float trem = 1f;
            if (TremoloRate > 0f)
            {
                tremPhase += TremoloRate * Dsp.Dt;
                trem = 1f - tremDepth * (0.5f + 0.5f * Dsp.Sin(tremPhase));
            }
            buf[start + i] += y * amp * trem;
        }
    }
}
