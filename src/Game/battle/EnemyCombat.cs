using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GAME.WaveSystem;

/// <summary>
/// The enemy's melee attack. Once its trigger volume touches the owner's target it hits that
/// target for 10 at once and then every <see cref="attackTime"/> seconds until the target falls;
/// then the owner is sent to a new target. Leaving the volume is not watched.
/// </summary>
public sealed class EnemyCombat : Component
{
    private const int HitDamage = 10;

    [ComponentInject] private DefenceManager _defenceManager = null!;
    public float attackTime = 1.5f;
    private EnemyUnit? _ownerEnemyUnit;
    private float _attackTimer;
    private bool _isTriggered;

    protected override void Start() => _ownerEnemyUnit = GetComponentInParent<EnemyUnit>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_ownerEnemyUnit == null) return;
        var touched = other.SceneObject.GetComponent<DamageableObject>();
        if (touched != null && touched == _ownerEnemyUnit.targetDefenceItem) _isTriggered = true;
    }

    protected override void Update()
    {
        var owner = _ownerEnemyUnit;
        if (!_isTriggered || owner == null || owner.IsDead) return;
        if (_attackTimer > 0f)
        {
            _attackTimer -= Time.DeltaTime;
            return;
        }
        var target = owner.targetDefenceItem!;
        if (target.IsDead)
        {
            _isTriggered = false;
            owner.SetTarget(_defenceManager.GetTarget());
            return;
        }
        target.TakeDamage(HitDamage);
        owner.animator?.Attack();
        _attackTimer = attackTime;
    }
}
