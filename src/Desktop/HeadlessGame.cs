using GAME.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Storage;

namespace Timberhold.Desktop;

/// <summary>
/// The game without a window or sound: the same frames on the headless host, each 1/60 s of game
/// time, as fast as the machine runs them, until the frame limit or the game quits.
/// </summary>
internal static class HeadlessGame
{
    public const float FrameTime = 1f / 60f;

    public static int Run(Options options)
    {
        string dataPath = DataFolder.Resolve(options.DataDir);
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(GameScenes.Create(), dataPath, options.Seed ?? Environment.TickCount, FrameTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"timberhold: cannot use the data folder {dataPath}: {e.Message}");
            return 1;
        }
        using (host)
        {
            AudioVolumes.Apply(host.World);
            host.LoadScene(options.Scene ?? GameScenes.Start);
            for (int frames = 0; frames != options.Frames && !Application.QuitRequested; frames++) host.Frame();
            return host.World.Settings.Save() ? 0 : 1;
        }
    }
}
