using GAME.Audio;
using GAME.Basic;
using GAME.Weapons;
using GAME.WaveSystem;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GAME.Player;

/// <summary>
/// The hero's bow: ten times a second it looks for an enemy in range (one at random, not the
/// nearest, among those alive that the arrows and shots already flying will not kill) and, while
/// it has a target, fires pooled arrows at it every <see cref="attackTime"/> seconds. Damage and interval come from the upgrade level when the hero starts.
/// </summary>
public sealed class CharacterCombat : Component
{
    private const int MaxEnemiesInRange = 64;
    private const float SearchInterval = 0.1f;
    private const float ArrowHeight = 3f;
    private const float ArrowFlightTime = 0.3f;

    [ComponentInject] private PlayerData? _playerData;
    [ComponentInject] private AudioManager? _audioManager;
    private int _damage;
    public float detectionRadius = 10f;
    public LayerMask enemyLayerMask;

    /// <summary>The hero's arrows, children of the hero, fired in turn; at least one.</summary>
    [Authored] private List<MathematicalBallisticArrow> _arrowsPool = new();

    /// <summary>Seconds between shots; replaced by the balance value when the hero starts.</summary>
    public float attackTime = 0.3f;

    private Transform? _target;
    private CharacterAnimator? _characterAnimator;
    private float _searchTimer;
    private float _shootTimer;
    private int _arrowCounter;
    private EnemyUnit? _targetEnemyUnit;

    private readonly Collider[] _enemies = new Collider[MaxEnemiesInRange];

    /// <summary>Appends an arrow to the pool as it is; arrows added after the start are not initialised.</summary>
    public void AddArrowToPool(MathematicalBallisticArrow arrow) => _arrowsPool.Add(arrow);

    protected override void Start()
    {
        _characterAnimator = GetComponent<CharacterAnimator>();
        int level = _playerData?.GetUpgradeLevel ?? 0;
        _damage = GameBalance.GetHeroDamage(level);
        attackTime = GameBalance.GetHeroSpeedAttack(level);
        for (int i = 0; i < _arrowsPool.Count; i++) _arrowsPool[i].Init(ArrowHeight, ArrowFlightTime, _damage, null);
    }

    protected override void Update()
    {
        if (_searchTimer <= 0f)
        {
            _searchTimer = SearchInterval;
            if (!HasTarget) _target = FindNearestEnemy();
        }
        else
        {
            _searchTimer -= Time.DeltaTime;
        }

        if (!HasTarget) return;
        if (_shootTimer <= 0f)
        {
            Fire();
            _shootTimer = attackTime;
        }
        else
        {
            _shootTimer -= Time.DeltaTime;
        }
    }

    /// <summary>A living enemy in range that no flying shot will kill, chosen at random whatever its distance; null when there is none.</summary>
    public Transform? FindNearestEnemy()
    {
        int count = Physics.OverlapSphere(Transform.Position, detectionRadius, _enemies, enemyLayerMask);
        _targetEnemyUnit = EnemyUnit.ChooseTarget(_enemies, count);
        return _targetEnemyUnit?.Transform;
    }

    // A target keeps being followed outside the radius until it dies or the shots flying at it will kill it.
    private bool HasTarget =>
        _target != null && _target.SceneObject.IsAlive && (_targetEnemyUnit == null || !_targetEnemyUnit.IsDoomed);

    private void Fire()
    {
        if (_arrowsPool.Count == 0) return;
        var target = _target!;
        _arrowsPool[_arrowCounter].Shoot(Transform.Position, target);
        _arrowCounter++;
        if (_arrowCounter >= _arrowsPool.Count) _arrowCounter = 0;
        _characterAnimator?.Shoot();
        _audioManager?.PlayQuickSound(SoundClip.AttackBow, AudioManager.AudioSpace.General, Transform.Position);
        // The arrow now counts its damage on the target: once that kills, look elsewhere.
        if (_targetEnemyUnit != null && _targetEnemyUnit.IsDoomed) _target = null;
    }
}
