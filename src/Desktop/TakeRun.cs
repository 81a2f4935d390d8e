using GAME.Creative;
using GameCore.Basic;
using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace Timberhold.Desktop;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>. A recording is made by the game's tracker in
/// its recordings folder and copied to FILE when the run ends; a replay checks FILE whole before
/// anything starts, puts it in the recordings folder and lets the tracker play it, then quits
/// after the take's last frame. Both advance every frame by exactly 1/60 s.
/// </summary>
internal sealed class TakeRun : Component
{
    public const float FrameTime = 1f / 60f;

    public CreativeTracker tracker = null!;
    public bool replay;

    /// <summary>Checks a <c>--replay</c> file before the game starts; prints one line and answers false when it is no take.</summary>
    public static bool Check(Options options, out InputEventPoint[] take)
    {
        take = [];
        if (options.ReplayPath == null) return true;
        if (TakeFile.TryRead(options.ReplayPath, out take, out string problem)) return true;
        Console.Error.WriteLine($"timberhold: cannot replay {options.ReplayPath}: {problem}");
        return false;
    }

    /// <summary>Puts the tracker on a root that survives scene loads; before the first frame.</summary>
    public static TakeRun? Start(World world, Options options, InputEventPoint[] take)
    {
        if (options.RecordPath == null && options.ReplayPath == null) return null;
        world.MakeCurrent();
        bool replay = options.ReplayPath != null;
        if (replay) FileSystemIO.Save(take, FileSystemIO.SaveFolder.CreativeTracker, TakeFile.SavedName);
        var root = new SceneObject("Take");
        root.SurviveLoads();
        var tracker = root.AddComponent(new CreativeTracker { filename = TakeFile.BaseName, revision = TakeFile.Revision, play = replay, write = !replay });
        return root.AddComponent(new TakeRun { tracker = tracker, replay = replay });
    }

    /// <summary>After the run has quit (the tracker has written its take): copies a recording to its FILE.</summary>
    public static bool Finish(Options options, string dataPath)
    {
        if (options.RecordPath == null) return true;
        string saved = Path.Combine(dataPath, "Saves", "CreativeTrackerFiles", TakeFile.SavedName);
        try
        {
            byte[] bytes = File.ReadAllBytes(saved);
            AtomicFile.WriteAllBytes(options.RecordPath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"timberhold: cannot write the recording to {options.RecordPath}: {e.Message}");
            return false;
        }
    }

    private string _scene = "";

    protected override void Update()
    {
        var world = SceneObject.World!;
        if (world.ActiveSceneName != _scene)
        {
            _scene = world.ActiveSceneName;
            // The window's focus is not in the take: a pause it caused would not replay.
            if (world.FindFirstActive<GameSpeed>() is { } speed) speed.pauseOnFocusLoss = false;
        }
        if (replay && Time.FrameCount >= tracker.LastFrame) Application.Quit();
    }
}
