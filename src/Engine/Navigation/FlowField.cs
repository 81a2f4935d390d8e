using System.Numerics;

namespace Timberhold.Engine.Navigation;

/// <summary>
/// The walking distance from every cell to one target cell, and from each cell the step that
/// leads there. Cells in another region than the target keep an infinite distance.
/// </summary>
internal sealed class FlowField(int cellCount)
{
    public const int Unreached = int.MaxValue;

    /// <summary>Walking distance to the target in cost units (see <see cref="NavGrid.StraightCost"/>).</summary>
    public readonly int[] Cost = new int[cellCount];
    public readonly byte[] Next = new byte[cellCount];
    public int Target = -1;
    public int Version = -1;

    /// <summary>Changes at every recomputation, so holders notice when the field was reused for another target.</summary>
    public int Stamp;

    public long LastUsed;

    public bool Reaches(int cell) => Cost[cell] != Unreached;
}

/// <summary>
/// Flow fields of the current surface version by target cell: agents sent to the same place
/// share one search. Holds at most <see cref="Capacity"/> fields and reuses the least recently
/// used one beyond that. Every field is made with the surface, so no search during play allocates.
/// </summary>
internal sealed class FlowFieldCache(NavGrid grid)
{
    public const int Capacity = 16;

    private readonly FlowField?[] _fields = new FlowField?[Capacity];
    private readonly FlowField[] _made = MakeFields(grid.CellCount);
    // Dial's bucket queue: step costs are small whole numbers, so cells queue in a ring of
    // buckets by distance instead of a heap. Doubly linked so a cell can move to a nearer bucket.
    private const int Buckets = NavGrid.DiagonalCost + 1;
    private readonly int[] _bucketHead = new int[Buckets];
    private readonly int[] _queueNext = new int[grid.CellCount];
    private readonly int[] _queuePrev = new int[grid.CellCount];
    private readonly bool[] _queued = new bool[grid.CellCount];
    private long _clock;
    /// <summary>Searches run so far: a measure of how well the cache is shared.</summary>
    public int Searches { get; private set; }

    public FlowField Acquire(int target)
    {
        _clock++;
        FlowField? chosen = null;
        int free = -1;
        for (int i = 0; i < Capacity; i++)
        {
            var f = _fields[i];
            if (f == null)
            {
                if (free < 0) free = i;
                continue;
            }
            if (f.Target != target) continue;
            if (f.Version == grid.Version)
            {
                f.LastUsed = _clock;
                return f;
            }
            chosen = f;
            break;
        }
        if (chosen == null && free >= 0) chosen = _fields[free] = _made[free];
        chosen ??= LeastRecentlyUsed();
        Compute(chosen, target);
        chosen.LastUsed = _clock;
        return chosen;
    }

    private static FlowField[] MakeFields(int cellCount)
    {
        var fields = new FlowField[Capacity];
        for (int i = 0; i < Capacity; i++) fields[i] = new FlowField(cellCount);
        return fields;
    }

    private FlowField LeastRecentlyUsed()
    {
        var oldest = _fields[0]!;
        for (int i = 1; i < Capacity; i++)
        {
            if (_fields[i]!.LastUsed < oldest.LastUsed) oldest = _fields[i]!;
        }
        return oldest;
    }

    /// <summary>Dijkstra from the target over the 8-neighbour steps.</summary>
    private void Compute(FlowField field, int target)
    {
        Searches++;
        field.Target = target;
        field.Version = grid.Version;
        field.Stamp++;
        var cost = field.Cost;
        var next = field.Next;
        Array.Fill(cost, FlowField.Unreached);
        Array.Fill(next, (byte)NavGrid.NoStep);
        Array.Fill(_bucketHead, -1);
        if (!grid.IsWalkable(target)) return;

        cost[target] = 0;
        Enqueue(target, 0);
        int queued = 1;
        for (int distance = 0; queued > 0; distance++)
        {
            int bucket = distance % Buckets;
            while (_bucketHead[bucket] >= 0)
            {
                int cell = _bucketHead[bucket];
                Dequeue(cell, bucket);
                queued--;
                for (int steps = grid.StepsFrom(cell); steps != 0; steps &= steps - 1)
                {
                    int dir = BitOperations.TrailingZeroCount(steps);
                    int n = grid.Neighbour(cell, dir);
                    int nd = distance + (dir < 4 ? NavGrid.StraightCost : NavGrid.DiagonalCost);
                    if (nd >= cost[n]) continue;
                    if (_queued[n]) Dequeue(n, cost[n] % Buckets);
                    else queued++;
                    cost[n] = nd;
                    next[n] = (byte)Opposite(dir);
                    Enqueue(n, nd % Buckets);
                }
            }
        }
    }

    /// <summary>The direction back along <paramref name="dir"/>: E↔W, N↔S and the diagonals likewise.</summary>
    private static int Opposite(int dir) => dir < 4 ? (dir + 2) & 3 : 4 + ((dir - 4 + 2) & 3);

    private void Enqueue(int cell, int bucket)
    {
        int head = _bucketHead[bucket];
        _queueNext[cell] = head;
        _queuePrev[cell] = -1;
        if (head >= 0) _queuePrev[head] = cell;
        _bucketHead[bucket] = cell;
        _queued[cell] = true;
    }

    private void Dequeue(int cell, int bucket)
    {
        int prev = _queuePrev[cell], after = _queueNext[cell];
        if (prev >= 0) _queueNext[prev] = after;
        else _bucketHead[bucket] = after;
        if (after >= 0) _queuePrev[after] = prev;
        _queued[cell] = false;
    }
}
