using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.UI;

/// <summary>
/// Shows and hides a popup from its animator's bool "Show": the <see cref="panel"/> grows from
/// <see cref="hiddenScale"/> to full size with an out-cubic ease over <see cref="showTime"/> and
/// shrinks back over <see cref="hideTime"/>, while the optional <see cref="backdrop"/> fades
/// between clear and <see cref="backdropAlpha"/>. Fully hidden, the panel has scale 0 (nothing
/// drawn, nothing hit) and the backdrop is disabled so it stops taking the pointer. It runs on
/// unscaled time, so a pause popup opens while the game stands still. Put the backdrop outside
/// the panel (on the popup's root, say) so it covers the screen at every scale. Fully shown or
/// hidden, it rests its animator until "Show" changes.
/// </summary>
public sealed class PopupPoseDriver : PoseDriver
{
    public static readonly int ShowHash = Animator.StringToHash("Show");

    public float showTime = 0.2f;
    public float hideTime = 0.15f;
    public float hiddenScale = 0.7f;

    /// <summary>What scales; the driver's own object when not set.</summary>
    public UIRect? panel;

    public Image? backdrop;
    public float backdropAlpha = 0.55f;

    [Authored] private float _shown;

    /// <summary>How far shown the popup is: 0 hidden, 1 fully shown.</summary>
    public float Shown => _shown;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator != null && animator.Driver == null) animator.Driver = this;
        _shown = animator != null && animator.GetBool(ShowHash) ? 1f : 0f;
        ApplyPose();
    }

    // A popup whose object was switched off is hidden: it grows in again when it comes back.
    protected override void OnDisable()
    {
        _shown = 0f;
        ApplyPose();
    }

    protected override void Animate(Animator animator, float deltaTime)
    {
        float target = animator.GetBool(ShowHash) ? 1f : 0f;
        if (_shown == target)
        {
            Rest(animator);
            return;
        }
        float step = SceneObject.World!.Clock.UnscaledDeltaTime * MathF.Max(animator.speed, 0f);
        float duration = target > _shown ? showTime : hideTime;
        _shown = duration <= 0f ? target : MoveTowards(_shown, target, step / duration);
        ApplyPose();
    }

    private void ApplyPose()
    {
        float eased = 1f - (1f - _shown) * (1f - _shown) * (1f - _shown);
        float scale = _shown <= 0f ? 0f : hiddenScale + (1f - hiddenScale) * eased;
        var t = panel != null ? panel.Transform : Transform;
        t.LocalScale = new Vec3(scale, scale, 1f);
        if (backdrop == null) return;
        backdrop.color = backdrop.color with { A = backdropAlpha * eased };
        backdrop.Enabled = _shown > 0f;
    }

    private static float MoveTowards(float from, float to, float maxStep) =>
        to > from ? MathF.Min(from + maxStep, to) : MathF.Max(from - maxStep, to);
}
