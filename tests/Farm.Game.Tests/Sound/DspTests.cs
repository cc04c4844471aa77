using Farm.Game.Core.Sound;

namespace Farm.Game.Tests.Sound;

public sealed class DspTests
{
    [Theory]
    [InlineData(440f, 0.3f)]
    [InlineData(97f, 0.9f)]      // low and long, like the bass
    [InlineData(5300f, 0.02f)]   // high and short, like a bell's top partial
    public void Struck_mode_follows_a_decaying_sine(float freq, float tau)
    {
        var buf = new float[Dsp.Rate * 2];
        Dsp.Strike(buf, 0, 0.001f, 0, 0.001f, false, new Mode(freq, 0.7f, tau));

        // Away from the attack and release ramps the fast recurrence must match the formula.
        int end = Math.Min(buf.Length, Dsp.Samples(tau * 5f)) - Dsp.Samples(0.01f);
        float worst = 0f;
        for (int i = Dsp.Samples(0.002f); i < end; i++)
        {
            double t = i / (double)Dsp.Rate;
            double want = 0.7 * Math.Exp(-t / tau) * Math.Sin(2 * Math.PI * freq * t);
            worst = MathF.Max(worst, MathF.Abs(buf[i] - (float)want));
        }
        Assert.True(worst < 1e-3f, $"recurrence drifts {worst:E2} from the formula");
    }

    [Fact]
    public void A_looped_note_near_the_end_rings_on_at_the_start()
    {
        var looped = new float[Dsp.Rate];
        var cut = new float[Dsp.Rate];
        int start = looped.Length - 500;
        Dsp.Strike(looped, start, 0.001f, 0, 0.01f, true, new Mode(330f, 0.5f, 0.2f));
        Dsp.Strike(cut, start, 0.001f, 0, 0.01f, false, new Mode(330f, 0.5f, 0.2f));

        // Same note either way before the end; only the looped one carries on from sample 0.
        Assert.Equal(cut[start + 200], looped[start + 200], 5);
        Assert.All(cut.AsSpan(0, 1000).ToArray(), v => Assert.Equal(0f, v));
        float carried = looped.AsSpan(0, 1000).ToArray().Max(MathF.Abs);
        Assert.True(carried > 0.3f, $"tail did not wrap (peak {carried:F3} at the start)");
    }
}
