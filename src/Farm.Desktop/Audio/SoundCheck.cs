using Farm.Desktop.Platform;
using Farm.Engine.Audio;

namespace Farm.Desktop.Audio;

/// <summary>Plays a short chime through the real sound path and waits for it: "--sound-check".</summary>
public static class SoundCheck
{
    /// <summary>A rising three-note chime with soft attack and decay.</summary>
    public static AudioClip Chime(int rate = 44100)
    {
        var notes = new[] { 523.25, 659.25, 783.99 };
        int per = rate / 4;
        var samples = new float[per * notes.Length + rate / 4];
        for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < per + rate / 4 && n * per + i < samples.Length; i++)
            {
                double t = i / (double)rate;
                double env = Math.Min(1, t / 0.01) * Math.Exp(-t * 5);
                samples[n * per + i] += (float)(0.35 * env * Math.Sin(2 * Math.PI * notes[n] * t));
            }
        return new AudioClip("sound-check", samples, rate);
    }

    /// <summary>0 when the chime played to its end, 1 when there is no sound device.</summary>
    public static int Run()
    {
        using var audio = new MonoGameAudio();
        var clip = Chime();
        var sound = audio.Play(clip, 1f, false);
        if (sound == null)
        {
            Console.Error.WriteLine("cloverfold: no sound device; nothing was played.");
            return 1;
        }
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (sound.IsPlaying && waited.Elapsed.TotalSeconds < clip.Length + 2) Thread.Sleep(20);
        // Let the mixer drain its last buffer into the device.
        Thread.Sleep(250);
        Log.Info($"Played a {clip.Length:0.00} s chime.");
        return 0;
    }
}
