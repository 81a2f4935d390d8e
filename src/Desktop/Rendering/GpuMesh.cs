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
        bool indexed = source.FitsUInt16Indices;
        bool sameLayout = Handle.VaoId != 0 && source.VertexCount == _vertexCount && source.TriangleCount == _triangleCount
                          && source.HasColors == _hasColors && indexed == _indexed;
        if (sameLayout)
        {
            Fill(source);
            UpdateBuffers();
        }
        else
        {
            Release();
            if (!indexed) Log.Warning($"renderer: mesh '{source.Name}' has {source.VertexCount} vertices, more than 16-bit indices reach; drawing it without an index buffer");
            Allocate(source, indexed);
            Fill(source);
            Raylib.UploadMesh(ref Handle, dynamic);
        }
        Version = source.Version;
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

    private void Allocate(Mesh source, bool indexed)
    {
        int vertices = indexed ? source.VertexCount : source.TriangleCount * 3;
        Handle = new Rl.Mesh
        {
            VertexCount = vertices,
            TriangleCount = source.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vec3))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vec3))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * sizeof(Vec2))),
            Colors = source.HasColors ? (byte*)Raylib.MemAlloc((uint)(vertices * 4)) : null,
            Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(source.TriangleCount * 3 * sizeof(ushort))) : null,
        };
        _vertexCount = source.VertexCount;
        _triangleCount = source.TriangleCount;
        _hasColors = source.HasColors;
        _indexed = indexed;
    }

    private void Fill(Mesh source)
    {
        int n = Handle.VertexCount;
        var positions = new Span<Vec3>(Handle.Vertices, n);
        var normals = new Span<Vec3>(Handle.Normals, n);
        var uvs = new Span<Vec2>(Handle.TexCoords, n);
        var colors = _hasColors ? new Span<ColorRGBA32>(Handle.Colors, n) : default;
        if (_indexed)
        {
            source.Positions.CopyTo(positions);
            source.Normals.CopyTo(normals);
            source.UVs.CopyTo(uvs);
            if (_hasColors) source.Colors.CopyTo(colors);
            var triangles = source.Triangles;
            var indices = new Span<ushort>(Handle.Indices, triangles.Length);
            for (int i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
            return;
        }
        var corners = source.Triangles;
        for (int i = 0; i < corners.Length; i++)
        {
            int v = corners[i];
            positions[i] = source.Positions[v];
            normals[i] = source.Normals[v];
            uvs[i] = source.UVs[v];
            if (_hasColors) colors[i] = source.Colors[v];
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
