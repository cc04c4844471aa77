using System.Text;
using Farm.Engine.Audio;

namespace Farm.Game.Core.Sound;

/// <summary>Writes a clip as a 16-bit PCM mono WAV file, for listening checks and tests.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream stream)
    {
        int dataBytes = clip.Samples.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                      // fmt chunk size
        w.Write((short)1);                // PCM
        w.Write((short)1);                // mono
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);     // bytes per second
        w.Write((short)2);                // block align
        w.Write((short)16);               // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        var pcm = new byte[dataBytes];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float v = Math.Clamp(clip.Samples[i], -1f, 1f);
            short s = (short)MathF.Round(v * 32767f);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        w.Write(pcm);
    }

    public static void Write(AudioClip clip, string path)
    {
        using var f = File.Create(path);
        Write(clip, f);
    }
}
