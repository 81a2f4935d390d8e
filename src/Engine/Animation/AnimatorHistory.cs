using System.Collections;

namespace Timberhold.Engine.Animation;

/// <summary>
/// The latest changes of one animator, oldest first. It keeps the last <see cref="Capacity"/>
/// entries and drops older ones, so a long game does not grow it.
/// </summary>
public sealed class AnimatorHistory : IReadOnlyList<AnimatorEvent>
{
    public const int Capacity = 64;

    // Made with the animator, so the first change of a pooled character allocates nothing.
    private readonly AnimatorEvent[] _ring = new AnimatorEvent[Capacity];
    private int _start;
    private int _count;

    public int Count => _count;

    public AnimatorEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_start + index) % Capacity];
        }
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    internal void Add(AnimatorEvent entry)
    {
        if (_count < Capacity)
        {
            _ring[(_start + _count++) % Capacity] = entry;
            return;
        }
        _ring[_start] = entry;
        _start = (_start + 1) % Capacity;
    }

    public IEnumerator<AnimatorEvent> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
