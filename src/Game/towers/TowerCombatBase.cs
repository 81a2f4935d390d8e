using GAME.Audio;
using GAME.Content.Towers;
using GAME.WaveSystem;
using GAME.Weapons;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Physics;

namespace GAME.Tower.Combat;

/// <summary>
/// A tower's weapon. Twenty times a second it looks for a target when it has none (a random
/// enemy in range, whatever its distance, among those that are alive and that the shots already
/// flying will not kill), each frame it turns a tenth of the way toward the target and lets its
/// kind decide whether to fire. Each shot spends one unit of the tower's ammunition and sends
/// the next projectile of the pool. A target is kept, also out of range, until it dies or the
/// shots flying at it, from any shooter, will kill it.
/// </summary>
[Indexed]
public abstract class TowerCombatBase : Component
{
    private const float SearchInterval = 0.05f;
    private const float TurnFraction = 0.1f;

    // Queries are consumed at once on the main thread, so all weapons share one buffer; it is
    // large enough that a crowd in range does not bias the random choice toward early joiners.
    private static readonly Collider[] FoundColliders = new Collider[512];

    [ComponentInject] public AudioManager? audioManager;

    protected int _damage;

    public float detectionRadius = 10f;
    public LayerMask enemyLayerMask;

    /// <summary>The projectiles, inactive children of the weapon, fired in cyclic order; at least one.</summary>
    [Authored] protected List<MathematicalBallisticBase> _arrowsPool = new();

    public float attackTime = 0.7f;
    public float bulletHeight = 3f;

    protected Transform? _target;
    protected TowerObjectWrapper? _towerObjectWrapper;
    protected float _shootTimer;
    private TowerAnimator? _towerAnimator;
    private float _searchTimer;
    private int _arrowCounter;
    /// <summary>The enemy of the current target.</summary>
    private EnemyUnit? _targetEnemyUnit;

    /// <summary>The pool, for authoring the weapon in code.</summary>
    public List<MathematicalBallisticBase> ArrowsPool => _arrowsPool;

    /// <summary>The transform of the current target, or null.</summary>
    public Transform? Target => _target;

    /// <summary>A target is set, still exists, and is not dead or doomed by the shots flying at it.</summary>
    protected bool HasTarget =>
        _target != null && _target.SceneObject.IsAlive && (_targetEnemyUnit == null || !_targetEnemyUnit.IsDoomed);

    /// <summary>
    /// The kind's row of designer numbers, for what the weapon does not carry as authored fields
    /// (flight time, splash radius, the ballista's first-shot delay); the templates author the rest from it.
    /// </summary>
    protected abstract TowerNumbers Numbers { get; }

    protected abstract void AfterInit();

    /// <summary>Shows the landing dust of a projectile at <paramref name="position"/>.</summary>
    public abstract void UseDustParticle(Vec3 position);

    /// <summary>Damages every enemy within the kind's splash radius of <paramref name="position"/> by this weapon's damage.</summary>
    public virtual void AOEDamage(Vec3 position)
    {
        int count = Physics.OverlapSphere(position, Numbers.SplashRadius, FoundColliders, enemyLayerMask);
        for (int i = 0; i < count; i++)
        {
            var enemy = FoundColliders[i].GetComponent<EnemyUnit>();
            enemy?.TakeDamage(_damage);
        }
    }

    /// <summary>The kind's firing rule, once per frame.</summary>
    protected abstract void TryShoot();

    protected override void Start()
    {
        _towerAnimator = GetComponent<TowerAnimator>();
        _towerObjectWrapper = GetComponentInParent<TowerObjectWrapper>();
        if (_towerObjectWrapper == null) Log.Error($"Weapon '{Name}' has no TowerObjectWrapper above it; it will not fire.");
        else _damage = _towerObjectWrapper.damage;
        for (int i = 0; i < _arrowsPool.Count; i++) _arrowsPool[i].Init(bulletHeight, Numbers.FlightTime, _damage, this);
        AfterInit();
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
        RotateTowardsTarget();
        TryShoot();
    }

    /// <summary>
    /// The steady rule of archer and cannon: with a target, count the shot timer down; once it
    /// is out, fire if a unit of ammunition is there. Without ammunition the timer stays out, so
    /// the first unit that arrives is fired at once.
    /// </summary>
    protected void FireAtSteadyRate(SoundClip shotSound)
    {
        if (!HasTarget) return;
        if (_shootTimer > 0f)
        {
            _shootTimer -= Time.DeltaTime;
            return;
        }
        if (!TakeAmmunition()) return;
        Shoot();
        PlayShotSound(shotSound);
        _shootTimer = attackTime;
    }

    /// <summary>Spends one unit of ammunition; false (and a red label) when there is none.</summary>
    protected bool TakeAmmunition() => _towerObjectWrapper != null && _towerObjectWrapper.UseResource();

    protected void PlayShotSound(SoundClip clip) => audioManager?.PlayQuickSound(clip, AudioManager.AudioSpace.General, Transform.Position);

    /// <summary>Fires the next projectile of the pool at the target, and drops a target the shot will kill.</summary>
    protected void Shoot()
    {
        if (!HasTarget || _arrowsPool.Count == 0) return;
        var projectile = _arrowsPool[_arrowCounter];
        projectile.Shoot(Transform.Position, _target!);
        Fired(projectile);
        _arrowCounter++;
        if (_arrowCounter >= _arrowsPool.Count) _arrowCounter = 0;
        _towerAnimator?.Shoot();

        // The projectile now counts its damage on the target: once that kills, look elsewhere.
        if (_targetEnemyUnit != null && _targetEnemyUnit.IsDoomed) _target = null;
    }

    /// <summary>What the kind shows of a projectile it has just fired; nothing by default.</summary>
    protected virtual void Fired(MathematicalBallisticBase projectile) { }

    private Transform? FindNearestEnemy()
    {
        int count = Physics.OverlapSphere(Transform.Position, detectionRadius, FoundColliders, enemyLayerMask);
        _targetEnemyUnit = EnemyUnit.ChooseTarget(FoundColliders, count);
        return _targetEnemyUnit?.Transform;
    }

    private void RotateTowardsTarget()
    {
        if (!HasTarget) return;
        var own = Transform.Position;
        var target = _target!.Position;
        float desired = MathF.Atan2(target.X - own.X, target.Z - own.Z) * Rotations.Rad2Deg;
        var euler = Transform.EulerAngles;
        float delta = desired - euler.Y;
        delta = System.Math.Clamp(delta - MathF.Floor(delta / 360f) * 360f, 0f, 360f);
        if (delta > 180f) delta -= 360f;
        Transform.EulerAngles = new Vec3(euler.X, euler.Y + TurnFraction * delta, euler.Z);
    }
}
