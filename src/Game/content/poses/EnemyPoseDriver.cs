using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GAME.Content;

/// <summary>
/// Moves a goblin's parts from its animator: while the bool "run" is set the body bobs and the
/// limbs swing; each trigger "attack" lunges forward and brings the club down; the trigger
/// "die" topples the body backward over <see cref="fallTime"/>, then, after
/// <see cref="sinkDelay"/>, sinks it <see cref="sinkDepth"/> into the ground over
/// <see cref="sinkTime"/>. A dead goblin stays down: later triggers and "run" are ignored.
/// A goblin standing still between blows, or sunk, rests its animator until a parameter changes.
/// </summary>
public sealed class EnemyPoseDriver : PoseDriver
{
    private static readonly int RunHash = Animator.StringToHash("run");
    private static readonly int AttackHash = Animator.StringToHash("attack");
    private static readonly int DieHash = Animator.StringToHash("die");

    // (time, value) keys: the lunge forward in metres, the body's pitch and the club arm's angle in degrees.
    private static readonly float[] LungeKeys = [0f, 0f, 0.25f, -0.05f, 0.45f, 0.35f, 1f, 0f];
    private static readonly float[] LeanKeys = [0f, 0f, 0.25f, -10f, 0.45f, 22f, 1f, 0f];
    private static readonly float[] ClubKeys = [0f, 0f, 0.3f, -160f, 0.48f, -25f, 0.7f, -35f, 1f, 0f];

    /// <summary>The hips (bob, lunge, fall), the free arm, the club arm and the legs.</summary>
    public Transform? body, armL, armR, legL, legR;

    public float strideTime = 0.5f;
    public float bobHeight = 0.06f;
    public float legSwing = 40f;
    public float armSwing = 35f;
    public float blendTime = 0.12f;
    public float attackTime = 0.5f;
    public float fallTime = 0.6f;
    public float sinkDelay = 0.8f;
    public float sinkTime = 1f;
    public float sinkDepth = 0.8f;

    private const float FallAngle = -90f;
    private const float FallLift = 0.15f;
    private const float DeadArmSpread = 50f;

    private RestPose _bodyRest, _armLRest, _armRRest, _legLRest, _legRRest;
    private float _run;
    private float _stride;
    private OneShot _attack;
    private bool _dead;
    private float _deadTime;

    // The last living pose, which the fall blends out of so a death mid-swing does not jump.
    private float _lastLean, _lastLeg, _lastArmL, _lastArmR;
    private Vec3 _lastOffset;

    public bool IsDead => _dead;

    // Colliders, arrows and health bars hang off the root, never off the moving parts.
    public override bool OnlyShows => true;

    protected override void Awake()
    {
        _bodyRest = RestPose.Of(body);
        _armLRest = RestPose.Of(armL);
        _armRRest = RestPose.Of(armR);
        _legLRest = RestPose.Of(legL);
        _legRRest = RestPose.Of(legR);
    }

    protected override void Animate(Animator animator, float deltaTime)
    {
        if (animator.ConsumeTrigger(DieHash)) _dead = true;
        bool attack = animator.ConsumeTrigger(AttackHash);
        if (_dead)
        {
            _deadTime += deltaTime;
            PoseDead(animator);
            return;
        }
        if (attack) _attack.Fire();

        float runTarget = animator.GetBool(RunHash) ? 1f : 0f;
        _run = blendTime > 0f ? FloatMath.MoveTowards(_run, runTarget, deltaTime / blendTime) : runTarget;
        _stride = _run > 0f && strideTime > 0f ? FloatMath.Repeat(_stride + deltaTime / strideTime, 1f) : 0f;
        float hit = _attack.Advance(deltaTime, attackTime);

        float step = MathF.Sin(_stride * MathF.Tau) * _run;
        float lunge = hit >= 0f ? PoseCurves.Sample(LungeKeys, hit) : 0f;
        _lastOffset = new Vec3(0f, MathF.Abs(step) * bobHeight, lunge);
        _lastLean = hit >= 0f ? PoseCurves.Sample(LeanKeys, hit) : 0f;
        _lastLeg = legSwing * step;
        _lastArmL = -armSwing * step;
        _lastArmR = armSwing * step;
        if (hit >= 0f) _lastArmR = _lastArmR * (1f - PoseCurves.Bump(hit)) + PoseCurves.Sample(ClubKeys, hit);
        _bodyRest.Apply(body, _lastOffset, PoseCurves.Pitch(_lastLean));
        _legLRest.Apply(legL, Vec3.Zero, PoseCurves.Pitch(_lastLeg));
        _legRRest.Apply(legR, Vec3.Zero, PoseCurves.Pitch(-_lastLeg));
        _armLRest.Apply(armL, Vec3.Zero, PoseCurves.Pitch(_lastArmL));
        _armRRest.Apply(armR, Vec3.Zero, PoseCurves.Pitch(_lastArmR));
        if (runTarget == 0f && _run == 0f && _attack.Idle) Rest(animator);
    }

    private void PoseDead(Animator animator)
    {
        float u = fallTime > 0f ? FloatMath.Clamp01(_deadTime / fallTime) : 1f;
        float fall = u * u;
        float sink = sinkTime > 0f ? FloatMath.Clamp01((_deadTime - sinkDelay) / sinkTime) : (_deadTime >= sinkDelay ? 1f : 0f);
        float keep = 1f - u;
        var offset = _lastOffset * keep + new Vec3(0f, FallLift * fall - sinkDepth * sink, 0f);
        _bodyRest.Apply(body, offset, PoseCurves.Pitch(_lastLean * keep + FallAngle * fall));
        float spread = DeadArmSpread * u * Rotations.Deg2Rad;
        _armLRest.Apply(armL, Vec3.Zero, Quat.CreateFromAxisAngle(Vec3.UnitZ, -spread) * PoseCurves.Pitch(_lastArmL * keep));
        _armRRest.Apply(armR, Vec3.Zero, Quat.CreateFromAxisAngle(Vec3.UnitZ, spread) * PoseCurves.Pitch(_lastArmR * keep));
        _legLRest.Apply(legL, Vec3.Zero, PoseCurves.Pitch(_lastLeg * keep));
        _legRRest.Apply(legR, Vec3.Zero, PoseCurves.Pitch(-_lastLeg * keep));
        if (u >= 1f && sink >= 1f) Rest(animator);
    }
}
