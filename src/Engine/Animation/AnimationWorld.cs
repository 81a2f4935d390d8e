using Timberhold.Engine.Core;

namespace Timberhold.Engine.Animation;

/// <summary>
/// Steps the pose drivers once a frame after the per-frame callbacks, so parameters set in this
/// frame's updates show in this frame's pose. It keeps only active and enabled animators that have
/// a driver: the cost grows with what animates, not with what exists.
/// </summary>
public sealed class AnimationWorld : WorldSystem
{
    private Animator?[] _animators = new Animator?[32];
    private int _count;
    private int _holes;
    private bool _stepping;

    /// <summary>Animators stepped each frame.</summary>
    public int AnimatorCount => _count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.Slot >= 0) return;
        if (_count == _animators.Length && _holes > 0 && !_stepping) Compact();
        if (_count == _animators.Length) Array.Resize(ref _animators, _count * 2);
        animator.Slot = _count;
        _animators[_count++] = animator;
    }

    internal void Remove(Animator animator)
    {
        int slot = animator.Slot;
        if (slot < 0) return;
        _animators[slot] = null;
        animator.Slot = -1;
        _holes++;
    }

    protected internal override void AfterUpdate()
    {
        // Holes are closed once a frame rather than per removal; closing keeps the order.
        if (_holes > 0) Compact();
        float frameTime = World.Clock.DeltaTime;
        _stepping = true;
        // Drivers may enable, disable or destroy animators: removals leave holes closed afterwards,
        // animators added meanwhile are first stepped next frame.
        int end = _count;
        for (int i = 0; i < end; i++)
        {
            var animator = _animators[i];
            if (animator == null) continue;
            var driver = animator.Driver;
            if (driver == null || !driver.IsActiveAndEnabled) continue;
            try
            {
                driver.RunAnimate(animator, frameTime * MathF.Max(animator.speed, 0f));
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _stepping = false;
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var animator = _animators[read];
            if (animator == null) continue;
            animator.Slot = write;
            _animators[write++] = animator;
        }
        Array.Clear(_animators, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
