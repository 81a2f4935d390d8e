using GAME.Audio;

namespace GAME.Weapons;

/// <summary>A cannon ball: it explodes where it lands, raising its tower's dust and damaging every enemy near that point.</summary>
public sealed class MathematicalBallisticBall : MathematicalBallisticBase
{
    protected override void OnReachedTarget()
    {
        _audioManager?.PlayQuickSound(SoundClip.CanonExplosion, AudioManager.AudioSpace.General, Transform.Position);
        SceneObject.SetActive(false);
        var position = Transform.Position;
        _towerOwner?.UseDustParticle(position);
        _towerOwner?.AOEDamage(position);
        Transform.LocalPosition = Vec3.Zero;
    }
}
