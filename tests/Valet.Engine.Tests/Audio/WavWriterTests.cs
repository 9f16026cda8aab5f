/*
 * Checks the bytes WavWriter produces, first in memory field by field and then as a file on disk.
 * The expected layout is a 44-byte header followed by two little-endian bytes per sample.
 */
using System.Buffers.Binary;
using System.Text;
using Valet.Engine.Audio;

namespace Valet.Engine.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void The_file_is_16_bit_mono_pcm_with_one_value_per_sample()
    {
        // The values cover zero, both halves, both limits and one sample beyond each limit; the
        // unusual rate shows that the header takes it from the clip.
        var clip = new AudioClip("beep", [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f], sampleRate: 22_050);
        using var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        var b = stream.ToArray();

        Assert.Equal(44 + 7 * 2, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first eight bytes: 58 - 8 = 50 here.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22))); // mono
        Assert.Equal(22_050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(44_100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28))); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));

        // Samples are scaled by 32767 and rounded, so 0.5 gives 16383.5 and then 16384, and -1
        // gives -32767, not -32768.
        var values = Enumerable.Range(0, 7).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Out-of-range samples are clipped, not wrapped around.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767 }, values);
    }

    [Fact]
    public void A_written_file_holds_the_whole_clip()
    {
        // 44,100 samples last one second at the default rate and take 88,200 bytes.
        var clip = new AudioClip("second", new float[44_100]);
        // A fresh GUID in the name keeps test runs that overlap from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"valet-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.WriteFile(clip, path);
            Assert.Equal(44 + 88_200, new FileInfo(path).Length);
            Assert.Equal(1f, clip.LengthSeconds);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
