using System.Runtime.InteropServices;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// One engine mesh's copy in raylib (CPU arrays in raylib's heap plus the GPU buffers). A change
/// that keeps the vertex and triangle counts rewrites the buffers in place; any other change
/// re-uploads. raylib indices are 16-bit, so a mesh with more vertices is uploaded as a plain
/// triangle list (three vertices per triangle, no index buffer).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public Rl.Mesh Handle;
    public int Version { get; private set; } = -1;
    public int LastUsedFrame;

    private int _vertexCount = -1;
    private int _triangleCount = -1;
    private bool _hasColors;
    private bool _indexed;

    /// <summary>Brings the copy up to <paramref name="source"/>'s version; <paramref name="dynamic"/> hints that it will change often.</summary>
    public void Sync(Mesh source, bool dynamic)
    {
        if (source.Version == Version && Handle.VaoId != 0) return;
        Load(source.Positions, source.Normals, source.UVs, source.Colors, source.Triangles, dynamic, source.Name);
        Version = source.Version;
    }

    /// <summary>
    /// Makes the copy hold these vertices (<paramref name="colors"/> empty for none) and triangle
    /// corners; the arrays live in raylib's heap, so this allocates nothing managed.
    /// </summary>
    public void Load(ReadOnlySpan<Vec3> positions, ReadOnlySpan<Vec3> normals, ReadOnlySpan<Vec2> uvs, ReadOnlySpan<ColorRGBA32> colors,
        ReadOnlySpan<int> corners, bool dynamic, string name)
    {
        bool indexed = positions.Length <= ushort.MaxValue + 1;
        bool hasColors = colors.Length != 0;
        int triangles = corners.Length / 3;
        bool sameLayout = Handle.VaoId != 0 && positions.Length == _vertexCount && triangles == _triangleCount
                          && hasColors == _hasColors && indexed == _indexed;
        if (sameLayout)
        {
            Fill(positions, normals, uvs, colors, corners);
            UpdateBuffers();
            return;
        }
        Release();
        if (!indexed) Log.Warning($"renderer: mesh '{name}' has {positions.Length} vertices, more than 16-bit indices reach; drawing it without an index buffer");
        Allocate(positions.Length, triangles, hasColors, indexed);
        Fill(positions, normals, uvs, colors, corners);
        Raylib.UploadMesh(ref Handle, dynamic);
    }

    /// <summary>Rewrites positions and normals only (skinned meshes pose every frame); the layout must be unchanged.</summary>
    public void UpdatePose(ReadOnlySpan<Vec3> positions, ReadOnlySpan<Vec3> normals)
    {
        int n = Handle.VertexCount;
        positions[..n].CopyTo(new Span<Vec3>(Handle.Vertices, n));
        normals[..n].CopyTo(new Span<Vec3>(Handle.Normals, n));
        Raylib.UpdateMeshBuffer(Handle, Rl.Mesh.VboIdIndexVertices, Handle.Vertices, n * sizeof(Vec3), 0);
        Raylib.UpdateMeshBuffer(Handle, Rl.Mesh.VboIdIndexNormals, Handle.Normals, n * sizeof(Vec3), 0);
    }

    public void Dispose() => Release();

    private void Allocate(int vertexCount, int triangleCount, bool hasColors, bool indexed)
    {
        int vertices = indexed ? vertexCount : triangleCount * 3;
        Handle = new Rl.Mesh
        {
            VertexCount = vertices,
            TriangleCount = triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vec3))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vec3))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vec2))),
            Colors = hasColors ? (byte*)Raylib.MemAlloc((uint)(vertices * 4)) : null,
            Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))) : null,
        };
        _vertexCount = vertexCount;
        _triangleCount = triangleCount;
        _hasColors = hasColors;
        _indexed = indexed;
    }

    private void Fill(ReadOnlySpan<Vec3> sourcePositions, ReadOnlySpan<Vec3> sourceNormals, ReadOnlySpan<Vec2> sourceUVs, ReadOnlySpan<ColorRGBA32> sourceColors, ReadOnlySpan<int> corners)
    {
        int n = Handle.VertexCount;
        var positions = new Span<Vec3>(Handle.Vertices, n);
        var normals = new Span<Vec3>(Handle.Normals, n);
        var uvs = new Span<Vec2>(Handle.TexCoords, n);
        var colors = _hasColors ? new Span<ColorRGBA32>(Handle.Colors, n) : default;
        if (_indexed)
        {
            sourcePositions.CopyTo(positions);
            sourceNormals.CopyTo(normals);
            sourceUVs.CopyTo(uvs);
            if (_hasColors) sourceColors.CopyTo(colors);
            var indices = new Span<ushort>(Handle.Indices, corners.Length);
            for (int i = 0; i < corners.Length; i++) indices[i] = (ushort)corners[i];
            return;
        }
        for (int i = 0; i < corners.Length; i++)
        {
            int v = corners[i];
            positions[i] = sourcePositions[v];
            normals[i] = sourceNormals[v];
            uvs[i] = sourceUVs[v];
            if (_hasColors) colors[i] = sourceColors[v];
        }
    }

    private void UpdateBuffers()
    {
        int n = Handle.VertexCount;
        Raylib.UpdateMeshBuffer(Handle, Rl.Mesh.VboIdIndexVertices, Handle.Vertices, n * sizeof(Vec3), 0);
        Raylib.UpdateMeshBuffer(Handle, Rl.Mesh.VboIdIndexNormals, Handle.Normals, n * sizeof(Vec3), 0);
        Raylib.UpdateMeshBuffer(Handle, Rl.Mesh.VboIdIndexTexCoords, Handle.TexCoords, n * sizeof(Vec2), 0);
        if (_hasColors) Raylib.UpdateMeshBuffer(Handle, Rl.Mesh.VboIdIndexColors, Handle.Colors, n * 4, 0);
        if (_indexed) Raylib.UpdateMeshBuffer(Handle, Rl.Mesh.VboIdIndexIndices, Handle.Indices, Handle.TriangleCount * 3 * sizeof(ushort), 0);
    }

    private void Release()
    {
        // UnloadMesh frees the CPU arrays too: they came from raylib's allocator.
        if (Handle.VaoId != 0 || Handle.Vertices != null) Raylib.UnloadMesh(Handle);
        Handle = default;
        _vertexCount = -1;
    }
}
