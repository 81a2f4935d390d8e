using Timberhold.Engine.Core;

namespace Timberhold.Engine.Tests.Storage;

/// <summary>
/// The log lines that name one folder, collected while alive. Tests run in parallel, so a
/// capture of every line would also see other tests' lines.
/// </summary>
internal sealed class FolderLog : IDisposable
{
    private readonly string _folder;
    private readonly List<string> _lines = new();

    public FolderLog(TempFolder folder)
    {
        _folder = folder.Path;
        Log.Logged += OnLogged;
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    private void OnLogged(LogLevel level, string message)
    {
        if (!message.Contains(_folder, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add(message);
    }

    public void Dispose() => Log.Logged -= OnLogged;
}
