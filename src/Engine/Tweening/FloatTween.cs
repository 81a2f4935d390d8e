namespace Timberhold.Engine.Tweening;

/// <summary>A number from a start to an end value, handed to a setter each frame.</summary>
public sealed class FloatTween : Tween
{
    private Func<float>? _getter;
    private Action<float> _setter = null!;
    private float _to;
    private float _from;

    internal FloatTween() { }

    internal FloatTween Setup(Func<float>? getter, float from, float to, float duration, Action<float> setter)
    {
        Prepare(duration);
        _getter = getter;
        _from = from;
        _to = to;
        _setter = setter;
        return this;
    }

    private protected override void Begin()
    {
        if (_getter != null) _from = _getter();
    }

    private protected override void Apply(float eased, bool atEnd) => _setter(atEnd ? _to : _from + (_to - _from) * eased);
}
