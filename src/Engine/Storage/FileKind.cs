using System.Runtime.InteropServices;

namespace Timberhold.Engine.Storage;

/// <summary>
/// What a path names, asked without opening it: opening a named pipe for reading waits for a
/// writer forever, and a device or directory is never a settings or save file of ours.
/// </summary>
public static partial class FileKind
{
    /// <summary>Null when <paramref name="path"/> is a regular file (or names nothing); else what it is, for a log line.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a directory";
        if (!File.Exists(path)) return null;
        if (!OperatingSystem.IsLinux()) return null;
        return StatxMode(path) switch
        {
            null => null,
            var mode => (mode & FileTypeMask) switch
            {
                RegularFile => null,
                NamedPipe => "a named pipe",
                CharacterDevice or BlockDevice => "a device",
                Socket => "a socket",
                _ => "not a regular file",
            },
        };
    }

    private const int FileTypeMask = 0xF000;
    private const int NamedPipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int Socket = 0xC000;

    // statx has one layout on every Linux architecture, unlike stat; stx_mode sits at byte 28.
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    private static unsafe int? StatxMode(string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        try
        {
            if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return *(ushort*)(buffer + StatxModeOffset);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirfd, string pathname, int flags, uint mask, byte* statxbuf);
}
