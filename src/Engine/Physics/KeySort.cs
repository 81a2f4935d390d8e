namespace Timberhold.Engine.Physics;

/// <summary>
/// Sorts items by their keys in place without allocating (the runtime's span sort of keys and
/// items allocates a little on every call). Keys are unique here, so any order-correct sort gives
/// the same result: an insertion sort for short runs inside a quicksort.
/// </summary>
internal static class KeySort
{
    private const int ShortRun = 12;

    public static void Sort<TKey, TItem>(Span<TKey> keys, Span<TItem> items) where TKey : struct, IComparable<TKey>
    {
        while (keys.Length > ShortRun)
        {
            int split = Partition(keys, items);
            // Recurse into the smaller side, loop on the larger: the stack stays shallow.
            if (split < keys.Length - split - 1)
            {
                Sort(keys[..split], items[..split]);
                keys = keys[(split + 1)..];
                items = items[(split + 1)..];
            }
            else
            {
                Sort(keys[(split + 1)..], items[(split + 1)..]);
                keys = keys[..split];
                items = items[..split];
            }
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && keys[j].CompareTo(key) > 0)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }

    /// <summary>Puts the median of the first, middle and last key at its sorted place and answers that place.</summary>
    private static int Partition<TKey, TItem>(Span<TKey> keys, Span<TItem> items) where TKey : struct, IComparable<TKey>
    {
        int last = keys.Length - 1, middle = last / 2;
        if (keys[middle].CompareTo(keys[0]) < 0) Swap(keys, items, middle, 0);
        if (keys[last].CompareTo(keys[0]) < 0) Swap(keys, items, last, 0);
        if (keys[last].CompareTo(keys[middle]) < 0) Swap(keys, items, last, middle);
        Swap(keys, items, middle, last);
        var pivot = keys[last];
        int store = 0;
        for (int i = 0; i < last; i++)
        {
            if (keys[i].CompareTo(pivot) < 0) Swap(keys, items, i, store++);
        }
        Swap(keys, items, store, last);
        return store;
    }

    private static void Swap<TKey, TItem>(Span<TKey> keys, Span<TItem> items, int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        (items[a], items[b]) = (items[b], items[a]);
    }
}
