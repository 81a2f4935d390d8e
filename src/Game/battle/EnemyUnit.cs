using System.Collections;
using GAME.Player;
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
public sealed class EnemyUnit : Component
{
    private static readonly WaitSeconds RemoveDelay = new(2f);

    [ComponentInject] private WaveManager _waveManager = null!;
    public DamageableObject? targetDefenceItem;
    public bool IsDead;
    public CharacterAnimator? animator;
    /// <summary>The damage value it was given; the melee hit does not read it.</summary>
    public int damage;
    private Spawner? _spawner;
    private float _health = 2f;
    public NavMeshAgent agent = null!;
    /// <summary>The body towers and the hero detect and hit.</summary>
    public SphereCollider collider = null!;

    public float Health => _health;

    public void Init(Spawner spawner, int hp, int dmg)
    {
        animator = GetComponent<CharacterAnimator>();
        _spawner = spawner;
        _health = hp;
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
        if (_health <= 0f) Die();
    }

    /// <summary>Whether the enemy would survive a hit of <paramref name="damage"/>; changes nothing.</summary>
    public bool IsAliveCalculate(float damage) => _health - damage > 0f;

    private void Die()
    {
        if (IsDead) return;
        _spawner?.UnitDead(Transform.Position);
        _waveManager.AddEnemyCounter();
        animator?.Die();
        agent.Enabled = false;
        collider.Enabled = false;
        StartRoutine(RemoveLater());
        IsDead = true;
    }

    private IEnumerator RemoveLater()
    {
        yield return RemoveDelay;
        SceneObject.Destroy();
    }
}
