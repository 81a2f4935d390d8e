using GAME.Audio;
using GAME.Content.Towers;
using Timberhold.Engine.Core;

namespace GAME.Tower.Combat;

/// <summary>
/// Fires volleys: <see cref="volleyNumber"/> bolts <see cref="TowerCombatBase.attackTime"/>
/// apart, then <see cref="reloadTime"/> of reload. The first bolt leaves the first-shot delay
/// after the weapon first has a target; after a reload another attack time passes before the next bolt,
/// because the shot timer stands still while reloading.
/// </summary>
public sealed class TowerCombatBallista : TowerCombatBase
{
    public int volleyNumber = 3;
    public float reloadTime = 1.5f;
    private int _volleyCounter;
    private float _reloadTimer;

    protected override TowerNumbers Numbers => TowerNumbers.Ballista;

    protected override void AfterInit() => _shootTimer = Numbers.FirstShotDelay;

    public override void UseDustParticle(Vec3 position) { }

    protected override void TryShoot()
    {
        if (!HasTarget) return;
        if (_volleyCounter >= volleyNumber)
        {
            _volleyCounter = 0;
            _reloadTimer = reloadTime;
        }
        if (_reloadTimer > 0f)
        {
            _reloadTimer -= Time.DeltaTime;
            return;
        }
        if (_shootTimer > 0f)
        {
            _shootTimer -= Time.DeltaTime;
            return;
        }
        if (!TakeAmmunition()) return;
        _volleyCounter++;
        _shootTimer = attackTime;
        PlayShotSound(SoundClip.AttackBow);
        Shoot();
    }
}
