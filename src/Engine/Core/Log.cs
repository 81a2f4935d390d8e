namespace Timberhold.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Lines go to the console and to every subscriber of <see cref="Logged"/>;
/// tests read them through <see cref="LogCapture"/>.
/// </summary>
public static class Log
{
    public static event Action<LogLevel, string>? Logged;

    /// <summary>Off in tests that expect errors, so the test output stays readable.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    private static void Write(LogLevel level, string message)
    {
        if (WriteToConsole)
        {
            var writer = level == LogLevel.Error ? Console.Error : Console.Out;
            writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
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
