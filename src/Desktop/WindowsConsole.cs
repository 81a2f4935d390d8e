using System.Runtime.InteropServices;

namespace Timberhold.Desktop;

/// <summary>
/// The Windows build is a windowed program, so it opens no console of its own; started from a
/// command prompt it writes its documented output (usage, version, battle lines) into that one.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
