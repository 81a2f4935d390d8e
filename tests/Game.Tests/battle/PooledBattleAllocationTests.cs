using GAME.Player;
using GAME.WaveSystem;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;

namespace Timberhold.Game.Tests.battle;

/// <summary>
/// What the pools warmed at the battle's load are for: enemies coming, dying and being cleared
/// away, and wood thrown out of a tree, flying to the hero and counted, all on frames that
/// allocate nothing. The first rounds warm the code (the JIT's first calls allocate), the
/// engine's reusable tweens and handles and the cells of the spatial hash the crowd walks
/// through; the next one is weighed, every frame and every call.
/// </summary>
public class PooledBattleAllocationTests
{
    private const int Enemies = 4;

    [Fact]
    public void Spawns_kills_removals_mining_and_collecting_allocate_nothing_once_warm()
    {
        using var battle = Battle.Build(tutorialDone: true, heroFights: false, frameTime: 1f / 60f);
        // The harness writes sound names down; the game's own backend plays them without allocating.
        battle.World.GetSystem<AudioWorld>().Backend = new SilentAudioBackend();
        var round = new Round(battle);
        round.Play();
        round.Play();

        var frames = new long[Round.FrameCount];
        long total;
        int tries = 0;
        do
        {
            // A collection brought on by another thread counts the collector's bookkeeping (about
            // 96 KB) against this one: a round the collector paused is played again.
            var paused = GC.GetTotalPauseDuration();
            long before = GC.GetAllocatedBytesForCurrentThread();
            round.Play(frames);
            total = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.GetTotalPauseDuration() == paused) break;
        } while (++tries < 3);

        Assert.True(total == 0, $"{total} B; by frame: {string.Join(", ", Allocating(frames))}");
        Assert.Equal(Enemies, round.Killed);
        Assert.True(round.Collected > 0);
    }

    private static IEnumerable<string> Allocating(long[] frames)
    {
        for (int i = 0; i < frames.Length; i++)
        {
            if (frames[i] > 0) yield return $"#{i} {frames[i]} B";
        }
    }

    /// <summary>One wave of enemies killed and cleared away, one tree hit and its wood collected.</summary>
    private sealed class Round(Battle battle)
    {
        public const int FrameCount = 60 + 150 + 60 + 60 + 60;

        private readonly List<EnemyUnit> _enemies = new(64);
        private readonly List<RawResource> _resources = new(64);
        private readonly List<ResourceItem> _items = new(64);
        private readonly Spawner _spawner = battle.Find<Spawner>();
        private readonly Transform _hero = battle.Hero.Transform;
        private readonly ResourceWallet _wallet = battle.Find<ResourceWallet>();
        private long[]? _frames;
        private int _frame;

        public int Killed { get; private set; }
        public int Collected { get; private set; }

        public void Play(long[]? frames = null)
        {
            _frames = frames;
            _frame = 0;
            Killed = Collected = 0;

            _spawner.StartWave(Enemies, 0.1f);
            Frames(60);
            _enemies.Clear();
            battle.World.FindAllActive(_enemies);
            for (int i = 0; i < _enemies.Count; i++)
            {
                if (_enemies[i].IsDead) continue;
                _enemies[i].TakeDamage(1_000_000f);
                Killed++;
            }
            Frames(150);

            _resources.Clear();
            battle.World.FindAllActive(_resources);
            for (int i = 0; i < _resources.Count; i++)
            {
                if (_resources[i].resourceType != ResourceType.Wood || _resources[i].amount <= 0) continue;
                _resources[i].Mining();
                break;
            }
            Frames(60);
            _items.Clear();
            battle.World.FindAllActive(_items);
            for (int i = 0; i < _items.Count; i++) _items[i].CollectResource(_hero, true);
            Collected = _items.Count;
            Frames(60);
            // The wood goes again, so every round starts with the same empty storage yard.
            while (_wallet.UseResource(ResourceType.Wood)) { }
            Frames(60);
        }

        private void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                battle.Host.Frame();
                if (_frames != null) _frames[_frame] = GC.GetAllocatedBytesForCurrentThread() - before;
                _frame++;
            }
        }
    }
}
