namespace Timberhold.Engine.Rendering;

/// <summary>A member's index in its <see cref="SlotList{T}"/>, −1 when not in one.</summary>
internal interface IRegistrySlot
{
    int Slot { get; set; }
}

/// <summary>
/// Live components in an array-backed list with constant-time removal: the last one moves into
/// the gap, so the order is not the order of enabling.
/// </summary>
internal sealed class SlotList<T> where T : class, IRegistrySlot
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return;
        var last = _items[^1];
        _items[slot] = last;
        last.Slot = slot;
        _items.RemoveAt(_items.Count - 1);
        item.Slot = -1;
    }
}
