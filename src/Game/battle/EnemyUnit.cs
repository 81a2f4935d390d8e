using GAME.Player;
using GAME.UI;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;

namespace GAME.WaveSystem;

/// <summary>
/// An enemy: walks to the defended object it was given, takes hits, and dies once. Its death
/// counts as a kill for the wave, shows the death particles, stops and hides its body from
/// detection, and removes the object two seconds later.
/// </summary>
[Indexed]
public sealed class EnemyUnit : Component
{
    private static readonly WaitSeconds RemoveDelay = new(2f);

    [ComponentInject] private WaveManager _waveManager = null!;
    public DamageableObject? targetDefenceItem;
    public bool IsDead;
    public CharacterAnimator? animator;
    /// <summary>The damage value it was given; the melee hit does not read it.</summary>
    public int damage;
    /// <summary>The wave it belongs to (<see cref="Spawner.NoWave"/>: the oldest running one); its kill counts there.</summary>
    public int wave = Spawner.NoWave;
    private Spawner? _spawner;
    private float _health = 2f;
    private float _incomingDamage;
    private float _maxHealth = 2f;
    private HitFeedback? _hitFeedback;
    /// <summary>Its share of the health the spawner gives a wave's enemies: below 1 for light kinds, above for armoured ones.</summary>
    public float healthScale = 1f;
    public NavMeshAgent agent = null!;
    /// <summary>The body towers and the hero detect and hit.</summary>
    public SphereCollider collider = null!;

    public float Health => _health;

    /// <summary>Damage of the shots now flying at this enemy.</summary>
    public float IncomingDamage => _incomingDamage;

    /// <summary>
    /// Dead, or the shots already flying at it will kill it: a shooter that picks it wastes its
    /// shot on a corpse.
    /// </summary>
    public bool IsDoomed => IsDead || _health - _incomingDamage <= 0f;

    public void Init(Spawner spawner, int hp, int dmg)
    {
        animator = GetComponent<CharacterAnimator>();
        _hitFeedback = GetComponent<HitFeedback>();
        _spawner = spawner;
        _health = hp;
        _maxHealth = hp;
        damage = dmg;
    }

    /// <summary>Sends the enemy to <paramref name="target"/>'s current position; the agent walks there by itself.</summary>
    public void SetTarget(DamageableObject target)
    {
        if (IsDead) return;
        targetDefenceItem = target;
        agent.SetDestination(target.Transform.Position);
    }

    /// <summary>Hits after death only lower the health further.</summary>
    public void TakeDamage(float damage)
    {
        _health -= damage;
        if (!IsDead) _hitFeedback?.Hit(_health, _maxHealth);
        if (_health <= 0f) Die();
    }

    /// <summary>Whether the enemy would survive a hit of <paramref name="damage"/>; changes nothing.</summary>
    public bool IsAliveCalculate(float damage) => _health - damage > 0f;

    /// <summary>A shot of <paramref name="damage"/> was fired at this enemy; it counts until <see cref="ReleaseIncomingDamage"/>.</summary>
    public void ClaimIncomingDamage(float damage) => _incomingDamage += damage;

    /// <summary>A shot claimed before has landed or was abandoned.</summary>
    public void ReleaseIncomingDamage(float damage) => _incomingDamage = MathF.Max(0f, _incomingDamage - damage);

    /// <summary>
    /// Moves the living enemies that no flying shot will kill to the front of
    /// <paramref name="found"/> and picks one of them at random; null when there is none.
    /// Colliders without an enemy are left out.
    /// </summary>
    public static EnemyUnit? ChooseTarget(Collider[] found, int count)
    {
        int eligible = 0;
        for (int i = 0; i < count; i++)
        {
            var enemy = found[i].GetComponent<EnemyUnit>();
            if (enemy == null || enemy.IsDoomed) continue;
            found[eligible++] = found[i];
        }
        return eligible == 0 ? null : found[Rand.Range(0, eligible)].GetComponent<EnemyUnit>();
    }

    private void Die()
    {
        if (IsDead) return;
        _spawner?.UnitDead(Transform.Position);
        _waveManager.AddEnemyCounter(wave);
        animator?.Die();
        _hitFeedback?.Died();
        agent.Enabled = false;
        collider.Enabled = false;
        DestroyObjectAfter(RemoveDelay);
        IsDead = true;
    }
}
