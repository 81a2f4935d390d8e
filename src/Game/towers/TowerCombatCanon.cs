using GAME.Audio;
using GAME.Content.Towers;
using GAME.UI;
using GAME.Weapons;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Tower.Combat;

/// <summary>
/// Fires one cannon ball every <see cref="TowerCombatBase.attackTime"/> while it has a target
/// and ammunition; where a ball lands it raises dust and damages every enemy within its splash radius.
/// While a ball flies, a mark on the ground shows where it will land and how far its blast reaches.
/// </summary>
public sealed class TowerCombatCanon : TowerCombatBase
{
    [ComponentInject] private LandingMarks? _landingMarks;

    public ParticleSystem? canonBallDustParticle;
    private Transform? _canonBallDustTransform;

    protected override TowerNumbers Numbers => TowerNumbers.Canon;

    protected override void AfterInit() => _canonBallDustTransform = canonBallDustParticle?.Transform;

    public override void UseDustParticle(Vec3 position)
    {
        if (_canonBallDustTransform == null) return;
        _canonBallDustTransform.Position = position;
        canonBallDustParticle!.Play();
    }

    protected override void Fired(MathematicalBallisticBase projectile) => _landingMarks?.Show(projectile);

    protected override void TryShoot() => FireAtSteadyRate(SoundClip.AttackCanon);
}
