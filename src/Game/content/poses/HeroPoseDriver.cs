using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace GAME.Content;

/// <summary>
/// Moves the hero's parts from his animator: while the bool "run" is set the body bobs and
/// leans and the limbs swing (blended in and out over <see cref="blendTime"/>); each trigger
/// "mining" swings the tool arm over the head and down; each trigger "shoot" raises the bow arm,
/// draws with the other arm and lets go; layer 1's weight (carrying) holds both arms forward.
/// Poses are computed afresh each frame from the rest pose, so the hero returns exactly to rest.
/// </summary>
public sealed class HeroPoseDriver : PoseDriver
{
    public const int CarryLayer = 1;

    private static readonly int RunHash = Animator.StringToHash("run");
    private static readonly int MiningHash = Animator.StringToHash("mining");
    private static readonly int ShootHash = Animator.StringToHash("shoot");

    // (time, degrees about X) keys; negative angles raise an arm forward.
    private static readonly float[] SwingKeys = [0f, 0f, 0.4f, -165f, 0.55f, -30f, 0.75f, -40f, 1f, 0f];
    private static readonly float[] SwingLeanKeys = [0f, 0f, 0.4f, -4f, 0.55f, 12f, 1f, 0f];
    private static readonly float[] AimKeys = [0f, 0f, 0.25f, -90f, 0.62f, -90f, 0.7f, -100f, 1f, 0f];
    private static readonly float[] DrawKeys = [0f, 0f, 0.15f, -80f, 0.62f, -75f, 0.68f, -50f, 1f, 0f];

    /// <summary>The hips (bob and lean), the bow arm, the tool arm and the legs.</summary>
    public Transform? body, armL, armR, legL, legR;

    public float strideTime = 0.6f;
    public float bobHeight = 0.07f;
    public float runLean = 7f;
    public float legSwing = 35f;
    public float armSwing = 30f;
    public float blendTime = 0.12f;
    public float swingTime = 0.55f;
    public float shotTime = 0.6f;
    public float carryAngle = -60f;

    private RestPose _bodyRest, _armLRest, _armRRest, _legLRest, _legRRest;
    private float _run;
    private float _stride;
    private OneShot _swing;
    private OneShot _shot;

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
        float runTarget = animator.GetBool(RunHash) ? 1f : 0f;
        _run = blendTime > 0f ? FloatMath.MoveTowards(_run, runTarget, deltaTime / blendTime) : runTarget;
        _stride = _run > 0f && strideTime > 0f ? FloatMath.Repeat(_stride + deltaTime / strideTime, 1f) : 0f;
        if (animator.ConsumeTrigger(MiningHash)) _swing.Fire();
        if (animator.ConsumeTrigger(ShootHash)) _shot.Fire();
        float swing = _swing.Advance(deltaTime, swingTime);
        float shot = _shot.Advance(deltaTime, shotTime);
        float carry = animator.GetLayerWeight(CarryLayer);

        float step = MathF.Sin(_stride * MathF.Tau) * _run;
        float bob = MathF.Abs(step) * bobHeight;
        float lean = runLean * _run + (swing >= 0f ? PoseCurves.Sample(SwingLeanKeys, swing) : 0f);
        _bodyRest.Apply(body, new Vec3(0f, bob, 0f), PoseCurves.Pitch(lean));
        _legLRest.Apply(legL, Vec3.Zero, PoseCurves.Pitch(legSwing * step));
        _legRRest.Apply(legR, Vec3.Zero, PoseCurves.Pitch(-legSwing * step));

        float carried = carryAngle * carry;
        float bowArm = Blend(-armSwing * step * (1f - carry) + carried, AimKeys, shot);
        float toolArm = swing >= 0f
            ? Blend(armSwing * step * (1f - carry) + carried, SwingKeys, swing)
            : Blend(armSwing * step * (1f - carry) + carried, DrawKeys, shot);
        _armLRest.Apply(armL, Vec3.Zero, PoseCurves.Pitch(bowArm));
        _armRRest.Apply(armR, Vec3.Zero, PoseCurves.Pitch(toolArm));
    }

    /// <summary>The base angle, taken over by a one-shot motion's keys while it plays (progress ≥ 0).</summary>
    private static float Blend(float baseAngle, float[] keys, float progress) =>
        progress < 0f ? baseAngle : baseAngle * (1f - PoseCurves.Bump(progress)) + PoseCurves.Sample(keys, progress);
}
