using System.Runtime.InteropServices;

namespace Timberhold.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib carries on after its window system fails to start
/// and then crashes, so the window asks first. On Linux its window system is X11.
/// </summary>
internal static partial class Display
{
    public static bool IsAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
