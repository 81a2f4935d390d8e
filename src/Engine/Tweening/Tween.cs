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
/// A tween marked recyclable (<see cref="TweenSettings.SetRecyclable"/>) goes back to its world's
/// pool once done, parts and all, and a later tween is made from it: nobody may keep it.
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

    /// <summary>Puts the tween in the state of a new one of <paramref name="duration"/> seconds, for a first or a recycled use.</summary>
    private protected void Prepare(float duration)
    {
        _onUpdate = null;
        _onComplete = null;
        _elapsed = 0f;
        _seeking = false;
        _completeRequested = false;
        Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration);
        Delay = 0f;
        Ease = DefaultEase;
        IsStarted = false;
        IsComplete = false;
        IsKilled = false;
        Recyclable = false;
        Parent = null;
        SequenceStart = 0f;
        Runner = null;
        Slot = -1;
        Unseen = false;
    }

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

    /// <summary>Goes back to the pool when done; parts of a sequence go with their sequence.</summary>
    internal bool Recyclable { get; set; }

    /// <summary>Only shows, in a world without a view: it keeps its time and callbacks but sets only its end values.</summary>
    internal bool Unseen { get; set; }

    /// <summary>A tween from <paramref name="from"/> to <paramref name="to"/> that hands each value to <paramref name="onValue"/>.</summary>
    public static FloatTween Float(float from, float to, float duration, Action<float> onValue)
    {
        var runner = RunnerOf(null);
        return Play(runner.Rent(static () => new FloatTween()).Setup(null, from, to, duration, onValue), runner);
    }

    /// <summary>A tween to <paramref name="to"/> that reads its start from <paramref name="getter"/> when it starts.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var runner = RunnerOf(null);
        return Play(runner.Rent(static () => new FloatTween()).Setup(getter, 0f, to, duration, setter), runner);
    }

    /// <summary>An empty sequence; fill it before the next frame.</summary>
    public static Sequence Sequence()
    {
        var runner = RunnerOf(null);
        return Play(runner.Rent(static () => new Sequence()).Setup(), runner);
    }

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

    internal static TweenWorld RunnerOf(World? world) => (world ?? World.Current).GetSystem<TweenWorld>();

    internal static T Play<T>(T tween, TweenWorld runner) where T : Tween
    {
        runner.Add(tween);
        return tween;
    }

    /// <summary>A done tween of a pool is made like new again; a sequence hands back its parts too.</summary>
    internal virtual void Recycle(TweenWorld pool) => pool.Return(this);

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
                if (!Unseen) Begin();
            }
            if (atEnd || !Unseen)
            {
                float progress = atEnd || Duration <= 0f ? 1f : MathF.Max(time, 0f) / Duration;
                Apply(Easing.Evaluate(Ease, progress), atEnd);
            }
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
