using Timberhold.Engine.Core;

namespace GameCore.ScriptedAnimation;

/// <summary>
/// Plays one <see cref="IScriptedAnimation"/> over a length of frame time: t runs from 0 at
/// <see cref="Play"/> to exactly 1 in the last frame, then the callback runs and the player is
/// destroyed, disabled or left idle as asked. A new <see cref="Play"/> replaces a running one,
/// whose callback is then never called.
/// </summary>
public sealed class ScriptedAnimationPlayer : Component
{
    private ScriptedAnimationCallback? _callback;
    private float _t;
    private float _animationLength = 1f;
    private bool _disableOnEnd;
    private bool _destroyOnEnd;
    private IScriptedAnimation? _scriptedAnimation;

    public bool IsPlaying => _t > 0f;

    public void Play(IScriptedAnimation scriptedAnimation, float length, bool disableOnEnd, bool destroyOnEnd, ScriptedAnimationCallback? callback)
    {
        if (length <= 0f) return;
        _scriptedAnimation = scriptedAnimation;
        _disableOnEnd = disableOnEnd;
        _destroyOnEnd = destroyOnEnd;
        _callback = callback;
        _t = length;
        _animationLength = length;
        scriptedAnimation.AnimateFrame(0f);
    }

    protected override void Update()
    {
        if (_t <= 0f) return;
        _t = System.Math.Max(0f, _t - Time.DeltaTime);
        _scriptedAnimation!.AnimateFrame(1f - _t / _animationLength);
        if (_t > 0f) return;
        _callback?.Invoke();
        if (_destroyOnEnd) SceneObject.Destroy();
        if (_disableOnEnd) Enabled = false;
    }
}
