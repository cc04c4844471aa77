/*
 * Checks the sound path at both ends: the conversion of float samples to 16-bit PCM in memory, and
 * a real run of the game in which OpenAL Soft writes to a WAV file instead of a device. The second
 * test starts the game as a child process, so its configuration goes through a file and
 * environment variables, and the WAV file tells what was played. WaveFile walks that file's
 * chunks, and the samples it returns are held against the chime's length and against fixed floors
 * of loudness.
 */
using Farm.Desktop.Audio;
using Farm.Desktop.Tests.Window;

namespace Farm.Desktop.Tests.Audio;

public class SoundTests
{
    [Fact]
    public void Clip_samples_become_little_endian_16_bit_pcm_clamped_to_range()
    {
        var pcm = MonoGameAudio.ToPcm16(new[] { 0f, 1f, -1f, 0.5f, 3f, float.NaN });
        short S(int i) => BitConverter.ToInt16(pcm, 2 * i);
        Assert.Equal(12, pcm.Length);
        // The scale is 32767 on both sides of zero, so -1 gives -32767 and not short.MinValue. 0.5
        // gives 16383.5, rounded to 16384; 3 is clamped to full scale and NaN becomes silence.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, 16384, short.MaxValue, 0 }, Enumerable.Range(0, 6).Select(S));
    }

    [Fact]
    public void A_clip_played_through_openal_lands_in_the_wave_file_and_is_not_silent()
    {
        using var tmp = new TempFolder("sound");
        var wav = tmp["out.wav"];
        File.WriteAllText(tmp["alsoft.conf"], $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        // OpenAL Soft lets ALSOFT_DRIVERS override the drivers line of its config file, so an
        // inherited value could send the sound somewhere other than the wave file.
        var run = GameProcess.Run(new[] { "--data-dir", tmp["data"], "--sound-check" },
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = tmp["alsoft.conf"], ["ALSOFT_DRIVERS"] = null, ["FARM_DATA_DIR"] = null }, TimeSpan.FromMinutes(1));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var samples = WaveFile.ReadSamples(wav);
        var chime = SoundCheck.Chime();
        // The device writes at least as long as the chime lasted.
        Assert.True(samples.Length >= chime.Samples.Length * 0.9, $"{samples.Length} samples written");
        // The mean runs over the whole file, silence included, so one stray click could pass the
        // peak test but not this one.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        double peak = samples.Max(Math.Abs);
        Assert.True(rms > 0.02 && peak > 0.1, $"wave file is (nearly) silent: rms {rms:0.0000}, peak {peak:0.0000}");
    }
}

/// <summary>Reads the first channel of a WAV file as floats; copes with the open-ended sizes of a file still being written.</summary>
public static class WaveFile
{
    public static float[] ReadSamples(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length > 44 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not a WAV file");
        int pos = 12, channels = 0, bits = 0, format = 0;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            uint size = BitConverter.ToUInt32(b, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                bits = BitConverter.ToUInt16(b, body + 14);
                // 0xFFFE marks the extensible format; the real format code is then the first two
                // bytes of the sub-format GUID, 24 bytes into the chunk.
                if (format == 0xFFFE) format = BitConverter.ToUInt16(b, body + 24);
            }
            else if (id == "data")
            {
                // A size of 0xFFFFFFFF, or one that runs past the end of the file, means the
                // header was not completed, so the data is read up to the last whole frame.
                long end = size == uint.MaxValue || body + (long)size > b.Length ? b.Length : body + size;
                // The fmt chunk has to come before the data for this to hold. Two channels of 16
                // bits make 4 bytes, and reading at the start of each frame picks the first
                // channel.
                int frame = channels * bits / 8;
                var list = new List<float>();
                for (long i = body; i + frame <= end; i += frame)
                    list.Add(format == 3 && bits == 32 ? BitConverter.ToSingle(b, (int)i)
                        : bits == 16 ? BitConverter.ToInt16(b, (int)i) / 32768f
                        : throw new InvalidDataException($"format {format}, {bits} bits"));
                return list.ToArray();
            }
            pos = body + (int)Math.Min(size, int.MaxValue - body);
            // RIFF pads chunks to an even length: a 5-byte body is followed by one byte that its
            // size does not count.
            if (size % 2 == 1) pos++;
        }
        throw new InvalidDataException("no data chunk");
    }
}
