/*
 * Checks the WAV encoder at two levels: the conversion of one float sample to a signed 16-bit
 * value, and the bytes of a complete small file. The file test sizes its buffer with SizeOf, lets
 * Write fill it, then reads the header fields and samples back at fixed offsets.
 */
using System.Buffers.Binary;
using Timberhold.Desktop.Audio;

namespace Timberhold.Desktop.Tests.Audio;

public class WavFileTests
{
    /// <summary>
    /// Full scale is 32767 in both directions, so 0.5 gives 16383.5 and rounds to 16384. Clipping
    /// comes after scaling: -3 becomes -98301 and stops at -32768, a value that -1 does not reach.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]      // clipped, not wrapped round
    [InlineData(-3f, -32768)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit_and_clip_at_the_rails(float sample, short expected) =>
        Assert.Equal(expected, WavFile.ToPcm16(sample));

    [Fact]
    public void The_file_is_a_mono_16_bit_pcm_wave_of_the_samples()
    {
        float[] samples = [0f, 1f, -1f];
        var bytes = new byte[WavFile.SizeOf(samples.Length)];

        WavFile.Write(samples, 22050, bytes);

        // A 44-byte header plus three samples of two bytes each.
        Assert.Equal(50, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // 22050 samples per second times two bytes for the single channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));  // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Sample data starts at byte 44, so the second sample is at 46 and the third at 48.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
    }
}
