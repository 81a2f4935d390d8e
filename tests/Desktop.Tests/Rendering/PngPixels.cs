/*
 * Decodes a PNG screenshot into plain RGB bytes so that tests can look at single pixels. Read
 * checks the signature through ReadPng, walks the chunks, joins and inflates the IDAT data, and
 * has Unfilter undo the row filters; the indexer then serves pixels from the result. Size takes a
 * shorter way and reads just the header. Unsupported formats fail with an assertion or an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Timberhold.Desktop.Tests.Rendering;

/// <summary>The pixels of an 8-bit RGB or RGBA, non-interlaced PNG (what the game's screenshots are).</summary>
internal sealed class PngPixels
{
    private readonly byte[] _rgb;

    private PngPixels(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie end to end from the top, three bytes a pixel: in an image 800 wide, pixel
            // (2, 1) starts at (800 + 2) * 3 = 2406. Keep x below Width, or the index runs on into
            // the next row.
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>Width and height from the IHDR chunk, which a PNG must start with.</summary>
    public static (int Width, int Height) Size(string path)
    {
        var bytes = ReadPng(path);
        // The signature takes 8 bytes and the chunk's length and type 4 each, so width starts at
        // 16 and height at 20.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    public static PngPixels Read(string path)
    {
        var bytes = ReadPng(path);
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of IHDR is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method; Unfilter handles one byte per channel and rows in plain order.
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, var other => throw new InvalidDataException($"PNG colour type {other} is not RGB or RGBA") };
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT") compressed.Write(data);
            // The 12 bytes are the chunk's length, type and checksum fields, which its length does
            // not count.
            at += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        // The IDAT chunks form one zlib stream, so they are joined before inflating.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        return new PngPixels(width, height, Unfilter(inflated.ToArray(), width, height, channels));
    }

    /// <summary>The file's bytes, once they have been seen to start like a PNG.</summary>
    private static byte[] ReadPng(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var bytes = File.ReadAllBytes(path);
        // 24 bytes reach to the end of the height field, the last thing Size reads.
        Assert.True(bytes.Length >= 24, "the screenshot is too short to be a PNG");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(bytes, 12, 4));
        return bytes;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what PNG prescribes for the row above the first. The two
        // buffers swap after each row, so the finished row becomes this one.
        var previous = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is one filter byte followed by `stride` data bytes: an RGB image 2 pixels
            // wide has a stride of 6, so row 1 starts at 7.
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // The sum wraps at 256, so 250 + 10 gives 4. Going left to right matters, since
                // `left` must be a byte already restored.
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                for (int c = 0; c < 3; c++) rgb[(y * width + x) * 3 + c] = current[x * channels + c];
            }
            (previous, current) = (current, previous);
        }
        return rgb;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned. The order of the ties is part of the format.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
