/*
 * Checks the WAV writer byte by byte, by writing clips to memory and reading the header and
 * samples back at fixed offsets. A tiny clip pins down the header and the sample conversion, and a
 * real sound effect checks the length and that the stream stays open.
 */
using System.Buffers.Binary;
using System.Text;
using Farm.Engine.Audio;
using Farm.Game.Core.Sound;

namespace Farm.Game.Tests.Sound;

public sealed class WavWriterTests
{
    [Fact]
    public void Writes_a_16_bit_mono_pcm_header_and_clamped_samples()
    {
        // Seven samples at two bytes each make 14 data bytes; the last two lie outside -1 to 1 to
        // test clamping.
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f], 22050);
        var ms = new MemoryStream();
        WavWriter.Write(clip, ms);
        var b = ms.ToArray();

        Assert.Equal(44 + 14, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first 8 bytes of the file: 58 - 8 = 50.
        Assert.Equal(36 + 14, I32(b, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(16, I32(b, 16));
        Assert.Equal(1, I16(b, 20));        // PCM
        Assert.Equal(1, I16(b, 22));        // mono
        Assert.Equal(22050, I32(b, 24));
        Assert.Equal(44100, I32(b, 28));    // bytes per second
        Assert.Equal(2, I16(b, 32));        // block align
        Assert.Equal(16, I16(b, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(14, I32(b, 40));

        short[] pcm = Enumerable.Range(0, 7).Select(i => I16(b, 44 + 2 * i)).ToArray();
        // Full scale is 32767 both ways, so -1 gives -32767, and 0.5 gives 16383.5, rounded to
        // 16384.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767 }, pcm);
    }

    [Fact]
    public void Leaves_the_stream_open_and_writes_every_sample_of_a_real_clip()
    {
        var clip = SoundBank.BuildClip(1);
        var ms = new MemoryStream();
        WavWriter.Write(clip, ms);
        // A closed MemoryStream reports CanWrite as false.
        Assert.True(ms.CanWrite);
        Assert.Equal(44 + 2 * clip.Samples.Length, ms.Length);
        Assert.Equal(2 * clip.Samples.Length, I32(ms.ToArray(), 40));
    }

    static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
    static short I16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
}
