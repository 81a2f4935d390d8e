using System.Diagnostics;
using System.Globalization;
using GAME.Audio;
using GAME.Scenes;
using GameCore.CreativeTracker;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Desktop;

/// <summary>
/// The game without a window or sound: the same frames on the headless host, each 1/60 s of game
/// time, as fast as the machine runs them, until the frame limit or the game quits. With
/// <c>--autoplay</c> the bot plays; with <c>--battles N</c> as well, the run ends after N
/// battles with the simulation speed.
/// </summary>
internal static class HeadlessGame
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game time one battle may take before the bot is taken to be stuck.</summary>
    public const float MaxBattleSeconds = 1800f;

    /// <param name="dataPath">The absolute data folder.</param>
    public static int Run(Options options, string dataPath, InputEventPoint[] take)
    {
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(GameScenes.Create(options.Enemies ?? StressBattleScene.DefaultEnemies), dataPath, options.Seed ?? Environment.TickCount, FrameTime, hasView: false);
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
            var report = options.Autoplay || options.FixedFrames ? BattleReport.Attach(host.World, Console.Out) : null;
            var run = options.Autoplay ? AutoplayRun.Start(host.World, host.Input, options.Battles, report!) : null;
            TakeRun.Start(host.World, options, take);
            var wall = Stopwatch.StartNew();
            double timeLimit = options.Battles * (double)MaxBattleSeconds ?? double.PositiveInfinity;
            for (int frames = 0; frames != options.Frames && !Application.QuitRequested; frames++)
            {
                if (host.World.Clock.GameTime > timeLimit)
                {
                    Console.Error.WriteLine($"timberhold: the bot finished only {run!.Finished} of {options.Battles} battles in {timeLimit:F0} s of game time");
                    Application.NotifyQuitting();
                    host.World.Settings.Save();
                    return 1;
                }
                host.Frame();
            }
            if (options.Battles != null)
            {
                double speed = host.World.Clock.GameTime / Math.Max(wall.Elapsed.TotalSeconds, 1e-9);
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"simulation speed: {speed:F0} simulated seconds per wall second"));
            }
            Application.NotifyQuitting();
            bool recorded = TakeRun.Finish(options, dataPath);
            return host.World.Settings.Save() && recorded ? 0 : 1;
        }
    }
}
