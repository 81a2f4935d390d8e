using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Tweening;

namespace GAME.Content;

/// <summary>
/// Moves a tree's or a stone's <see cref="model"/> from its animator: each trigger "hit" shakes
/// it (a decaying wobble with a little squash); the trigger "endStage" tips it over (when
/// <see cref="tipOver"/>, for trees) and shrinks it away, leaving it at scale 0; the trigger
/// "grow" pops it back up to full size with a small overshoot. Shakes play on a standing or
/// growing model only; an end stage or a regrowth already under way ignores a repeat. A model
/// standing or gone without a shake holds still, and its animator rests until the next trigger.
/// </summary>
public sealed class ResourcePoseDriver : PoseDriver
{
    private static readonly int HitHash = Animator.StringToHash("hit");
    private static readonly int EndStageHash = Animator.StringToHash("endStage");
    private static readonly int GrowHash = Animator.StringToHash("grow");

    public Transform? model;
    public bool tipOver = true;

    public float shakeTime = 0.35f;
    public float shakeAngle = 11f;
    public float fallTime = 0.7f;
    public float shrinkTime = 0.35f;
    public float growTime = 0.6f;

    private const float TipAngle = -80f;
    private const float ShakeTurns = 3f;
    private const float Squash = 0.06f;

    private enum Phase { Standing, Ending, Gone, Growing }

    private RestPose _rest;
    private Phase _stage;
    private float _stageTime;
    private OneShot _shake;
    private float _scale = 1f;
    private float _tip;
    private float _fromScale;
    private float _fromTip;

    /// <summary>How big the model is against its rest size: 1 standing, 0 gone.</summary>
    public float Size => _scale;

    // The collider sits on the resource's root: the model only shows.
    public override bool OnlyShows => true;

    protected override void Awake() => _rest = RestPose.Of(model);

    protected override void Animate(Animator animator, float deltaTime)
    {
        bool hit = animator.ConsumeTrigger(HitHash);
        if (animator.ConsumeTrigger(EndStageHash) && _stage is Phase.Standing or Phase.Growing) Begin(Phase.Ending);
        if (animator.ConsumeTrigger(GrowHash) && _stage is Phase.Ending or Phase.Gone) Begin(Phase.Growing);
        if (hit && _stage is Phase.Standing or Phase.Growing) _shake.Fire();
        _stageTime += deltaTime;

        switch (_stage)
        {
            case Phase.Ending:
                float fall = tipOver ? Progress(fallTime) : 1f;
                float shrink = Progress((tipOver ? fallTime : 0f) + shrinkTime, tipOver ? fallTime : 0f);
                _tip = _fromTip + ((tipOver ? TipAngle : 0f) - _fromTip) * fall * fall;
                _scale = _fromScale * (1f - Easing.Evaluate(Ease.InQuad, shrink));
                if (shrink >= 1f) _stage = Phase.Gone;
                break;
            case Phase.Growing:
                float grow = Progress(growTime);
                _scale = _fromScale + (1f - _fromScale) * Easing.Evaluate(Ease.OutBack, grow);
                _tip = _fromTip * (1f - Easing.Evaluate(Ease.OutCubic, grow));
                if (grow >= 1f) _stage = Phase.Standing;
                break;
        }

        float shake = _shake.Advance(deltaTime, shakeTime);
        float wobble = 0f, squash = 0f;
        if (shake >= 0f)
        {
            float fade = (1f - shake) * (1f - shake);
            wobble = shakeAngle * fade * MathF.Sin(shake * ShakeTurns * MathF.Tau);
            squash = Squash * PoseCurves.Bump(shake);
        }
        Pose(wobble, squash);
        if (_stage is Phase.Standing or Phase.Gone && _shake.Idle) Rest(animator);
    }

    private void Begin(Phase stage)
    {
        _stage = stage;
        _stageTime = 0f;
        _fromScale = _scale;
        _fromTip = _tip;
    }

    /// <summary>How far through [<paramref name="start"/>, <paramref name="end"/>] of the stage's time it is, 0..1.</summary>
    private float Progress(float end, float start = 0f) =>
        end > start ? FloatMath.Clamp01((_stageTime - start) / (end - start)) : 1f;

    private void Pose(float wobble, float squash)
    {
        if (model == null) return;
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, (_tip + wobble) * Rotations.Deg2Rad)
                   * PoseCurves.Pitch(wobble * 0.5f);
        model.SetLocalPositionAndRotation(_rest.Position, _rest.Rotation * turn);
        model.LocalScale = _rest.Scale * new Vec3(_scale * (1f + squash * 0.5f), _scale * (1f - squash), _scale * (1f + squash * 0.5f));
    }
}
