using System.Globalization;
using GAME.Scenes;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>
/// Walks whole autoplay battles frame by frame and weighs what each frame allocates on the game's
/// thread, from the first frame after the battle scene's load to the last one before the menu's
/// (the victory or defeat, its popup and the claim included):
/// <code>
///   dotnet run -c Release --project bench -- allocations [SEED] [BATTLES] [list]
/// </code>
/// It prints, per battle, how many frames allocated, the worst frame's bytes with its game time,
/// and the bytes of the first frame, which runs the load's first-active callbacks and is allowed
/// to allocate; then the worst frame of all the battles. With "list" it also prints every frame
/// that allocated, to find what did. A frame in which a collection ran is marked: the runtime then
/// counts about 96 KB against the thread's allocations although the frame made no such object.
/// </summary>
internal static class BattleAllocations
{
    private const float BattleLimit = 1200f;

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int battles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        bool list = args.Length > 2 && args[2] == "list";
        using (var game = new BotGame("allocations", seed))
        {
            var host = game.Host;
            host.LoadScene(MainMenuScene.Name);
            Console.WriteLine("battle | frames | frames that allocate | worst frame (B) | at game time (s) | first frame (B)");
            long worstOfAll = 0;
            for (int b = 1; b <= battles; b++)
            {
                if (!host.RunUntil(() => host.World.ActiveSceneName == GameScene.Name, 60f)) throw new InvalidOperationException("no battle began");
                // The frame that ran the load has passed; the next one is the battle's first.
                long load = Weigh(host);
                float start = (float)host.World.Clock.GameTime;
                int frames = 0, allocating = 0;
                long worst = 0;
                float worstAt = 0f;
                bool worstCollected = false;
                while (host.World.Clock.GameTime < start + BattleLimit)
                {
                    var paused = GC.GetTotalPauseDuration();
                    long bytes = Weigh(host);
                    bool collected = GC.GetTotalPauseDuration() != paused;
                    // That frame ended with the menu's load, which is allowed to allocate.
                    if (host.World.ActiveSceneName != GameScene.Name) break;
                    frames++;
                    if (bytes > 0) allocating++;
                    if (bytes > 0 && list)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {(float)host.World.Clock.GameTime - start:F2} s: {bytes} B{(collected ? " (a collection ran)" : "")}"));
                    if (bytes > worst) (worst, worstAt, worstCollected) = (bytes, (float)host.World.Clock.GameTime - start, collected);
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{b} | {frames} | {allocating} | {worst}{(worstCollected ? " (a collection ran)" : "")} | {worstAt:F1} | {load}"));
                worstOfAll = Math.Max(worstOfAll, worst);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst battle frame after the load: {worstOfAll} B"));
        }
        return 0;
    }

    private static long Weigh(HeadlessHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
