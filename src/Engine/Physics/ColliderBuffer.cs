using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Timberhold.Engine.Physics;

/// <summary>
/// A reused list of colliders for the broad phase and the step's bookkeeping. It stores through a
/// reference to the element rather than by array index: colliders are of derived classes, and an
/// indexed store into a base-typed array checks the element's type on every write.
/// </summary>
internal sealed class ColliderBuffer
{
    private Collider[] _items;

    public ColliderBuffer(int capacity = 16) => _items = new Collider[capacity];

    public int Count { get; private set; }

    /// <summary>How many it holds before it grows; set at a load to make room for a crowd ahead.</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            if (value > _items.Length) Array.Resize(ref _items, value);
        }
    }

    public Collider this[int index] => _items[index];

    public void Add(Collider collider)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_items), Count++) = collider;
    }

    public bool Contains(Collider collider) => IndexOf(collider) >= 0;

    /// <summary>Takes out the first occurrence of <paramref name="collider"/>, keeping the order of the rest.</summary>
    public void Remove(Collider collider)
    {
        int index = IndexOf(collider);
        if (index >= 0) RemoveAt(index);
    }

    private int IndexOf(Collider collider)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_items[i] == collider) return i;
        }
        return -1;
    }

    public void RemoveAt(int index)
    {
        Count--;
        Array.Copy(_items, index + 1, _items, index, Count - index);
        _items[Count] = null!;
    }

    public Span<Collider> AsSpan() => _items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
