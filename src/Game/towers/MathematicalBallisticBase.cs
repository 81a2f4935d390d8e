using GAME.Audio;
using GAME.Tower.Combat;
using GAME.WaveSystem;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GAME.Weapons;

/// <summary>
/// A computed projectile: it flies on a parabola from where it was fired to where its target
/// stood then, in a fixed flight time, nose along its path, and takes effect on the first frame
/// after the time is up. Projectiles are pooled children of their shooter, inactive while idle.
/// </summary>
public abstract class MathematicalBallisticBase : Component
{
    // Below this squared step length the direction of travel is noise: keep the last heading.
    private const float MinTurnStepSquared = 1e-10f;

    [ComponentInject] protected AudioManager? _audioManager;

    private Vec3 _startPos;
    private Vec3 _targetPos;
    private float _arcHeight;
    private float _duration;
    private float _elapsedTime;
    protected EnemyUnit? _enemyTarget;
    private Vec3 _lastPosition;
    protected int _damage;
    protected TowerCombatBase? _towerOwner;
    private bool _claimed;

    /// <summary>Sets the flight and the hit; <paramref name="tower"/> is null for the hero's arrows.</summary>
    public void Init(float height, float flightTime, int damage, TowerCombatBase? tower)
    {
        // Pooled projectiles are inactive when containers inject, so they hear through their tower.
        _audioManager ??= tower?.audioManager;
        _towerOwner = tower;
        _damage = damage;
        _arcHeight = height;
        _duration = flightTime;
    }

    /// <summary>Starts a flight toward where <paramref name="target"/> stands now; a flight under way is abandoned without effect.</summary>
    public void Shoot(Vec3 start, Transform target)
    {
        ReleaseClaim();
        _startPos = start;
        _targetPos = target.Position;
        _elapsedTime = 0f;
        _enemyTarget = target.SceneObject.GetComponent<EnemyUnit>();
        _enemyTarget?.ClaimIncomingDamage(_damage);
        _claimed = _enemyTarget != null;
        SceneObject.SetActive(true);
    }

    /// <summary>The enemy this flight was fired at, or null.</summary>
    public EnemyUnit? EnemyTarget => _enemyTarget;

    /// <summary>Where the flight ends: where its target stood when it was fired.</summary>
    public Vec3 LandingPoint => _targetPos;

    /// <summary>How far the flight is, from 0 at the shot to 1 at the landing.</summary>
    public float FlightProgress => _duration > 0f ? System.Math.Clamp(_elapsedTime / _duration, 0f, 1f) : 1f;

    /// <summary>The point of the arc at <paramref name="progress"/>: on the straight line at 0 and 1, <c>_arcHeight</c> above it at 0.5.</summary>
    public Vec3 CalculatePosition(float progress)
    {
        float q = System.Math.Clamp(progress, 0f, 1f);
        var point = _startPos + (_targetPos - _startPos) * q;
        float fromMiddle = progress - 0.5f;
        point.Y += (fromMiddle * (fromMiddle * -4f) + 1f) * _arcHeight;
        return point;
    }

    protected abstract void OnReachedTarget();

    protected override void Update()
    {
        _elapsedTime += Time.DeltaTime;
        float progress = _elapsedTime / _duration;
        if (progress > 1f)
        {
            // The target's health, not the claim, counts from here on.
            ReleaseClaim();
            OnReachedTarget();
            return;
        }
        var previous = Transform.Position;
        var next = CalculatePosition(progress);
        Transform.Position = next;
        var step = next - previous;
        if (step.LengthSquared() >= MinTurnStepSquared) Transform.Rotation = Rotations.LookRotation(step, Vec3.UnitY);
        _lastPosition = next;
    }

    // Each flight counts its damage on its target while it flies, so shooters leave a doomed enemy alone.
    private void ReleaseClaim()
    {
        if (!_claimed) return;
        _claimed = false;
        _enemyTarget?.ReleaseIncomingDamage(_damage);
    }

    /// <summary>Back to idle: inactive, at the shooter's origin.</summary>
    protected void ReturnToShooter()
    {
        SceneObject.SetActive(false);
        Transform.LocalPosition = Vec3.Zero;
    }
}
