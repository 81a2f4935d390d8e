using System.Diagnostics;
using System.Globalization;
using GAME.Autoplay;
using GAME.Scenes;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>
/// The warm frame: the bot plays the same battles from a fresh data folder several times in one
/// process; the first round compiles what the game runs, the later ones run warm code:
/// <code>
///   dotnet run -c Release --project bench -- speed [SEED] [BATTLES] [ROUNDS]
/// </code>
/// It prints, per round, the simulated seconds per wall second and the wall time of a frame, menus
/// between battles included; a frame is 1/60 s of game time, so 3,000 times real time is 5.6 µs.
/// </summary>
internal static class BattleSpeed
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int battles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        for (int round = 1; round <= rounds; round++)
        {
            if (!PlayRound(seed, battles, out double game, out double wall, out long frames)) return 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {battles} battles, {game:F0} s of game time in {wall:F3} s: {game / wall:F0} simulated seconds per wall second, {wall * 1e6 / frames:F2} µs per frame"));
            // Tier-1 code for what the round reached is installed in the background; give it a moment.
            Thread.Sleep(300);
        }
        return 0;
    }

    private static bool PlayRound(int seed, int battles, out double game, out double wall, out long frames)
    {
        string folder = Path.Combine(Path.GetTempPath(), "timberhold-speed-" + Guid.NewGuid().ToString("N"));
        PopUpBase.ClearPopUpQueue();
        bool played;
        using (var host = new HeadlessHost(GameSceneRegistry.Create(), seed: seed, frameTime: FrameTime, dataPath: folder, writeAnalyticsFile: false))
        {
            int finished = 0;
            var bot = AutoplayBot.Attach(host.World, host.Input);
            bot.BattleFinished += _ => finished++;
            var stopwatch = Stopwatch.StartNew();
            host.LoadScene(MainMenuScene.Name);
            played = PlayUntil(host, () => finished >= battles);
            wall = stopwatch.Elapsed.TotalSeconds;
            game = host.World.Clock.GameTime;
            frames = host.World.Clock.FrameCount;
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return played;
    }

    private static bool PlayUntil(HeadlessHost host, Func<bool> done)
    {
        double limit = 1800.0 * 20;
        while (!done())
        {
            if (host.World.Clock.GameTime > limit)
            {
                Console.Error.WriteLine("the bot is stuck: no battle ended in the time allowed");
                return false;
            }
            host.Frame();
        }
        return true;
    }
}
