using GAME.Audio;
using GAME.Content.Towers;

namespace GAME.Tower.Combat;

/// <summary>Fires one arrow every <see cref="TowerCombatBase.attackTime"/> while it has a target and ammunition.</summary>
public sealed class TowerCombatArcher : TowerCombatBase
{
    protected override TowerNumbers Numbers => TowerNumbers.Archer;

    protected override void AfterInit() { }

    public override void UseDustParticle(Vec3 position) { }

    protected override void TryShoot() => FireAtSteadyRate(SoundClip.AttackBow);
}
