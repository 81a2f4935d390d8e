using System.Numerics;
using System.Runtime.InteropServices;
using Timberhold.Engine.Rendering;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// One baked mesh of still instances in world space, with where each instance's triangles lie
/// in it, so a frame can draw only the instances in view from the same vertices.
/// </summary>
internal sealed class StillChunk : IDisposable
{
    /// <summary>An instance: its mesh's bounds under its matrix, and its run of triangle corners in the chunk.</summary>
    public record struct Instance(BoundingBox Bounds, Matrix4x4 World, int FirstCorner, int CornerCount);

    public readonly GpuMesh Gpu = new();
    public readonly List<Instance> Instances = new();
    public readonly List<int> Corners = new();
    public BoundingBox Bounds;

    /// <summary>Goes up at every bake, so what was uploaded for the last one is known to be stale.</summary>
    public int Bakes;

    // Which instances the uploaded corners hold, and for which bake.
    public bool[] Shown = [];
    public int ShownCorners;
    public int ShownBake = -1;

    public void Dispose() => Gpu.Dispose();
}

/// <summary>
/// Opaque batches whose instances have stood still for a while, baked per material into a few
/// world-space meshes, so the still part of a scene (ground, road, trees, rocks, buildings, tower
/// bases) costs one draw per material and chunk instead of one per mesh. A batch joins after
/// <see cref="SettleFrames"/> frames with the same matrices; when a merged batch moves, changes
/// its count or goes, it leaves for good, so a tree being mined, a tower turning or a pile of
/// items costs one rebake of its material, not one every time it stops. Only read-only meshes
/// join: run-time meshes change under the same key. Baking reuses its buffers and keeps the
/// vertices in raylib's heap, so it allocates only while its buffers grow; a steady frame never.
/// </summary>
internal sealed class StillBatches : IDisposable
{
    /// <summary>Frames a batch must keep its matrices before it is merged.</summary>
    public const int SettleFrames = 120;

    // Batches not drawn for this long are forgotten; ones that come and go (shots in flight) are kept meanwhile.
    private const int UnseenFramesBeforeDrop = 600;

    // A chunk's vertices stay within raylib's 16-bit indices.
    private const int MaxChunkVertices = ushort.MaxValue + 1;

    private sealed class Tracked(Mesh mesh, Material material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public Matrix4x4[] Matrices = [];
        public int Count;
        public int StillFrames;
        public int SeenFrame;
        public bool Merged;
        public bool Left;
    }

    private sealed class Group(Material material)
    {
        public readonly Material Material = material;
        public readonly List<StillChunk> Chunks = new();
        public int ChunkCount;
        public bool Dirty;
    }

    private readonly Dictionary<(Mesh, Material), Tracked> _tracked = new();
    private readonly Dictionary<Material, Group> _groupOf = new();
    private readonly List<Group> _groups = new();
    private readonly List<(Mesh, Material)> _gone = new(16);
    private bool _dirty;

    // Scratch of a rebake, kept for the next one.
    private readonly List<Vec3> _positions = new();
    private readonly List<Vec3> _normals = new();
    private readonly List<Vec2> _uvs = new();
    private readonly List<ColorRGBA32> _colors = new();
    private readonly List<int> _corners = new();
    private readonly List<StillChunk.Instance> _instances = new();

    /// <summary>The merged meshes and their materials, valid after <see cref="EndFrame"/>; walk by index.</summary>
    public int GroupCount => _groups.Count;

    public Material MaterialOf(int group) => _groups[group].Material;

    public int ChunkCount(int group) => _groups[group].ChunkCount;

    public StillChunk Chunk(int group, int chunk) => _groups[group].Chunks[chunk];

    /// <summary>
    /// Notes this frame's <paramref name="batch"/> with its <paramref name="matrices"/>; true when
    /// a merged mesh draws it, so the caller leaves it out.
    /// </summary>
    public bool Absorb(in DrawBatch batch, ReadOnlySpan<Matrix4x4> matrices, int frame)
    {
        if (!batch.Mesh.IsReadOnly || batch.Material.Transparent) return false;
        var key = (batch.Mesh, batch.Material);
        if (!_tracked.TryGetValue(key, out var t))
        {
            t = new Tracked(batch.Mesh, batch.Material);
            _tracked.Add(key, t);
        }
        if (t.SeenFrame != frame - 1) t.StillFrames = 0;
        t.SeenFrame = frame;
        if (t.Left) return false;
        if (t.Count == matrices.Length && matrices.SequenceEqual(t.Matrices.AsSpan(0, t.Count)))
        {
            if (t.Merged) return true;
            if (++t.StillFrames < SettleFrames) return false;
            t.Merged = true;
            MarkDirty(t.Material);
            return true;
        }
        if (t.Merged)
        {
            t.Merged = false;
            t.Left = true;
            MarkDirty(t.Material);
            return false;
        }
        if (t.Matrices.Length < matrices.Length) t.Matrices = new Matrix4x4[Math.Max(matrices.Length, 2 * t.Matrices.Length)];
        matrices.CopyTo(t.Matrices);
        t.Count = matrices.Length;
        t.StillFrames = 0;
        return false;
    }

    /// <summary>Takes merged batches that were not drawn this frame out, forgets long unseen ones and rebakes the materials whose merged batches changed.</summary>
    public void EndFrame(int frame)
    {
        foreach (var (key, t) in _tracked)
        {
            if (t.SeenFrame == frame) continue;
            if (t.Merged)
            {
                t.Merged = false;
                t.Left = true;
                MarkDirty(t.Material);
            }
            if (frame - t.SeenFrame > UnseenFramesBeforeDrop) _gone.Add(key);
        }
        for (int i = 0; i < _gone.Count; i++) _tracked.Remove(_gone[i]);
        _gone.Clear();
        if (!_dirty) return;
        _dirty = false;
        for (int g = 0; g < _groups.Count; g++)
        {
            if (_groups[g].Dirty) Bake(_groups[g]);
        }
    }

    private void MarkDirty(Material material)
    {
        if (!_groupOf.TryGetValue(material, out var group))
        {
            group = new Group(material);
            _groupOf.Add(material, group);
            _groups.Add(group);
        }
        group.Dirty = true;
        _dirty = true;
    }

    /// <summary>Rebuilds the group's chunks from its merged batches, every instance in world space.</summary>
    private void Bake(Group group)
    {
        group.Dirty = false;
        group.ChunkCount = 0;
        ClearScratch();
        int vertices = 0, corners = 0;
        foreach (var t in _tracked.Values)
        {
            if (!t.Merged || !ReferenceEquals(t.Material, group.Material)) continue;
            vertices += t.Count * t.Mesh.VertexCount;
            corners += t.Count * t.Mesh.Triangles.Length;
        }
        // Grown once to what the chunks need rather than by doubling.
        vertices = Math.Min(vertices, MaxChunkVertices);
        _positions.EnsureCapacity(vertices);
        _normals.EnsureCapacity(vertices);
        _uvs.EnsureCapacity(vertices);
        _colors.EnsureCapacity(vertices);
        _corners.EnsureCapacity(Math.Min(corners, 6 * MaxChunkVertices));
        foreach (var t in _tracked.Values)
        {
            if (!t.Merged || !ReferenceEquals(t.Material, group.Material)) continue;
            for (int i = 0; i < t.Count; i++)
            {
                if (_positions.Count > 0 && _positions.Count + t.Mesh.VertexCount > MaxChunkVertices) EmitChunk(group);
                Append(t.Mesh, t.Matrices[i]);
            }
        }
        if (_positions.Count > 0) EmitChunk(group);
        // Chunks the group no longer fills give their GPU buffers back.
        for (int c = group.ChunkCount; c < group.Chunks.Count; c++) group.Chunks[c].Dispose();
        group.Chunks.RemoveRange(group.ChunkCount, group.Chunks.Count - group.ChunkCount);
    }

    private void Append(Mesh mesh, in Matrix4x4 world)
    {
        int first = _positions.Count;
        _instances.Add(new StillChunk.Instance(mesh.Bounds, world, _corners.Count, mesh.Triangles.Length));
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int v = 0; v < positions.Length; v++)
        {
            _positions.Add(Vector3.Transform(positions[v], world));
            var n = Vector3.TransformNormal(normals[v], normalMatrix);
            float length = n.Length();
            _normals.Add(length > 0f ? n / length : n);
        }
        foreach (var uv in mesh.UVs) _uvs.Add(uv);
        if (mesh.HasColors) foreach (var c in mesh.Colors) _colors.Add(c);
        else for (int v = 0; v < positions.Length; v++) _colors.Add(new ColorRGBA32(255, 255, 255));
        foreach (int corner in mesh.Triangles) _corners.Add(first + corner);
    }

    private void EmitChunk(Group group)
    {
        if (group.ChunkCount == group.Chunks.Count) group.Chunks.Add(new StillChunk());
        var chunk = group.Chunks[group.ChunkCount++];
        var positions = CollectionsMarshal.AsSpan(_positions);
        chunk.Gpu.Load(positions, CollectionsMarshal.AsSpan(_normals), CollectionsMarshal.AsSpan(_uvs), CollectionsMarshal.AsSpan(_colors),
            CollectionsMarshal.AsSpan(_corners), dynamic: false, "still batch");
        Vec3 min = positions[0], max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vec3.Min(min, positions[i]);
            max = Vec3.Max(max, positions[i]);
        }
        chunk.Bounds = BoundingBox.FromMinMax(min, max);
        chunk.Corners.Clear();
        chunk.Corners.AddRange(CollectionsMarshal.AsSpan(_corners));
        chunk.Instances.Clear();
        chunk.Instances.AddRange(CollectionsMarshal.AsSpan(_instances));
        if (chunk.Shown.Length < _instances.Count) chunk.Shown = new bool[Math.Max(_instances.Count, 2 * chunk.Shown.Length)];
        Array.Clear(chunk.Shown);
        chunk.Bakes++;
        ClearScratch();
    }

    private void ClearScratch()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _corners.Clear();
        _instances.Clear();
    }

    public void Dispose()
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            for (int c = 0; c < _groups[g].Chunks.Count; c++) _groups[g].Chunks[c].Dispose();
        }
    }
}
