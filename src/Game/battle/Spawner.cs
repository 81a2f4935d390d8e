using GAME.Basic;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.Mathematics;

namespace GAME.WaveSystem;

/// <summary>
/// Clones the enemies of the running wave, one per interval, within 5 units of its own
/// position, with health that grows with the player's level, and shows the death particles.
/// </summary>
public sealed class Spawner : Component
{
    private const float SpawnSpread = 5f;

    [ComponentInject] private DefenceManager _defenceManager = null!;
    [ComponentInject] private PlayerData _playerData = null!;
    public int enemyHealthBase = 5;
    public int enemyDamageBase = 1;
    /// <summary>The enemy's object template; it carries a container that fills the enemy's injection points.</summary>
    public EnemyUnit enemyTemplate = null!;
    public ParticleSystem? deadParticle;
    private Transform? _deadParticleTransform;
    private float _spawnTime;
    private int _spawnCounter;
    private float _timer;
    private int _enemyHP;
    private int _enemyDamage;

    /// <summary>Enemies of the armed wave still to come.</summary>
    public int SpawnCounter => _spawnCounter;

    protected override void Start()
    {
        _deadParticleTransform = deadParticle?.Transform;
        _enemyHP = enemyHealthBase;
        _enemyDamage = enemyDamageBase;
    }

    protected override void Update()
    {
        if (_spawnCounter > 0) SpawnStep();
        else if (_spawnCounter < 0) _spawnCounter = 0;
    }

    /// <summary>
    /// Arms the spawner for a wave. The timer keeps what the previous wave left on it, so only
    /// the very first enemy of a battle comes at once.
    /// </summary>
    public void StartWave(int totalEnemySpawn, float spawnTime)
    {
        _spawnCounter = totalEnemySpawn;
        _spawnTime = spawnTime;
        int level = _playerData.GetLevel;
        if (level != 0) _enemyHP = SaturatingMath.Add(SaturatingMath.Multiply(enemyHealthBase, level), 1);
    }

    /// <summary>Plays the death particles at <paramref name="pos"/>; a second death restarts them there.</summary>
    public void UnitDead(Vec3 pos)
    {
        if (deadParticle == null || _deadParticleTransform == null) return;
        _deadParticleTransform.Position = pos;
        deadParticle.Play();
    }

    private void SpawnStep()
    {
        if (_timer <= 0f)
        {
            _timer = _spawnTime;
            _spawnCounter--;
            SpawnEnemy();
        }
        else _timer -= Time.DeltaTime;
    }

    private void SpawnEnemy()
    {
        float rx = Rand.Range(-SpawnSpread, SpawnSpread);
        float rz = Rand.Range(-SpawnSpread, SpawnSpread);
        var position = Transform.Position - new Vec3(rx, 0f, rz);
        var enemy = World.Current.Instantiate(enemyTemplate.SceneObject, position, Quat.Identity).GetComponent<EnemyUnit>()!;
        enemy.Init(this, _enemyHP, _enemyDamage);
        enemy.SetTarget(_defenceManager.GetTarget());
    }
}
