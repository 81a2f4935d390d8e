namespace Timberhold.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Every line goes to the log file once <see cref="OpenFile"/> named its folder
/// (<c>timberhold.log</c>, the previous run's kept as <c>timberhold.log.1</c>) and to every
/// subscriber of <see cref="Logged"/>; warnings and errors also go to stderr. Stdout stays for
/// the program's documented output. Tests read the lines through <see cref="LogCapture"/>.
/// Lines may come from any thread (the sound device's, say): writing is locked.
/// </summary>
public static class Log
{
    public const string FileName = "timberhold.log";
    public const string PreviousFileName = FileName + ".1";

    private static readonly object Gate = new();
    private static StreamWriter? _file;

    public static event Action<LogLevel, string>? Logged;

    /// <summary>Off in tests that expect errors, so the test output stays readable.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The log file in use; null before <see cref="OpenFile"/> or when it could not be opened.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>
    /// Starts this run's log file in <paramref name="folder"/>, keeping the last run's as the
    /// previous one. A folder that cannot take it leaves the log on stderr only, and says so there.
    /// </summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            string path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        FilePath = null;
    }

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            string line = level == LogLevel.Info ? message : $"[{level}] {message}";
            if (_file != null)
            {
                try
                {
                    // Written in pieces: a game's info lines (one per felled tree) build no strings.
                    Span<char> stamp = stackalloc char[16];
                    DateTime.Now.TryFormat(stamp, out int length, "HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture);
                    _file.Write(stamp[..length]);
                    _file.WriteLine(line);
                }
                catch (IOException)
                {
                    // A full disk must not stop the game: the line still reaches stderr below if it matters.
                }
            }
            if (WriteToConsole && level != LogLevel.Info) Console.Error.WriteLine(line);
        }
        Logged?.Invoke(level, message);
    }
}

/// <summary>Collects log lines while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public LogCapture() => Log.Logged += OnLogged;

    /// <summary>A snapshot of the lines so far; lines may arrive from other threads meanwhile.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Message);
    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    private void OnLogged(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
    }

    public void Dispose() => Log.Logged -= OnLogged;
}
