namespace Timberhold.Engine.Navigation;

/// <summary>
/// Agents sorted into square buckets over the surface, rebuilt every frame, so each agent
/// looks only at the agents near it. Arrays grow with the surface and the agent count and are
/// then reused; a rebuild on the same surface empties only the buckets the last one filled, when
/// they are few.
/// </summary>
internal sealed class AgentBuckets
{
    public const float BucketSize = 2f;

    private int[] _head = [];
    private int[] _next = [];
    private int[] _bucketOf = [];
    private int _placed;
    private Vec2 _origin;
    private int _width;
    private int _height;

    public void Rebuild(NavGrid grid, NavMeshAgent[] agents, int count)
    {
        int width = Math.Max(1, (int)MathF.Ceiling(grid.Width * grid.CellSize / BucketSize));
        int height = Math.Max(1, (int)MathF.Ceiling(grid.Height * grid.CellSize / BucketSize));
        bool sameSurface = grid.Origin == _origin && width == _width && height == _height;
        // A crowd that fills many buckets empties them faster in one sweep than one by one.
        if (sameSurface && _placed * 4 < width * height)
        {
            for (int i = 0; i < _placed; i++) _head[_bucketOf[i]] = -1;
        }
        else
        {
            _origin = grid.Origin;
            _width = width;
            _height = height;
            if (_head.Length < width * height) _head = new int[width * height];
            Array.Fill(_head, -1, 0, width * height);
        }
        if (_next.Length < count)
        {
            // As long as the agents' own array: a crowd that grows within it grows nothing here.
            _next = new int[Math.Max(agents.Length, Math.Max(count, _next.Length * 2))];
            _bucketOf = new int[_next.Length];
        }
        for (int i = 0; i < count; i++)
        {
            int b = BucketOf(agents[i].Position);
            _bucketOf[i] = b;
            _next[i] = _head[b];
            _head[b] = i;
        }
        _placed = count;
    }

    /// <summary>The bucket range that holds every agent within <paramref name="reach"/> of <paramref name="p"/>.</summary>
    public void Range(Vec2 p, float reach, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Clamp((p.X - reach - _origin.X) / BucketSize, _width);
        x1 = Clamp((p.X + reach - _origin.X) / BucketSize, _width);
        z0 = Clamp((p.Y - reach - _origin.Y) / BucketSize, _height);
        z1 = Clamp((p.Y + reach - _origin.Y) / BucketSize, _height);
    }

    public int First(int x, int z) => _head[z * _width + x];

    public int Next(int agentIndex) => _next[agentIndex];

    private int BucketOf(Vec2 p) =>
        Clamp((p.Y - _origin.Y) / BucketSize, _height) * _width + Clamp((p.X - _origin.X) / BucketSize, _width);

    private static int Clamp(float u, int size) => float.IsNaN(u) ? 0 : Math.Clamp((int)MathF.Floor(u), 0, size - 1);
}
