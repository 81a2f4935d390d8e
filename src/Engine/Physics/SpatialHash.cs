namespace Timberhold.Engine.Physics;

/// <summary>A block of grid cells in the XZ plane, inclusive at both ends.</summary>
internal readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ)
{
    public long Area => ((long)MaxX - MinX + 1) * ((long)MaxZ - MinZ + 1);
}

/// <summary>
/// The broad phase: a uniform grid of square columns over the XZ plane (the game is flat, so
/// height needs no cells). A collider sits in every column its world box touches, with a copy
/// of that box and of its layer, so searches reject most neighbours without touching the collider itself. One
/// that would span more than <see cref="MaxCellsPerCollider"/> columns sits in a short list that
/// every search reads instead. Columns stay allocated once used, so a steady game allocates
/// nothing here. The columns of the played area are found by index in a dense block that grows to
/// cover them (up to <see cref="MaxBlockColumns"/>); a column beyond it, by its coordinates in a
/// dictionary. Walks over every column go in the order the columns were made.
/// </summary>
internal sealed class SpatialHash
{
    public const int MaxCellsPerCollider = 64;
    public const int MaxBlockColumns = 1 << 16;
    private const float CoordinateLimit = 1e9f;

    private struct Entry
    {
        public Collider Collider;
        public Bounds Bounds;
        public CellRange Cells;
        public int LayerBit;
    }

    private sealed class Cell(int x, int z, int capacity = 4)
    {
        public readonly int X = x;
        public readonly int Z = z;
        public Entry[] Items = new Entry[capacity];
        public int Count;

        public void Add(in Entry entry)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = entry;
        }

        public int IndexOf(Collider collider)
        {
            for (int i = 0; i < Count; i++)
            {
                if (Items[i].Collider == collider) return i;
            }
            return -1;
        }

        public void RemoveAt(int index)
        {
            Items[index] = Items[--Count];
            Items[Count] = default;
        }
    }

    private readonly float _inverseCellSize;
    private readonly List<Cell> _cells = new();
    private readonly Dictionary<CellKey, Cell> _far = new();
    private readonly Cell _oversized = new(int.MinValue, int.MinValue);
    private Cell?[] _block = [];
    private int _blockX, _blockZ, _blockWidth, _blockDepth;

    public SpatialHash(float cellSize) => _inverseCellSize = 1f / cellSize;

    public CellRange RangeOf(in Bounds bounds) => new(
        CellOf(bounds.Min.X), CellOf(bounds.Min.Z), CellOf(bounds.Max.X), CellOf(bounds.Max.Z));

    /// <summary>
    /// Makes the cells over <paramref name="bounds"/> now, each with room for <paramref name="capacity"/>
    /// colliders (cells made before get that room too), so colliders moving into them later allocate nothing.
    /// </summary>
    public void Reserve(in Bounds bounds, int capacity)
    {
        var range = RangeOf(bounds);
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                var cell = CellAt(x, z);
                if (cell == null) MakeCell(x, z, capacity);
                else if (cell.Items.Length < capacity) Array.Resize(ref cell.Items, capacity);
            }
        }
    }

    public void Insert(Collider collider, in Bounds bounds, in CellRange range)
    {
        var entry = new Entry { Collider = collider, Bounds = bounds, Cells = range, LayerBit = collider.LayerBit };
        if (range.Area > MaxCellsPerCollider)
        {
            _oversized.Add(entry);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                (CellAt(x, z) ?? MakeCell(x, z)).Add(entry);
            }
        }
    }

    public void Remove(Collider collider, in CellRange range)
    {
        if (range.Area > MaxCellsPerCollider)
        {
            int index = _oversized.IndexOf(collider);
            if (index >= 0) _oversized.RemoveAt(index);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                var cell = CellAt(x, z);
                if (cell == null) continue;
                int index = cell.IndexOf(collider);
                if (index >= 0) cell.RemoveAt(index);
            }
        }
    }

    /// <summary>A collider moved within the cells it already occupies, or changed layer: refresh its box and layer copies.</summary>
    public void Update(Collider collider, in Bounds bounds, in CellRange range)
    {
        if (range.Area > MaxCellsPerCollider)
        {
            Set(_oversized, collider, bounds);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                if (CellAt(x, z) is { } cell) Set(cell, collider, bounds);
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every collider on <paramref name="layerMask"/> whose box meets
    /// <paramref name="bounds"/>, once each: a collider spanning several searched cells is taken only
    /// in the first of them.
    /// </summary>
    public void Gather(in Bounds bounds, ColliderBuffer into, int layerMask = -1)
    {
        var range = RangeOf(bounds);
        if (_oversized.Count > 0) AddMeeting(_oversized, bounds, range, int.MinValue, int.MinValue, layerMask, into);
        if (range.Area > _cells.Count)
        {
            // A search wider than the used cells reads those cells instead of the empty rest.
            for (int i = 0; i < _cells.Count; i++)
            {
                var cell = _cells[i];
                if (cell.X >= range.MinX && cell.X <= range.MaxX && cell.Z >= range.MinZ && cell.Z <= range.MaxZ) AddMeeting(cell, bounds, range, cell.X, cell.Z, layerMask, into);
            }
            return;
        }
        if (Covers(range.MinX, range.MinZ) && Covers(range.MaxX, range.MaxZ))
        {
            // The usual search, inside the block: its columns by index, the empty ones passed over.
            var block = _block;
            int width = _blockWidth;
            for (int x = range.MinX; x <= range.MaxX; x++)
            {
                int index = (range.MinZ - _blockZ) * width + (x - _blockX);
                for (int z = range.MinZ; z <= range.MaxZ; z++, index += width)
                {
                    var cell = block[index];
                    if (cell != null && cell.Count > 0) AddMeeting(cell, bounds, range, x, z, layerMask, into);
                }
            }
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int z = range.MinZ; z <= range.MaxZ; z++)
            {
                if (CellAt(x, z) is { } cell) AddMeeting(cell, bounds, range, x, z, layerMask, into);
            }
        }
    }

    /// <summary>Every collider in the hash, once each.</summary>
    public void GatherAll(ColliderBuffer into)
    {
        for (int i = 0; i < _oversized.Count; i++) into.Add(_oversized.Items[i].Collider);
        for (int c = 0; c < _cells.Count; c++)
        {
            var cell = _cells[c];
            for (int i = 0; i < cell.Count; i++)
            {
                ref readonly var entry = ref cell.Items[i];
                if (entry.Cells.MinX == cell.X && entry.Cells.MinZ == cell.Z) into.Add(entry.Collider);
            }
        }
    }

    /// <summary>
    /// The entries of cell (x, z) that meet the search box and whose first cell inside the
    /// searched range is this one (x = int.MinValue: the oversized list, where each is once).
    /// </summary>
    private static void AddMeeting(Cell cell, in Bounds bounds, in CellRange range, int x, int z, int layerMask, ColliderBuffer into)
    {
        var items = cell.Items;
        for (int i = 0; i < cell.Count; i++)
        {
            ref readonly var entry = ref items[i];
            if ((entry.LayerBit & layerMask) == 0 || !entry.Bounds.Intersects(bounds)) continue;
            if (x != int.MinValue && (Math.Max(entry.Cells.MinX, range.MinX) != x || Math.Max(entry.Cells.MinZ, range.MinZ) != z)) continue;
            into.Add(entry.Collider);
        }
    }

    private Cell? CellAt(int x, int z)
    {
        long dx = (long)x - _blockX, dz = (long)z - _blockZ;
        if ((ulong)dx < (ulong)_blockWidth && (ulong)dz < (ulong)_blockDepth) return _block[dz * _blockWidth + dx];
        return _far.Count > 0 && _far.TryGetValue(new CellKey(x, z), out var cell) ? cell : null;
    }

    private Cell MakeCell(int x, int z, int capacity = 4)
    {
        if (!Covers(x, z)) GrowBlock(x, z);
        var cell = new Cell(x, z, capacity);
        _cells.Add(cell);
        Place(cell);
        return cell;
    }

    private void Place(Cell cell)
    {
        if (Covers(cell.X, cell.Z)) _block[((long)cell.Z - _blockZ) * _blockWidth + ((long)cell.X - _blockX)] = cell;
        else _far.Add(new CellKey(cell.X, cell.Z), cell);
    }

    private bool Covers(int x, int z) =>
        (ulong)((long)x - _blockX) < (ulong)_blockWidth && (ulong)((long)z - _blockZ) < (ulong)_blockDepth;

    /// <summary>Widens the block to take (x, z) with room to spare, unless it would pass its limit; the columns move in.</summary>
    private void GrowBlock(int x, int z)
    {
        long minX = x, minZ = z, maxX = x, maxZ = z;
        if (_blockWidth > 0)
        {
            minX = Math.Min(minX, _blockX);
            minZ = Math.Min(minZ, _blockZ);
            maxX = Math.Max(maxX, (long)_blockX + _blockWidth - 1);
            maxZ = Math.Max(maxZ, (long)_blockZ + _blockDepth - 1);
        }
        // Room for the area to spread by half its size on each side before the next growth.
        long width = maxX - minX + 1, depth = maxZ - minZ + 1;
        long spareX = Math.Max(4, width / 2), spareZ = Math.Max(4, depth / 2);
        if ((width + 2 * spareX) * (depth + 2 * spareZ) > MaxBlockColumns)
        {
            (spareX, spareZ) = (0, 0);
            if (width * depth > MaxBlockColumns) return;
        }
        _blockX = (int)(minX - spareX);
        _blockZ = (int)(minZ - spareZ);
        _blockWidth = (int)(width + 2 * spareX);
        _blockDepth = (int)(depth + 2 * spareZ);
        _block = new Cell?[_blockWidth * _blockDepth];
        _far.Clear();
        for (int i = 0; i < _cells.Count; i++) Place(_cells[i]);
    }

    private static void Set(Cell cell, Collider collider, in Bounds bounds)
    {
        int index = cell.IndexOf(collider);
        if (index < 0) return;
        cell.Items[index].Bounds = bounds;
        cell.Items[index].LayerBit = collider.LayerBit;
    }

    private int CellOf(float coordinate) =>
        (int)MathF.Floor(Math.Clamp(coordinate * _inverseCellSize, -CoordinateLimit, CoordinateLimit));

    /// <summary>
    /// A column beyond the block. The dictionary's default comparer for this struct is compiled in,
    /// where a comparer object would cost an interface call per probe; the hash spreads neighbouring
    /// columns, which the default hash of a packed long would fold onto each other.
    /// </summary>
    private readonly struct CellKey(int x, int z) : IEquatable<CellKey>
    {
        public readonly int X = x;
        public readonly int Z = z;

        public bool Equals(CellKey other) => X == other.X && Z == other.Z;
        public override bool Equals(object? obj) => obj is CellKey other && Equals(other);
        public override int GetHashCode() => (int)((((ulong)(uint)X << 32) | (uint)Z) * 0x9E3779B97F4A7C15UL >> 32);
    }
}
