using GAME.Autoplay;
using GAME.Scenes;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.autoplay;

/// <summary>
/// Whole autoplay battles of the real game, weighed frame by frame on the game's thread: from the
/// frame after the battle's load to the last one before the menu's, the victory, its popup and the
/// claim included. The first battle of a process runs its code for the first time (the JIT's and the
/// runtime's first calls allocate) and is only played; the second is weighed. A frame in which the
/// collector paused the thread (a collection brought on by another thread, a background one's
/// pauses included) is left out: the collector then counts the rest of the thread's allocation
/// area, up to about 96 KB, against it, and a background collection's count changes only at its end.
/// </summary>
public class BattleFrameAllocationTests
{
    private const float FrameTime = 1f / 60f;
    private const float BattleLimit = 1200f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_second_battle_allocates_nothing_on_any_frame_after_its_load(int seed)
    {
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), seed: seed, frameTime: FrameTime);
        AutoplayBot.Attach(host.World, host.Input);
        host.LoadScene(MainMenuScene.Name);

        Walk(host);
        var second = Walk(host);

        Assert.True(second.Frames > 1000, $"the second battle lasted only {second.Frames} frames");
        Assert.True(second.Allocating.Count == 0,
            $"{second.Allocating.Count} of {second.Frames} frames allocate: {string.Join(", ", second.Allocating)}");
    }

    private static (int Frames, List<string> Allocating) Walk(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => host.World.ActiveSceneName == GameScene.Name, 60f), "no battle began");
        // The frame that ran the load has passed; this one runs the load's first-active callbacks.
        host.Frame();
        double start = host.World.Clock.GameTime;
        var allocating = new List<string>(64);
        int frames = 0;
        while (host.World.Clock.GameTime < start + BattleLimit)
        {
            var paused = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.GetTotalPauseDuration() != paused) bytes = 0;
            // That frame ended with the menu's load, which may allocate.
            if (host.World.ActiveSceneName != GameScene.Name) return (frames, allocating);
            frames++;
            if (bytes > 0 && allocating.Count < 64) allocating.Add($"{host.World.Clock.GameTime - start:F2} s: {bytes} B");
        }
        Assert.Fail("the battle did not end");
        return default;
    }
}
