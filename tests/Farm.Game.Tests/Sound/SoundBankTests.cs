using Farm.Engine.Audio;
using Farm.Game.Core.Sound;

namespace Farm.Game.Tests.Sound;

public sealed class SoundBankTests
{
    // Built once: every test reads the same bank, as the game does.
    static readonly AudioClip[] clips = SoundBank.BuildClips();
    static readonly AudioClip music = SoundBank.BuildMusic();

    public static TheoryData<int> ClipNumbers()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SoundBank.ClipCount; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Table_holds_the_fifteen_numbered_effects_in_clip_order_then_the_purchase_chime()
    {
        string[] expected =
        [
            "bird", "tap", "collect", "saw", "blip", "bomb", "levelUp", "truckLeave", "truckBack",
            "chicken", "cow", "pig", "sheep", "goat", "horse", "buy",
        ];
        Assert.Equal(16, SoundBank.ClipCount);
        Assert.Equal("buy", clips[SoundBank.Purchase].Name);
        Assert.Equal(expected, clips.Select(c => c.Name));
        Assert.All(clips, c =>
        {
            Assert.Equal(22050, c.SampleRate);
            Assert.InRange(c.Length, 0.1f, 1.5f);
        });
    }

    [Theory]
    [MemberData(nameof(ClipNumbers))]
    public void Effect_is_audible_in_range_and_starts_and_ends_without_a_click(int number)
    {
        var c = clips[number];
        var s = c.Samples;
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(Peak(s), 0.75f, 0.81f);
        Assert.True(Rms(s) > 0.03, $"{c.Name} is nearly silent (rms {Rms(s):F4})");

        Assert.InRange(s[0], -0.01f, 0.01f);
        Assert.InRange(s[^1], -0.01f, 0.01f);
        // A hard start or a cut-off tail shows up as a big jump right at the edge.
        int edge = c.SampleRate / 500; // 2 ms
        Assert.True(MaxStep(s, 0, edge) < 0.2f, $"{c.Name} clicks at the start ({MaxStep(s, 0, edge):F3})");
        Assert.True(MaxStep(s, s.Length - edge, s.Length) < 0.05f, $"{c.Name} clicks at the end ({MaxStep(s, s.Length - edge, s.Length):F3})");
    }

    // Rough brightness (RMS frequency, from the energy of the first difference) keeps each
    // number holding the sound its callers expect: whistles and rasps high, booms and moos low.
    [Theory]
    [InlineData(0, 2500, 6000)]   // bird whistles
    [InlineData(2, 1200, 4000)]   // bright chime
    [InlineData(3, 1500, 6000)]   // saw rasp
    [InlineData(5, 60, 400)]      // boom
    [InlineData(7, 100, 800)]     // engine under one honk
    [InlineData(10, 60, 400)]     // moo
    [InlineData(15, 1200, 5000)]  // coin clinks and a bell chord
    public void Effect_sits_in_its_expected_register(int number, double minHz, double maxHz)
    {
        Assert.InRange(RmsFrequency(clips[number]), minHz, maxHz);
    }

    [Fact]
    public void Music_is_a_gentle_loop_of_the_right_length()
    {
        var s = music.Samples;
        Assert.Equal(22050, music.SampleRate);
        Assert.InRange(music.Length, 40f, 70f);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(Peak(s), 0.45f, 0.51f);
        Assert.True(Rms(s) > 0.03, $"music is nearly silent (rms {Rms(s):F4})");

        // Played back to back, the step from the last sample to the first must look like any
        // other step inside the tune, not a jump.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"loop seam jumps {seam:F4}, 99% of steps are under {typical:F4}");
    }

    [Fact]
    public void Building_twice_gives_identical_samples()
    {
        var again = SoundBank.BuildClips();
        for (int i = 0; i < clips.Length; i++) Assert.Equal(clips[i].Samples, again[i].Samples);
        Assert.Equal(music.Samples, SoundBank.BuildMusic().Samples);
        Assert.Equal(clips[6].Samples, SoundBank.BuildClip(6).Samples);
    }

    static float Peak(float[] s) => s.Max(MathF.Abs);

    static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);

    static float MaxStep(float[] s, int from, int to)
    {
        float m = 0f;
        for (int i = Math.Max(1, from); i < to; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    // For a pure tone of frequency f this returns f exactly; for mixtures it is the energy-weighted middle.
    static double RmsFrequency(AudioClip c)
    {
        var s = c.Samples;
        double d2 = 0, x2 = 0;
        for (int i = 1; i < s.Length; i++)
        {
            double d = s[i] - s[i - 1];
            d2 += d * d;
            x2 += (double)s[i] * s[i];
        }
        return c.SampleRate / Math.PI * Math.Asin(Math.Min(1, Math.Sqrt(d2 / x2) / 2));
    }
}
