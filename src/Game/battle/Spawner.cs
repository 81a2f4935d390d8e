using GAME.Basic;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.Mathematics;

namespace GAME.WaveSystem;

/// <summary>
/// Clones the enemies of the running waves, one per interval, within 5 units of its own
/// position, with health that grows with the player's level, and shows the death particles.
/// Each armed wave spawns at its own interval, one enemy or one close pack at a time, and tells
/// its enemies which wave they belong to; a wave called while another still spawns starts at
/// once beside it. A wave may mix in runners and brutes, variants of the enemy template whose
/// health is their share of the wave's.
/// </summary>
public sealed class Spawner : Component
{
    private const float SpawnSpread = 5f;

    // Members of a pack stand within this of its first enemy: inside one cannon ball's splash.
    private const float PackSpread = 0.9f;

    /// <summary>The wave of enemies armed without one (they count toward the oldest running wave).</summary>
    public const int NoWave = -1;

    /// <summary>One armed wave still spawning.</summary>
    private struct Lane
    {
        public int Wave;
        public int Left;
        public float Interval;
        public float Timer;
        public int RunnerEvery;
        public int BruteEvery;
        public int Spawned;
        public int Group;
    }

    [ComponentInject] private DefenceManager _defenceManager = null!;
    [ComponentInject] private PlayerData _playerData = null!;
    public int enemyHealthBase = 5;
    public int enemyDamageBase = 1;
    /// <summary>The enemy's object template; it carries a container that fills the enemy's injection points.</summary>
    public EnemyUnit enemyTemplate = null!;
    /// <summary>The fast light variant; waves without one spawn only the template above.</summary>
    public EnemyUnit? runnerTemplate;
    /// <summary>The slow armoured variant.</summary>
    public EnemyUnit? bruteTemplate;
    public ParticleSystem? deadParticle;
    private Transform? _deadParticleTransform;
    private Lane[] _lanes = new Lane[2];
    private int _laneCount;
    // What the last wave left on its timer: the next wave armed when none spawns waits for it.
    private float _timer;
    private float _sinceLastSpawn;
    private int _enemyHP;
    private int _enemyDamage;

    /// <summary>Enemies of the armed waves still to come.</summary>
    public int SpawnCounter
    {
        get
        {
            int left = 0;
            for (int i = 0; i < _laneCount; i++) left += _lanes[i].Left;
            return left;
        }
    }

    /// <summary>Seconds until the last enemy of the armed waves is due; 0 once all have come.</summary>
    public float SecondsToLastSpawn
    {
        get
        {
            float last = 0f;
            for (int i = 0; i < _laneCount; i++)
            {
                ref var lane = ref _lanes[i];
                int ticks = (lane.Left + lane.Group - 1) / lane.Group;
                last = MathF.Max(last, MathF.Max(lane.Timer, 0f) + (ticks - 1) * lane.Interval);
            }
            return last;
        }
    }

    /// <summary>Seconds since the last enemy came.</summary>
    public float SecondsSinceLastSpawn => _sinceLastSpawn;

    /// <summary>
    /// Makes, at the scene's load, as many enemies of each kind as <paramref name="waves"/> will
    /// send, so no spawn during the battle copies a template (there are never more alive at once).
    /// </summary>
    public void WarmPools(WaveItem[] waves)
    {
        int goblins = 0, runners = 0, brutes = 0;
        for (int w = 0; w < waves.Length; w++)
        {
            var lane = new Lane { RunnerEvery = waves[w].runnerEvery, BruteEvery = waves[w].bruteEvery };
            for (lane.Spawned = 0; lane.Spawned < waves[w].enemyNumberInWave; lane.Spawned++)
            {
                var kind = TemplateFor(lane);
                if (kind == bruteTemplate) brutes++;
                else if (kind == runnerTemplate) runners++;
                else goblins++;
            }
        }
        if (enemyTemplate != null) World.WarmPool(enemyTemplate.SceneObject, goblins);
        if (runnerTemplate != null) World.WarmPool(runnerTemplate.SceneObject, runners);
        if (bruteTemplate != null) World.WarmPool(bruteTemplate.SceneObject, brutes);
    }

    protected override void Start()
    {
        _deadParticleTransform = deadParticle?.Transform;
        _enemyHP = enemyHealthBase;
        _enemyDamage = enemyDamageBase;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _sinceLastSpawn += dt;
        for (int i = 0; i < _laneCount; i++) SpawnStep(ref _lanes[i], dt);
        for (int i = _laneCount - 1; i >= 0; i--)
        {
            if (_lanes[i].Left > 0) continue;
            if (_laneCount == 1) _timer = _lanes[i].Timer;
            _lanes[i] = _lanes[--_laneCount];
        }
    }

    /// <summary>
    /// Arms the spawner for a wave. Armed while no wave spawns, its first enemy waits for what
    /// the previous wave left on the timer, so only the very first enemy of a battle comes at
    /// once; armed beside a wave that still spawns, its first enemy comes at once. Every
    /// <paramref name="runnerEvery"/>-th enemy is a runner and every <paramref name="bruteEvery"/>-th
    /// a brute (0: none), coming <paramref name="groupSize"/> at a time, side by side.
    /// </summary>
    public void StartWave(int totalEnemySpawn, float spawnTime, int wave = NoWave, int runnerEvery = 0, int bruteEvery = 0, int groupSize = 1)
    {
        int level = _playerData.GetLevel;
        if (level != 0) _enemyHP = SaturatingMath.Add(SaturatingMath.Multiply(enemyHealthBase, level), 1);
        if (totalEnemySpawn <= 0) return;
        float firstIn = _laneCount == 0 ? _timer : 0f;
        if (_laneCount == _lanes.Length) Array.Resize(ref _lanes, _lanes.Length * 2);
        _lanes[_laneCount++] = new Lane
        {
            Wave = wave, Left = totalEnemySpawn, Interval = spawnTime, Timer = firstIn, RunnerEvery = runnerEvery, BruteEvery = bruteEvery,
            Group = System.Math.Max(1, groupSize),
        };
    }

    /// <summary>Plays the death particles at <paramref name="pos"/>; a second death restarts them there.</summary>
    public void UnitDead(Vec3 pos)
    {
        if (deadParticle == null || _deadParticleTransform == null) return;
        _deadParticleTransform.Position = pos;
        deadParticle.Play();
    }

    private void SpawnStep(ref Lane lane, float dt)
    {
        if (lane.Timer <= 0f)
        {
            lane.Timer = lane.Interval;
            int count = System.Math.Min(lane.Group, lane.Left);
            var at = Transform.Position - new Vec3(Rand.Range(-SpawnSpread, SpawnSpread), 0f, Rand.Range(-SpawnSpread, SpawnSpread));
            for (int i = 0; i < count; i++)
            {
                lane.Left--;
                lane.Spawned++;
                var offset = i == 0 ? Vec3.Zero : new Vec3(Rand.Range(-PackSpread, PackSpread), 0f, Rand.Range(-PackSpread, PackSpread));
                SpawnEnemy(lane.Wave, TemplateFor(lane), at + offset);
            }
        }
        else lane.Timer -= dt;
    }

    private EnemyUnit TemplateFor(in Lane lane)
    {
        if (bruteTemplate != null && lane.BruteEvery > 0 && lane.Spawned % lane.BruteEvery == 0) return bruteTemplate;
        if (runnerTemplate != null && lane.RunnerEvery > 0 && lane.Spawned % lane.RunnerEvery == 0) return runnerTemplate;
        return enemyTemplate;
    }

    private void SpawnEnemy(int wave, EnemyUnit template, Vec3 position)
    {
        _sinceLastSpawn = 0f;
        var enemy = World.Instantiate(template.SceneObject, position, Quat.Identity).GetComponent<EnemyUnit>()!;
        int health = template.healthScale == 1f ? _enemyHP : System.Math.Max(1, (int)MathF.Round(_enemyHP * template.healthScale));
        enemy.Init(this, health, _enemyDamage);
        enemy.wave = wave;
        enemy.SetTarget(_defenceManager.GetTarget());
    }
}
