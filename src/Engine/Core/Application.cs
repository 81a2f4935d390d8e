namespace Timberhold.Engine.Core;

/// <summary>Process-wide facts and requests: the data folder, the frame-rate wish, quitting.</summary>
public static partial class Application
{
    private static string? _persistentDataPath;

    /// <summary>
    /// The folder for settings and save files of this run: the running world's, else the folder the
    /// usual rules resolve to (empty only when there is none, and then nothing is saved).
    /// </summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= Storage.DataFolder.Resolve(null) ?? "";
        set => _persistentDataPath = value;
    }

    /// <summary>Frames per second the game asks of the front end; -1 leaves it to the front end.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the screen may dim while the game runs; the desktop keeps it awake.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the front end closes after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Raised by the front end once the last frame has run, before the settings are saved: the moment to store what is still pending.</summary>
    public static event Action? Quitting;

    /// <summary>Raises <see cref="Quitting"/>, then waits until every save handed to the file writer is on disk.</summary>
    public static void NotifyQuitting()
    {
        Quitting?.Invoke();
        Storage.QueuedFile.FlushAll();
    }

    /// <summary>Whether the window has the keyboard focus; the front end keeps it up to date, headless it stays true.</summary>
    public static bool IsFocused { get; set; } = true;

    /// <summary>Full screen as the game wants it; the front end follows it. Null until someone says.</summary>
    public static bool? FullScreen { get; set; }

    /// <summary>Frames per second the player chose: 0 follows the display (vsync), -1 is unlimited; null leaves it to <see cref="TargetFrameRate"/>.</summary>
    public static int? FrameRateChoice { get; set; }

    internal static void ResetForNewWorld()
    {
        QuitRequested = false;
        TargetFrameRate = -1;
        IsFocused = true;
        FullScreen = null;
        FrameRateChoice = null;
    }
}
