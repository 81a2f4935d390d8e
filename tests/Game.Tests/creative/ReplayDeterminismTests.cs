/*
 * Plays whole battles on headless hosts and compares them by outcome, frame and a checksum of the
 * world. Play does the work for both tests: without a take it attaches the bot and records, and
 * with one it lets the tracker supply the input. It takes one snapshot when the battle finishes
 * and another when the caller's condition stops the run. One test compares a recording with its
 * replay, the other a bot battle with a view against one without.
 */
using GAME.Autoplay;
using GAME.Basic;
using GAME.Player;
using GAME.Scenes;
using GAME.Tower;
using GAME.WaveSystem;
using GameCore.Basic;
using GameCore.CreativeTracker;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.creative;

/// <summary>
/// The proof that a battle replays exactly: a headless bot battle is recorded with a seed, then
/// its take is replayed without the bot on a fresh data folder with the same seed.
/// </summary>
public class ReplayDeterminismTests : IDisposable
{
    /// <summary>
    /// Given to each host, so that compared runs start from the same seed.
    /// </summary>
    private const int Seed = 5;
    /// <summary>
    /// At the step of 1/60 second this is 1.5 seconds more play, so differences that show only
    /// after the battle are caught too.
    /// </summary>
    private const int FramesAfterOutcome = 90;
    private readonly List<string> _folders = new();

    public void Dispose()
    {
        foreach (var folder in _folders) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A record compares by value, so one Assert.Equal covers the result, both frames and both
    /// checksums.
    /// </summary>
    private sealed record Outcome(BattleResult Result, int Frame, ulong Checksum, int EndFrame, ulong EndChecksum);

    private string FreshFolder()
    {
        string folder = Directory.CreateTempSubdirectory("timberhold-replay-").FullName;
        _folders.Add(folder);
        return folder;
    }

    /// <summary>Every enemy's position and health, every tower's ammunition, the hero, the wallet and the carried resources.</summary>
    private static ulong Checksum(World world)
    {
        // Each step xors a value in and then multiplies, letting the product wrap, so the order of
        // the values counts as well as the values. Compared runs must therefore also list their
        // enemies and towers in the same order.
        ulong hash = 14695981039346656037UL;
        void Mix(int value)
        {
            hash ^= (uint)value;
            hash *= 1099511628211UL;
        }
        void MixVector(Vec3 v)
        {
            // The raw bits are mixed without rounding, so a difference in the last bit of a float
            // changes the checksum.
            Mix(BitConverter.SingleToInt32Bits(v.X));
            Mix(BitConverter.SingleToInt32Bits(v.Y));
            Mix(BitConverter.SingleToInt32Bits(v.Z));
        }
        var enemies = new List<EnemyUnit>();
        world.FindAllActive(enemies);
        foreach (var enemy in enemies)
        {
            MixVector(enemy.Transform.Position);
            Mix(BitConverter.SingleToInt32Bits(enemy.Health));
        }
        var towers = new List<TowerObjectWrapper>();
        world.FindAllActive(towers);
        foreach (var tower in towers) Mix(tower.ResourceAmount);
        Mix(enemies.Count);
        Mix(towers.Count);
        // A missing hero or wallet adds nothing to the hash instead of failing.
        if (world.FindObject(GameScene.HeroName) is { } hero) MixVector(hero.Transform.Position);
        if (world.FindFirstActive<Wallet>() is { } wallet)
        {
            Mix(wallet.getMoney);
            Mix(wallet.getHardMoney);
            Mix(wallet.getLightMoney);
        }
        if (world.FindFirstActive<ResourceWallet>() is { } carried)
        {
            Mix(carried.Wood);
            Mix(carried.Stone);
        }
        return hash;
    }

    /// <summary>Plays from a fresh start into the battle, by the bot (recording) or by a take, until <paramref name="until"/> says stop.</summary>
    private static Outcome Play(string dataPath, int levelsWon, InputEventPoint[]? take, Func<World, Outcome?, bool> until, bool hasView = true)
    {
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), dataPath, Seed, 1f / 60f, writeAnalyticsFile: false, hasView: hasView);
        var world = host.World;
        // With zero the settings stay as a fresh folder gives them. Other values are set before
        // the scene loads, so that the scene starts with them.
        if (levelsWon > 0)
        {
            // A later level, past the tutorial, with every tower card: cannon splash and ballista bolts too.
            world.Settings.Set(SettingsKeys.PlayerLevel, levelsWon);
            world.Settings.Set(SettingsKeys.Tutorial, 1);
            foreach (var type in Enum.GetValues<TowerType>()) world.Settings.Set(SettingsKeys.TowerUnlocked(type), 1);
        }
        // The name must match filename "proof" and revision 1 of the tracker below. Saving comes
        // after the host is built, so the take lands in this run's folder.
        if (take != null) FileSystemIO.Save(take, FileSystemIO.SaveFolder.CreativeTracker, "proof__1.iep");
        host.LoadScene(GameScene.Name);
        var root = new SceneObject("Take");
        root.SurviveLoads();
        root.AddComponent(new CreativeTracker { filename = "proof", revision = 1, play = take != null, write = take == null });
        if (take == null) AutoplayBot.Attach(world, host.Input);

        Outcome? outcome = null;
        // One frame runs before the record keeper is looked up, as the lookup expects it to be
        // present.
        host.Frame();
        // Takes the snapshot at the moment the battle finishes; the two zeros are filled in when
        // the run ends.
        world.FindFirstActive<LevelRecordKeeper>()!.Finished += result =>
            outcome = new Outcome(result, world.Clock.FrameCount, Checksum(world), 0, 0);
        while (!until(world, outcome))
        {
            // Stops a battle that never ends, after 1200 seconds of game time, instead of looping
            // forever.
            Assert.True(world.Clock.GameTime < 1200f, "the battle did not end");
            host.Frame();
        }
        Application.NotifyQuitting();
        // The battle must have finished by now. A replay that reaches the end of its take without
        // an outcome fails here, because there is no record to copy.
        return outcome! with { EndFrame = world.Clock.FrameCount, EndChecksum = Checksum(world) };
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_replayed_take_reaches_the_recorded_outcome_frame_and_state(int levelsWon)
    {
        string recordFolder = FreshFolder();
        var recorded = Play(recordFolder, levelsWon, null, (world, outcome) => outcome != null && world.Clock.FrameCount >= outcome.Frame + FramesAfterOutcome);
        InputEventPoint[] take;
        using (new HeadlessHost(dataPath: recordFolder, writeAnalyticsFile: false))
            take = FileSystemIO.Load<InputEventPoint>(FileSystemIO.SaveFolder.CreativeTracker, "proof__1.iep")!;
        // The take ends on the frame where the recording stopped, so a replay that runs up to that
        // frame has the same length and the end snapshots can be compared.
        Assert.Equal(recorded.EndFrame, take[^1].frame);
        // Makes sure that the take holds key presses, so the replay proves more than steering.
        Assert.Contains(take, p => p.keyCodes != null);

        // A new folder keeps progress saved during the recording out of the replay; only the take
        // is carried over.
        var replayed = Play(FreshFolder(), levelsWon, take, (world, _) => world.Clock.FrameCount >= take[^1].frame);

        Assert.Equal(recorded, replayed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_battle_without_a_view_plays_out_exactly_as_one_with_a_view(int levelsWon)
    {
        // Shared by both runs, each with the bot and a folder of its own, so the view is the only
        // difference. An outcome at frame 5000 would stop the run at 5090.
        Func<World, Outcome?, bool> until = (world, outcome) => outcome != null && world.Clock.FrameCount >= outcome.Frame + FramesAfterOutcome;
        var seen = Play(FreshFolder(), levelsWon, null, until);
        var unseen = Play(FreshFolder(), levelsWon, null, until, hasView: false);

        Assert.Equal(seen, unseen);
    }
}
