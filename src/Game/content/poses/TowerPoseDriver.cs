using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Tweening;

namespace GAME.Content;

/// <summary>
/// Animates a tower: when it comes into the world its <see cref="model"/> pops up from nothing
/// to full size with a small overshoot over <see cref="popTime"/>; each trigger "shoot" kicks
/// the weapon's <see cref="recoil"/> back by <see cref="recoilDistance"/> along its aim and
/// tips its nose up, then eases it home over <see cref="recoilTime"/>. It never turns the
/// turret: the weapon's own aiming owns that rotation. A tower standing between shots rests its
/// animator until the next one.
/// </summary>
public sealed class TowerPoseDriver : PoseDriver
{
    private static readonly int ShootHash = Animator.StringToHash("shoot");

    // (time, share of the full kick) keys: a sharp kick, a slow return.
    private static readonly float[] KickKeys = [0f, 0f, 0.12f, 1f, 1f, 0f];

    public Transform? model;
    public Transform? recoil;

    public float popTime = 0.45f;
    public float recoilTime = 0.35f;
    public float recoilDistance = 0.25f;
    public float recoilPitch = 8f;

    private RestPose _modelRest, _recoilRest;
    private float _popped;
    private OneShot _kick;

    protected override void Awake()
    {
        _modelRest = RestPose.Of(model);
        _recoilRest = RestPose.Of(recoil);
        PoseModel();
    }

    protected override void Animate(Animator animator, float deltaTime)
    {
        if (_popped < 1f)
        {
            _popped = popTime > 0f ? MathF.Min(1f, _popped + deltaTime / popTime) : 1f;
            PoseModel();
        }
        if (animator.ConsumeTrigger(ShootHash)) _kick.Fire();
        float shot = _kick.Advance(deltaTime, recoilTime);
        if (shot < 0f && (recoil == null || recoil.LocalPosition == _recoilRest.Position))
        {
            // Popped up and still between shots: nothing moves until the next one.
            if (_popped >= 1f) Rest(animator);
            return;
        }
        float kick = shot < 0f ? 0f : PoseCurves.Sample(KickKeys, shot);
        _recoilRest.Apply(recoil, new Vec3(0f, 0f, -recoilDistance * kick), PoseCurves.Pitch(-recoilPitch * kick));
    }

    private void PoseModel()
    {
        if (model != null) model.LocalScale = _modelRest.Scale * Easing.Evaluate(Ease.OutBack, _popped);
    }
}
