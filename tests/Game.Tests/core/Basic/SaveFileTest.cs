using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace Timberhold.Game.Tests.Core.Basic;

/// <summary>
/// Runs each test against a fresh persistent data folder, deleted afterwards, with the log
/// captured and kept off the console.
/// </summary>
public abstract class SaveFileTest : IDisposable
{
    private readonly string _previousDataPath = Application.PersistentDataPath;
    private readonly bool _previousWriteToConsole = Log.WriteToConsole;

    protected SaveFileTest()
    {
        DataPath = Directory.CreateTempSubdirectory("timberhold-saves-").FullName;
        Application.PersistentDataPath = DataPath;
        Log.WriteToConsole = false;
        Logged = new LogCapture();
    }

    protected string DataPath { get; }

    protected LogCapture Logged { get; }

    /// <summary>Where a save file lies, once every save handed to the file writer is on disk.</summary>
    protected string FilePath(string subPath, string filename)
    {
        QueuedFile.FlushAll();
        return DataPath + subPath + "/" + filename;
    }

    public void Dispose()
    {
        QueuedFile.FlushAll();
        Logged.Dispose();
        Log.WriteToConsole = _previousWriteToConsole;
        Application.PersistentDataPath = _previousDataPath;
        Directory.Delete(DataPath, recursive: true);
        GC.SuppressFinalize(this);
    }
}
