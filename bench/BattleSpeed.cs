using System.Diagnostics;
using System.Globalization;
using GAME.Scenes;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>
/// The warm frame: the bot plays the same battles from a fresh data folder several times in one
/// process; the first round compiles what the game runs, the later ones run warm code:
/// <code>
///   dotnet run -c Release --project bench -- speed [SEED] [BATTLES] [ROUNDS]
/// </code>
/// It prints, per round, the simulated seconds per wall second and the wall time of a frame, menus
/// and scene loads included, and then the battle frames alone (the frames that load a scene left
/// out). The world has no view, as in the headless game. A frame is 1/60 s of game time, so 3,000
/// times real time is 5.6 µs. On a shared machine compare the best rounds.
/// </summary>
internal static class BattleSpeed
{
    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int battles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        for (int round = 1; round <= rounds; round++)
        {
            if (!PlayRound(seed, battles, out var r)) return 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {battles} battles, {r.Game:F0} s of game time in {r.Wall:F3} s: {r.Game / r.Wall:F0} simulated seconds per wall second, {r.Wall * 1e6 / r.Frames:F2} µs per frame; battle frames {r.BattleWall * 1e6 / r.BattleFrames:F2} µs ({1.0 / 60 * r.BattleFrames / r.BattleWall:F0}x)"));
            // Tier-1 code for what the round reached is installed in the background; give it a moment.
            Thread.Sleep(300);
        }
        return 0;
    }

    private readonly record struct RoundResult(double Game, double Wall, long Frames, double BattleWall, long BattleFrames);

    private static bool PlayRound(int seed, int battles, out RoundResult result)
    {
        bool played = true;
        using (var game = new BotGame("speed", seed, hasView: false))
        {
            var host = game.Host;
            int finished = 0;
            game.Bot.BattleFinished += _ => finished++;
            var stopwatch = Stopwatch.StartNew();
            host.LoadScene(MainMenuScene.Name);
            double battleWall = 0;
            long battleFrames = 0;
            while (finished < battles && played)
            {
                bool battle = host.World.ActiveSceneName == GameScene.Name;
                long before = Stopwatch.GetTimestamp();
                host.Frame();
                // The frame that loads the battle (or leaves it) is a load, not a battle frame.
                if (battle && host.World.ActiveSceneName == GameScene.Name)
                {
                    battleWall += Stopwatch.GetElapsedTime(before).TotalSeconds;
                    battleFrames++;
                }
                played = host.World.Clock.GameTime < 1800.0 * 20;
            }
            if (!played) Console.Error.WriteLine("the bot is stuck: the battles did not end in the time allowed");
            result = new RoundResult(host.World.Clock.GameTime, stopwatch.Elapsed.TotalSeconds, host.World.Clock.FrameCount, battleWall, battleFrames);
        }
        return played;
    }
}
