using Timberhold.Engine.Core;

namespace Timberhold.Engine.Tweening;

/// <summary>
/// A change of values over game time. A tween starts playing when made (or, inside a
/// <see cref="Sequence"/>, when the sequence reaches it): after its delay it takes its start value
/// from what it animates, then each frame sets the eased value and calls its update callback; on
/// the frame its time is up it sets the exact end value, calls the update and then the completion
/// callback, and is done. A tween whose object was destroyed stops moving it but keeps its time
/// and callbacks, so it still completes when its time is up. Tweens are advanced by the
/// <see cref="TweenWorld"/> after routines. Make them with the factories here and the transform
/// extensions in <see cref="TransformTweens"/>; set them up with <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of a tween that sets none; sequences run linearly unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Game time rounds a little differently from the sum of the frames; this much short of the end counts as the end.
    private const float EndSlack = 1e-5f;

    private Action? _onUpdate;
    private Action? _onComplete;
    private float _elapsed;
    private bool _seeking;
    private bool _completeRequested;

    private protected Tween(float duration) => Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);

    /// <summary>Seconds from start to end, without the delay. A sequence's grows as parts are added.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds of game time before the tween starts.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = DefaultEase;

    /// <summary>True once the tween took its start values.</summary>
    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed: it still plays or waits to.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    internal Sequence? Parent { get; set; }

    /// <summary>Where this tween starts on its sequence's timeline, delay included.</summary>
    internal float SequenceStart { get; set; }

    internal TweenWorld? Runner { get; set; }
    internal int Slot { get; set; } = -1;

    /// <summary>A tween from <paramref name="from"/> to <paramref name="to"/> that hands each value to <paramref name="onValue"/>.</summary>
    public static FloatTween Float(float from, float to, float duration, Action<float> onValue) =>
        Play(new FloatTween(null, from, to, duration, onValue));

    /// <summary>A tween to <paramref name="to"/> that reads its start from <paramref name="getter"/> when it starts.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Play(new FloatTween(getter, 0f, to, duration, setter));

    /// <summary>An empty sequence; fill it before the next frame.</summary>
    public static Sequence Sequence() => Play(new Sequence());

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end: end values, update and completion callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            // Asked from one of its own callbacks: finish once that callback returned.
            if (_seeking) _completeRequested = true;
            else Seek(float.PositiveInfinity);
            return;
        }
        IsKilled = true;
        OnKilled();
        Runner?.Remove(this);
    }

    internal static T Play<T>(T tween, World? world = null) where T : Tween
    {
        (world ?? World.Current).GetSystem<TweenWorld>().Add(tween);
        return tween;
    }

    internal void ChangeEase(Ease ease) => Ease = ease;

    internal void ChangeDelay(float seconds)
    {
        if (Parent != null) throw new InvalidOperationException("Set a tween's delay before it joins a sequence.");
        if (IsStarted) throw new InvalidOperationException("A tween's delay cannot change once it started.");
        Delay = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
    }

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;
    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    /// <summary>Advances a tween that plays on its own; true when it is done.</summary>
    internal bool Step(float deltaTime)
    {
        _elapsed += deltaTime;
        Seek(_elapsed - Delay);
        return !IsActive;
    }

    /// <summary>Shows the tween <paramref name="time"/> seconds after its start; before it, a tween that has not started stays untouched.</summary>
    internal void Seek(float time)
    {
        if (!IsActive || (time < 0f && !IsStarted)) return;
        bool atEnd = time >= Duration - EndSlack;
        _seeking = true;
        try
        {
            if (!IsStarted)
            {
                IsStarted = true;
                Begin();
            }
            float progress = atEnd || Duration <= 0f ? 1f : MathF.Max(time, 0f) / Duration;
            Apply(Easing.Evaluate(Ease, progress), atEnd);
            if (IsActive) Invoke(_onUpdate);
        }
        finally
        {
            _seeking = false;
        }
        if (!IsActive) return;
        if (atEnd)
        {
            IsComplete = true;
            Runner?.Remove(this);
            Invoke(_onComplete);
        }
        else if (_completeRequested)
        {
            Seek(float.PositiveInfinity);
        }
    }

    /// <summary>Takes the start values, once, when the tween starts.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the values for <paramref name="eased"/> progress; <paramref name="atEnd"/> on the last frame.</summary>
    private protected abstract void Apply(float eased, bool atEnd);

    private protected virtual void OnKilled() { }

    private protected static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a * (1f - t) + b * t;

    private static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
