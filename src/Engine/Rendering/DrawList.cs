using System.Numerics;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// Instances of one mesh with one material: <see cref="Count"/> world matrices from
/// <see cref="Start"/> in <see cref="DrawList.Matrices"/>.
/// </summary>
public readonly record struct DrawBatch(Mesh Mesh, Material Material, int Start, int Count);

/// <summary>A soft dark disc for the front end to lay on the ground at <see cref="Position"/> (the caster's pivot).</summary>
public readonly record struct BlobShadow(Vec3 Position, float Radius);

/// <summary>
/// What to draw this frame, in order. <see cref="Batches"/> holds first the opaque batches, one
/// per (mesh, material) in order of first appearance, then the transparent renderers sorted back
/// to front by the distance from the camera to their bounds' centre; consecutive transparent
/// ones that share mesh and material are merged into one batch. Matrices are object-to-world in
/// row-vector convention (see <see cref="TransformMatrix"/>; transpose them for raylib).
/// Visibility tests are the front end's. Renderers without a mesh, a material or triangles
/// are left out. Spans stay valid until the next build.
/// </summary>
public sealed class DrawList
{
    private DrawBatch[] _batches = new DrawBatch[16];
    private int _batchCount;
    private int _opaqueBatchCount;
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private int _matrixCount;
    private BlobShadow[] _shadows = new BlobShadow[16];
    private int _shadowCount;

    // Scratch reused from frame to frame.
    private readonly Dictionary<(Mesh, Material), int> _batchOf = new();
    private int[] _batchOfRenderer = new int[64];
    private int[] _fill = new int[16];
    private float[] _sortKeys = new float[16];
    private int[] _sortOrder = new int[16];
    private MeshRenderer[] _transparent = new MeshRenderer[16];
    private Matrix4x4[] _transparentMatrices = new Matrix4x4[16];

    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    /// <summary>Batches [0, OpaqueBatchCount) are opaque; the rest are transparent, back to front.</summary>
    public int OpaqueBatchCount => _opaqueBatchCount;

    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, _matrixCount);

    /// <summary>One per enabled renderer (mesh or skinned) with <see cref="Renderer.castShadow"/> and a mesh.</summary>
    public ReadOnlySpan<BlobShadow> Shadows => _shadows.AsSpan(0, _shadowCount);

    public ReadOnlySpan<Matrix4x4> MatricesOf(in DrawBatch batch) => _matrices.AsSpan(batch.Start, batch.Count);

    internal void Build(SlotList<MeshRenderer> renderers, SlotList<SkinnedMeshRenderer> skinned, Vec3 cameraPosition)
    {
        _batchCount = 0;
        _matrixCount = 0;
        _shadowCount = 0;
        _batchOf.Clear();
        int n = renderers.Count;
        Grow(ref _batchOfRenderer, n);
        Grow(ref _matrices, n);

        // Pass 1: find each opaque renderer's batch and count the batch; set transparent ones aside.
        int transparentCount = 0;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            _batchOfRenderer[i] = -1;
            var mesh = r.mesh;
            var material = r.material;
            if (r.castShadow && mesh != null) AddShadow(r, mesh);
            if (mesh == null || material == null || mesh.TriangleCount == 0) continue;
            if (material.Transparent)
            {
                AddTransparent(r, mesh, transparentCount++, cameraPosition);
                continue;
            }
            if (!_batchOf.TryGetValue((mesh, material), out int b))
            {
                b = _batchCount++;
                _batchOf.Add((mesh, material), b);
                Grow(ref _batches, _batchCount);
                Grow(ref _fill, _batchCount);
                _batches[b] = new DrawBatch(mesh, material, 0, 0);
                _fill[b] = 0;
            }
            _fill[b]++;
            _batchOfRenderer[i] = b;
        }

        // Lay the opaque batches out one after another, then drop each matrix into its batch.
        int start = 0;
        for (int b = 0; b < _batchCount; b++)
        {
            int count = _fill[b];
            _batches[b] = _batches[b] with { Start = start, Count = count };
            _fill[b] = start;
            start += count;
        }
        _opaqueBatchCount = _batchCount;
        for (int i = 0; i < n; i++)
        {
            int b = _batchOfRenderer[i];
            if (b >= 0) _matrices[_fill[b]++] = renderers[i].Transform.RenderMatrix();
        }
        _matrixCount = start;

        AppendTransparentBackToFront(transparentCount);

        for (int i = 0; i < skinned.Count; i++)
        {
            var s = skinned[i];
            if (s.castShadow && s.mesh != null) AddShadow(s, s.mesh);
        }
    }

    private void AddTransparent(MeshRenderer r, Mesh mesh, int k, Vec3 cameraPosition)
    {
        Grow(ref _transparent, k + 1);
        Grow(ref _transparentMatrices, k + 1);
        Grow(ref _sortKeys, k + 1);
        Grow(ref _sortOrder, k + 1);
        var world = r.Transform.RenderMatrix();
        _transparent[k] = r;
        _transparentMatrices[k] = world;
        // Farthest first: ascending order of the negated squared distance.
        _sortKeys[k] = -Vec3.DistanceSquared(Vec3.Transform(mesh.Bounds.Center, world), cameraPosition);
        _sortOrder[k] = k;
    }

    private void AppendTransparentBackToFront(int count)
    {
        Array.Sort(_sortKeys, _sortOrder, 0, count);
        for (int j = 0; j < count; j++)
        {
            int k = _sortOrder[j];
            var r = _transparent[k];
            _transparent[k] = null!;
            var mesh = r.mesh!;
            var material = r.material!;
            int m = _matrixCount++;
            _matrices[m] = _transparentMatrices[k];
            if (_batchCount > _opaqueBatchCount)
            {
                ref var last = ref _batches[_batchCount - 1];
                if (ReferenceEquals(last.Mesh, mesh) && ReferenceEquals(last.Material, material))
                {
                    last = last with { Count = last.Count + 1 };
                    continue;
                }
            }
            Grow(ref _batches, _batchCount + 1);
            _batches[_batchCount++] = new DrawBatch(mesh, material, m, 1);
        }
    }

    private void AddShadow(Renderer r, Mesh mesh)
    {
        var t = r.Transform;
        var scale = Vec3.Abs(t.LossyScale);
        var extents = mesh.Bounds.Extents;
        float radius = MathF.Max(extents.X, extents.Z) * MathF.Max(scale.X, scale.Z);
        Grow(ref _shadows, _shadowCount + 1);
        _shadows[_shadowCount++] = new BlobShadow(t.RenderPosition(), radius);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
