using System.Buffers.Binary;

namespace Timberhold.Desktop.Audio;

/// <summary>
/// Mono float samples as a 16-bit PCM WAV file in memory: the form raylib decodes both into
/// sounds and into streamed music. Samples outside -1..1 are clipped, NaN is silence.
/// </summary>
internal static class WavFile
{
    public const int HeaderSize = 44;
    private const int BytesPerSample = 2;

    /// <summary>Bytes the file of <paramref name="sampleCount"/> samples takes.</summary>
    public static long SizeOf(int sampleCount) => HeaderSize + (long)sampleCount * BytesPerSample;

    public static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Clamp(MathF.Round(sample * short.MaxValue), short.MinValue, short.MaxValue);

    /// <summary>Writes the whole file; <paramref name="destination"/> holds <see cref="SizeOf"/> bytes.</summary>
    public static void Write(ReadOnlySpan<float> samples, int sampleRate, Span<byte> destination)
    {
        int dataSize = samples.Length * BytesPerSample;
        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);            // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);             // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1);             // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], BytesPerSample); // block align
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);            // bits per sample
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);
        var data = destination[HeaderSize..];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], ToPcm16(samples[i]));
    }
}
