namespace Timberhold.Engine.Physics;

/// <summary>
/// Sorts colliders by the order they first joined the world. The keys are copied into a reused
/// buffer and sorted with their items, which (unlike a custom comparer) allocates nothing.
/// </summary>
internal sealed class JoinOrder
{
    private int[] _keys = new int[64];

    public void Sort(Span<Collider> colliders)
    {
        if (colliders.Length < 2) return;
        if (_keys.Length < colliders.Length) _keys = new int[colliders.Length * 2];
        var keys = _keys.AsSpan(0, colliders.Length);
        for (int i = 0; i < keys.Length; i++) keys[i] = colliders[i].Id;
        KeySort.Sort(keys, colliders);
    }
}
