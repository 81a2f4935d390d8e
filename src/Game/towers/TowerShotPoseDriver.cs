using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace GAME.Tower;

/// <summary>
/// How a tower weapon shows its "shoot" trigger: the <see cref="recoilBody"/> jumps back along
/// the weapon's aim by <see cref="recoilDistance"/> and eases forward to rest over
/// <see cref="recoilTime"/>. A shot during the recoil kicks it back again.
/// </summary>
public sealed class TowerShotPoseDriver : PoseDriver
{
    private static readonly int ShootHash = Animator.StringToHash("shoot");

    /// <summary>What recoils, best the weapon's model under the weapon; the driver's own object when not set.</summary>
    public Transform? recoilBody;

    public float recoilDistance = 0.3f;
    public float recoilTime = 0.25f;

    private Vec3 _restPosition;
    private float _recoil;

    /// <summary>How far back the body is now: 1 right after a shot, 0 at rest.</summary>
    public float Recoil => _recoil;

    private Transform Body => recoilBody ?? Transform;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.Driver == null) animator.Driver = this;
        _restPosition = Body.LocalPosition;
    }

    protected override void Animate(Animator animator, float deltaTime)
    {
        if (animator.ConsumeTrigger(ShootHash)) _recoil = 1f;
        if (_recoil <= 0f) return;
        _recoil = recoilTime <= 0f ? 0f : MathF.Max(0f, _recoil - deltaTime / recoilTime);
        float back = _recoil * _recoil * recoilDistance;
        var body = Body;
        body.LocalPosition = _restPosition - Vec3.Transform(Vec3.UnitZ, body.LocalRotation) * back;
    }
}
