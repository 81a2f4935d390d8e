namespace Timberhold.Engine.Tweening;

/// <summary>
/// Tweens on one timeline. <see cref="Append"/> puts a tween at the current end, <see cref="Join"/>
/// starts it together with the one appended last, <see cref="AppendInterval"/> leaves a gap and
/// <see cref="AppendCallback"/> calls back at the current end. A part's own delay shifts it on the
/// timeline. The sequence's ease bends its timeline (linear by default); each part keeps its own
/// ease on top. Parts take their start values when the timeline reaches them. A sequence is built
/// before it first plays; its parts play only through it.
/// </summary>
public sealed class Sequence : Tween
{
    // Room for a few parts from the start, so a reserved sequence's first use grows nothing.
    private readonly List<Tween> _parts = new(4);
    private float _end;
    private float _lastAppendedAt;

    internal Sequence() { }

    internal Sequence Setup()
    {
        Prepare(0f);
        ChangeEase(Ease.Linear);
        _parts.Clear();
        _end = 0f;
        _lastAppendedAt = 0f;
        return this;
    }

    internal override void Recycle(TweenWorld pool)
    {
        for (int i = 0; i < _parts.Count; i++) _parts[i].Recycle(pool);
        _parts.Clear();
        pool.Return(this);
    }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastAppendedAt = _end;
        Place(tween, _end);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(tween, _lastAppendedAt);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureBuilding();
        if (seconds > 0f) _end += seconds;
        Duration = _end;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var call = (Runner ?? Tween.RunnerOf(null)).Rent(static () => new CallbackTween()).Setup();
        call.SetOnComplete(callback);
        Adopt(call);
        Place(call, _end);
        return this;
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased, bool atEnd)
    {
        float time = Math.Clamp(eased, 0f, 1f) * Duration;
        for (int i = 0; i < _parts.Count && IsActive; i++)
        {
            var part = _parts[i];
            part.Seek(atEnd ? float.PositiveInfinity : time - part.SequenceStart);
        }
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < _parts.Count; i++) _parts[i].Kill();
    }

    private void Adopt(Tween tween)
    {
        EnsureBuilding();
        if (tween.Parent != null) throw new InvalidOperationException("The tween is already part of a sequence.");
        if (tween.IsStarted || !tween.IsActive) throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
        for (Tween? t = this; t != null; t = t.Parent)
        {
            if (t == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        }
        tween.Runner?.Remove(tween);
        tween.Parent = this;
    }

    private void Place(Tween tween, float at)
    {
        tween.SequenceStart = at + tween.Delay;
        _parts.Add(tween);
        _end = MathF.Max(_end, tween.SequenceStart + tween.Duration);
        Duration = _end;
    }

    private void EnsureBuilding()
    {
        if (IsStarted || !IsActive) throw new InvalidOperationException("A sequence cannot change once it played.");
    }

    /// <summary>A part of no length that only calls back.</summary>
    internal sealed class CallbackTween : Tween
    {
        internal CallbackTween Setup()
        {
            Prepare(0f);
            return this;
        }

        private protected override void Begin() { }
        private protected override void Apply(float eased, bool atEnd) { }
    }
}
