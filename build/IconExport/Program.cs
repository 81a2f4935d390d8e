/*
 * Draws the game's icon at seven sizes and packs the results into the files each platform expects.
 * EncodePng turns each drawing into PNG bytes, which are kept in a dictionary by size. Ico and
 * Icns then only wrap those bytes in their own headers, so no size is drawn or encoded twice. The
 * exit code is 2 for a wrong argument count and 0 on success.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using GAME.Content.UI;
using Raylib_cs;

// Writes timberhold-<size>.png for each size, timberhold.ico (Windows) and timberhold.icns (macOS)
// into the folder given as the only argument. raylib only encodes the PNGs: no window opens.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconExport OUTDIR");
    return 2;
}
string folder = Directory.CreateDirectory(args[0]).FullName;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

// Sizes named in the Ico and Icns calls below must be in this list, or the dictionary lookup
// throws.
int[] sizes = [16, 32, 48, 64, 128, 256, 512];
var png = new Dictionary<int, byte[]>();
foreach (int size in sizes)
{
    png[size] = EncodePng(size);
    File.WriteAllBytes(Path.Combine(folder, $"timberhold-{size}.png"), png[size]);
}
File.WriteAllBytes(Path.Combine(folder, "timberhold.ico"), Ico([16, 32, 48, 64, 256], png));
File.WriteAllBytes(Path.Combine(folder, "timberhold.icns"),
    Icns([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)], png));
Console.WriteLine($"icons written to {folder}");
return 0;

static unsafe byte[] EncodePng(int size)
{
    var picture = GameIcon.Draw(size);
    var pixels = MemoryMarshal.AsBytes(picture.Pixels);
    fixed (byte* data = pixels)
    {
        // The image only points at the managed pixels, so they stay pinned until the encoder has
        // returned.
        var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int length = 0;
        byte* encoded;
        fixed (byte* fileType = ".png\0"u8) encoded = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &length);
        if (encoded == null) throw new InvalidOperationException($"raylib could not encode the {size} px icon");
        // The encoded bytes are in native memory: they are copied to a managed array, and freed
        // even if the copy throws.
        try { return new ReadOnlySpan<byte>(encoded, length).ToArray(); }
        finally { Raylib.MemFree(encoded); }
    }
}

// An icon directory whose entries are PNG images (Windows Vista and later read them at every size).
static byte[] Ico(int[] sizes, Dictionary<int, byte[]> png)
{
    using var stream = new MemoryStream();
    using var w = new BinaryWriter(stream);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    // Image data starts after the 6-byte header and one 16-byte entry per size: 6 + 16 * 5 = 86
    // for five sizes.
    int offset = 6 + 16 * sizes.Length;
    foreach (int size in sizes)
    {
        w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(png[size].Length);
        w.Write(offset);
        offset += png[size].Length;
    }
    // Same order as the entries above, since their offsets were summed in that order.
    foreach (int size in sizes) w.Write(png[size]);
    return stream.ToArray();
}

// An Apple icon family: big-endian lengths, one PNG-carrying element per size.
static byte[] Icns((string Type, int Size)[] entries, Dictionary<int, byte[]> png)
{
    int total = 8;
    foreach (var e in entries) total += 8 + png[e.Size].Length;
    var bytes = new byte[total];
    "icns"u8.CopyTo(bytes);
    BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
    int at = 8;
    foreach (var e in entries)
    {
        System.Text.Encoding.ASCII.GetBytes(e.Type).CopyTo(bytes, at);
        // An element's length counts its own 8-byte header, as the total does for the file's.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png[e.Size].Length);
        png[e.Size].CopyTo(bytes, at + 8);
        at += 8 + png[e.Size].Length;
    }
    return bytes;
}
