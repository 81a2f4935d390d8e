using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Hosting;

/// <summary>
/// Runs a world without a window, each frame exactly <see cref="FrameTime"/> long, so tests and
/// the headless game are exact and as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataPath;

    /// <summary>
    /// A host on <paramref name="dataPath"/>, or on a fresh temporary folder (removed on
    /// dispose) when none is given. <paramref name="hasView"/> false runs the world without a
    /// view (<see cref="World.HasView"/>), as the headless game does; tests keep everything running.
    /// </summary>
    public HeadlessHost(SceneRegistry? scenes = null, string? dataPath = null, int seed = 1, float frameTime = 1f / 60f, bool writeAnalyticsFile = true, bool hasView = true)
    {
        _ownsDataPath = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "timberhold-test-" + Guid.NewGuid().ToString("N"));
        FrameTime = frameTime;
        Input = new ScriptedInput();
        World = new World(new WorldOptions
        {
            DataPath = DataPath,
            Scenes = scenes ?? new SceneRegistry(),
            Input = Input,
            Seed = seed,
            WriteAnalyticsFile = writeAnalyticsFile,
            HasView = hasView,
        });
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public string DataPath { get; }
    public float FrameTime { get; set; }

    public void LoadScene(string name) => World.LoadSceneNow(name);

    public void Frame() => World.Frame(FrameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>
    /// Runs frames until at least <paramref name="seconds"/> of game time have passed, or as
    /// much real time, so a paused game (where game time stands still) cannot hang a test.
    /// </summary>
    public void RunFor(float seconds)
    {
        double end = World.Clock.GameTime + seconds - 1e-6, realEnd = World.Clock.RealTime + seconds - 1e-6;
        while (World.Clock.GameTime < end && World.Clock.RealTime < realEnd) World.Frame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> of game time (or of real time) ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double end = World.Clock.GameTime + maxSeconds, realEnd = World.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (World.Clock.GameTime >= end || World.Clock.RealTime >= realEnd) return false;
            World.Frame(FrameTime);
        }
        return true;
    }

    public void Dispose()
    {
        World.StopBeingCurrent();
        // Nothing handed to the file writer is lost, and none of it lands in a folder being removed.
        QueuedFile.FlushAll();
        if (!_ownsDataPath) return;
        try
        {
            if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere keeps the temporary folder; the OS cleans temp later.
        }
    }
}
