namespace Timberhold.Engine.Navigation;

/// <summary>
/// The baked walkable surface: square cells over the area, each walkable unless a static
/// shape or a carving obstacle (grown by the agent radius) covers its centre or it lies within
/// the agent radius of the area's edge. Agents step to the 8 neighbours of a cell, diagonally
/// only when both cells beside the diagonal are walkable too. <see cref="Version"/> changes
/// whenever carving changes any cell, so plans made before can be told apart.
/// </summary>
public sealed class NavGrid
{
    internal static readonly int[] StepX = [1, 0, -1, 0, 1, -1, -1, 1];
    internal static readonly int[] StepZ = [0, 1, 0, -1, 1, 1, -1, -1];
    internal const int NoStep = 255;

    /// <summary>Step costs in whole units (a straight step is 70, a diagonal 99 ≈ 70·√2), so searches can bucket them.</summary>
    internal const int StraightCost = 70;
    internal const int DiagonalCost = 99;

    private readonly bool[] _staticBlocked;
    private readonly ushort[] _carves;
    private readonly byte[] _steps;
    private readonly int[] _stepOffset = new int[8];
    private readonly int[] _component;
    private readonly int[] _scratch;
    private int _componentVersion = -1;

    private NavGrid(NavArea area, int width, int height)
    {
        Area = area;
        Width = width;
        Height = height;
        CellSize = area.CellSize;
        Origin = area.Min;
        _staticBlocked = new bool[width * height];
        _carves = new ushort[width * height];
        _steps = new byte[width * height];
        for (int dir = 0; dir < 8; dir++) _stepOffset[dir] = StepZ[dir] * width + StepX[dir];
        _component = new int[width * height];
        _scratch = new int[width * height];
        Fields = new FlowFieldCache(this);
    }

    public NavArea Area { get; }
    public int Width { get; }
    public int Height { get; }
    public int CellCount => _carves.Length;
    public float CellSize { get; }
    public Vec2 Origin { get; }
    public float FloorY => Area.FloorY;
    public float AgentRadius => Area.AgentRadius;

    /// <summary>Changes whenever carving opens or closes cells.</summary>
    public int Version { get; private set; }

    internal FlowFieldCache Fields { get; }

    /// <summary>Bakes the area with the static shapes that reach into the agents' height band.</summary>
    internal static NavGrid Bake(NavArea area, IEnumerable<NavStaticShape> staticShapes)
    {
        area.Validate();
        int width = Math.Max(1, (int)MathF.Ceiling((area.Max.X - area.Min.X) / area.CellSize));
        int height = Math.Max(1, (int)MathF.Ceiling((area.Max.Y - area.Min.Y) / area.CellSize));
        var grid = new NavGrid(area, width, height);
        grid.BlockEdges();
        foreach (var shape in staticShapes)
        {
            if (!shape.Blocks(area)) continue;
            grid.Cover(shape, CoverMode.Static, out _, out _, out _, out _);
        }
        grid.RefreshSteps(0, 0, width - 1, height - 1);
        return grid;
    }

    public bool IsWalkable(int cell) => !_staticBlocked[cell] && _carves[cell] == 0;

    /// <summary>Whether an agent's centre may stand at this floor point.</summary>
    public bool IsWalkable(Vec3 point) => TryGetCell(Flat(point), out int cell) && IsWalkable(cell);

    /// <summary>The walkable point nearest to <paramref name="point"/> (itself when walkable), on the floor.</summary>
    public bool SamplePosition(Vec3 point, out Vec3 nearest)
    {
        var p = Flat(point);
        if (TryGetCell(p, out int cell) && IsWalkable(cell))
        {
            nearest = new Vec3(p.X, FloorY, p.Y);
            return true;
        }
        int found = NearestCell(p, -1);
        nearest = found < 0 ? point : OnFloor(ClosestPointInCell(found, p));
        return found >= 0;
    }

    /// <summary>
    /// Where a path turning in this cell should bend: the cell's centre moved towards its blocked
    /// neighbours, so paths round a corner pass close by it as the shortest way would.
    /// </summary>
    internal Vec2 TurnPoint(int cell)
    {
        int x = CellX(cell), z = CellZ(cell), towardsX = 0, towardsZ = 0;
        for (int dir = 0; dir < 8; dir++)
        {
            if (Open(x + StepX[dir], z + StepZ[dir])) continue;
            towardsX += StepX[dir];
            towardsZ += StepZ[dir];
        }
        var shift = new Vec2(Math.Clamp(towardsX, -1, 1), Math.Clamp(towardsZ, -1, 1)) * (CellSize * 0.4f);
        return CellCenter(cell) + shift;
    }

    /// <summary>The point of the cell nearest to <paramref name="p"/>, kept just inside the cell.</summary>
    internal Vec2 ClosestPointInCell(int cell, Vec2 p)
    {
        var half = new Vec2(CellSize * 0.499f);
        var c = CellCenter(cell);
        return Vec2.Clamp(p, c - half, c + half);
    }

    internal static Vec2 Flat(Vec3 p) => new(p.X, p.Z);

    internal Vec3 OnFloor(Vec2 p) => new(p.X, FloorY, p.Y);

    internal int CellX(int cell) => cell % Width;
    internal int CellZ(int cell) => cell / Width;

    internal Vec2 CellCenter(int cell) =>
        Origin + new Vec2((CellX(cell) + 0.5f) * CellSize, (CellZ(cell) + 0.5f) * CellSize);

    internal bool TryGetCell(Vec2 p, out int cell)
    {
        float u = (p.X - Origin.X) / CellSize, v = (p.Y - Origin.Y) / CellSize;
        if (u < 0f || v < 0f || u >= Width || v >= Height || float.IsNaN(u) || float.IsNaN(v))
        {
            cell = -1;
            return false;
        }
        cell = (int)v * Width + (int)u;
        return true;
    }

    /// <summary>The cell under <paramref name="p"/>, or the nearest edge cell when it lies outside.</summary>
    internal int ClampedCell(Vec2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Y - Origin.Y) / CellSize), 0, Height - 1);
        return z * Width + x;
    }

    /// <summary>One bit per direction (bit <c>d</c> for <see cref="StepX"/>[d], <see cref="StepZ"/>[d]): where an agent may step from this cell.</summary>
    internal int StepsFrom(int cell) => _steps[cell];

    /// <summary>The cell one step in direction <paramref name="dir"/>.</summary>
    internal int Neighbour(int cell, int dir) => cell + _stepOffset[dir];

    /// <summary>World metres per unit of <see cref="StraightCost"/>.</summary>
    internal float MetresPerCostUnit => CellSize / StraightCost;

    /// <summary>Adds (+1) or removes (−1) a carving footprint; changes <see cref="Version"/> when it covers any cell.</summary>
    internal void Carve(in NavStaticShape shape, int delta)
    {
        if (Cover(shape, delta > 0 ? CoverMode.AddCarve : CoverMode.RemoveCarve, out int x0, out int z0, out int x1, out int z1) == 0) return;
        RefreshSteps(x0 - 1, z0 - 1, x1 + 1, z1 + 1);
        Version++;
    }

    /// <summary>Which connected walkable region a cell is in; −1 for a blocked cell.</summary>
    internal int ComponentOf(int cell)
    {
        if (_componentVersion != Version) LabelComponents();
        return _component[cell];
    }

    /// <summary>
    /// The cell nearest to <paramref name="p"/> by distance to its centre that is walkable and,
    /// unless <paramref name="component"/> is −1, in that region; −1 when there is none.
    /// </summary>
    internal int NearestCell(Vec2 p, int component)
    {
        int center = ClampedCell(p);
        int cx = CellX(center), cz = CellZ(center);
        float u = (p.X - Origin.X) / CellSize - 0.5f, v = (p.Y - Origin.Y) / CellSize - 0.5f;
        float offset = MathF.Max(MathF.Abs(cx - u), MathF.Abs(cz - v));
        int best = -1;
        float bestDistSq = float.MaxValue;
        int maxRing = Math.Max(Width, Height);
        for (int k = 0; k <= maxRing; k++)
        {
            for (int z = cz - k; z <= cz + k; z++)
            {
                if ((uint)z >= (uint)Height) continue;
                bool edgeRow = z == cz - k || z == cz + k;
                int xStep = edgeRow || k == 0 ? 1 : 2 * k;
                for (int x = cx - k; x <= cx + k; x += xStep)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int cell = z * Width + x;
                    if (!IsWalkable(cell) || (component >= 0 && ComponentOf(cell) != component)) continue;
                    float d = Vec2.DistanceSquared(CellCenter(cell), p);
                    if (d < bestDistSq)
                    {
                        bestDistSq = d;
                        best = cell;
                    }
                }
            }
            float nextRingBound = MathF.Max(0f, (k + 1 - offset) * CellSize);
            if (best >= 0 && bestDistSq <= nextRingBound * nextRingBound) break;
        }
        return best;
    }

    /// <summary>Whether every cell the segment from <paramref name="a"/> to <paramref name="b"/> touches is walkable.</summary>
    internal bool HasLineOfSight(Vec2 a, Vec2 b)
    {
        float ux = (a.X - Origin.X) / CellSize, uz = (a.Y - Origin.Y) / CellSize;
        float dx = (b.X - a.X) / CellSize, dz = (b.Y - a.Y) / CellSize;
        int x = (int)MathF.Floor(ux), z = (int)MathF.Floor(uz);
        int endX = (int)MathF.Floor((b.X - Origin.X) / CellSize), endZ = (int)MathF.Floor((b.Y - Origin.Y) / CellSize);
        if (!Open(x, z)) return false;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float deltaX = dx == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float deltaZ = dz == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float tX = dx == 0 ? float.PositiveInfinity : (dx > 0 ? x + 1 - ux : ux - x) * deltaX;
        float tZ = dz == 0 ? float.PositiveInfinity : (dz > 0 ? z + 1 - uz : uz - z) * deltaZ;
        int steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (steps > 0 && (x != endX || z != endZ))
        {
            if (MathF.Abs(tX - tZ) < 1e-5f)
            {
                // Through a corner: both cells beside it must be open, as for a diagonal step.
                if (!Open(x + stepX, z) || !Open(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tX += deltaX;
                tZ += deltaZ;
                steps -= 2;
            }
            else if (tX < tZ)
            {
                x += stepX;
                tX += deltaX;
                steps--;
            }
            else
            {
                z += stepZ;
                tZ += deltaZ;
                steps--;
            }
            if (!Open(x, z)) return false;
        }
        return true;
    }

    private bool Open(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && IsWalkable(z * Width + x);

    private void BlockEdges()
    {
        float r = AgentRadius;
        float maxX = Area.Max.X, maxZ = Area.Max.Y;
        for (int cell = 0; cell < CellCount; cell++)
        {
            var c = CellCenter(cell);
            if (c.X - Origin.X < r || maxX - c.X < r || c.Y - Origin.Y < r || maxZ - c.Y < r || c.X > maxX || c.Y > maxZ)
            {
                _staticBlocked[cell] = true;
            }
        }
    }

    private enum CoverMode { Static, AddCarve, RemoveCarve }

    /// <summary>Marks every cell whose centre the shape, grown by the agent radius, covers; answers how many.</summary>
    private int Cover(in NavStaticShape shape, CoverMode mode, out int x0, out int z0, out int x1, out int z1)
    {
        float r = AgentRadius;
        var extent = shape.Extent(r);
        var lo = shape.Center - extent - Origin;
        var hi = shape.Center + extent - Origin;
        x0 = Math.Max(0, (int)MathF.Floor(lo.X / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Floor(lo.Y / CellSize - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Ceiling(hi.X / CellSize - 0.5f));
        z1 = Math.Min(Height - 1, (int)MathF.Ceiling(hi.Y / CellSize - 0.5f));
        int covered = 0;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * Width + x;
                if (!shape.Contains(CellCenter(cell), r)) continue;
                switch (mode)
                {
                    case CoverMode.Static: _staticBlocked[cell] = true; break;
                    case CoverMode.AddCarve: if (_carves[cell] < ushort.MaxValue) _carves[cell]++; break;
                    case CoverMode.RemoveCarve: if (_carves[cell] > 0) _carves[cell]--; break;
                }
                covered++;
            }
        }
        return covered;
    }

    /// <summary>Works out again where agents may step from each cell of the rectangle.</summary>
    private void RefreshSteps(int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1);
        z1 = Math.Min(Height - 1, z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * Width + x;
                int mask = 0;
                if (IsWalkable(cell))
                {
                    for (int dir = 0; dir < 8; dir++)
                    {
                        int nx = x + StepX[dir], nz = z + StepZ[dir];
                        // Diagonally only past two open cells, so no corner is cut.
                        if (Open(nx, nz) && (dir < 4 || (Open(nx, z) && Open(x, nz)))) mask |= 1 << dir;
                    }
                }
                _steps[cell] = (byte)mask;
            }
        }
    }

    private void LabelComponents()
    {
        Array.Fill(_component, -1);
        int label = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (_component[start] >= 0 || !IsWalkable(start)) continue;
            int head = 0, tail = 0;
            _scratch[tail++] = start;
            _component[start] = label;
            while (head < tail)
            {
                int cell = _scratch[head++];
                for (int steps = _steps[cell]; steps != 0; steps &= steps - 1)
                {
                    int next = cell + _stepOffset[System.Numerics.BitOperations.TrailingZeroCount(steps)];
                    if (_component[next] >= 0) continue;
                    _component[next] = label;
                    _scratch[tail++] = next;
                }
            }
            label++;
        }
        _componentVersion = Version;
    }
}
