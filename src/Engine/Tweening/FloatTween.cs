namespace Timberhold.Engine.Tweening;

/// <summary>A number from a start to an end value, handed to a setter each frame.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _to;
    private float _from;

    internal FloatTween(Func<float>? getter, float from, float to, float duration, Action<float> setter) : base(duration)
    {
        _getter = getter;
        _from = from;
        _to = to;
        _setter = setter;
    }

    private protected override void Begin()
    {
        if (_getter != null) _from = _getter();
    }

    private protected override void Apply(float eased, bool atEnd) => _setter(atEnd ? _to : _from + (_to - _from) * eased);
}
