using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// Triangles in the mesh's local space: positions, normals, texture coordinates, optional vertex
/// colours and optional rigid bone indices, plus the triangle list.
/// <para>
/// Winding: the front of triangle (a, b, c) is the side its normal <c>Cross(b − a, c − a)</c>
/// points to. Seen by a camera of this world (+X right, +Y up, +Z away), front faces run
/// clockwise on the screen.
/// </para>
/// <para>
/// <see cref="Version"/> goes up on every change so a renderer re-uploads the buffers. Setting
/// positions of another count resizes normals and texture coordinates (zero-filled), and drops
/// the colours, bone indices and triangles; every other attribute must match
/// <see cref="VertexCount"/>. Setters copy into the mesh's own arrays and reuse them while the
/// count stays, so a mesh rebuilt every frame allocates nothing.
/// </para>
/// </summary>
public sealed class Mesh
{
    private Vec3[] _positions = [];
    private Vec3[] _normals = [];
    private Vec2[] _uvs = [];
    private ColorRGBA32[] _colors = [];
    private int[] _boneIndices = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Goes up on every change of the mesh's data.</summary>
    public int Version { get; private set; }

    /// <summary>Shared meshes (the primitives, a game's model variants) refuse changes; <see cref="Clone"/> one to edit it.</summary>
    public bool IsReadOnly { get; private set; }

    public int VertexCount => _positions.Length;
    public int TriangleCount => _triangles.Length / 3;

    public ReadOnlySpan<Vec3> Positions => _positions;
    public ReadOnlySpan<Vec3> Normals => _normals;
    public ReadOnlySpan<Vec2> UVs => _uvs;

    /// <summary>One colour per vertex, or empty: then every vertex is white.</summary>
    public ReadOnlySpan<ColorRGBA32> Colors => _colors;
    public bool HasColors => _colors.Length != 0;

    /// <summary>The one bone each vertex follows (rigid skinning), or empty; see <see cref="SkinnedMeshRenderer"/>.</summary>
    public ReadOnlySpan<int> BoneIndices => _boneIndices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>
    /// The raylib front end takes 16-bit indices; a mesh with more vertices must be split or
    /// drawn without an index buffer.
    /// </summary>
    public bool FitsUInt16Indices => _positions.Length <= ushort.MaxValue + 1;

    public BoundingBox Bounds { get; private set; }

    public void MakeReadOnly() => IsReadOnly = true;

    public void SetPositions(List<Vec3> positions) => SetPositions(CollectionsMarshal.AsSpan(positions));

    /// <summary>Sets the vertices; the bounds follow.</summary>
    [OverloadResolutionPriority(1)]
    public void SetPositions(ReadOnlySpan<Vec3> positions)
    {
        CheckWritable();
        if (positions.Length != _positions.Length)
        {
            _positions = new Vec3[positions.Length];
            Array.Resize(ref _normals, positions.Length);
            Array.Resize(ref _uvs, positions.Length);
            _colors = [];
            _boneIndices = [];
            _triangles = [];
        }
        positions.CopyTo(_positions);
        RecalculateBounds();
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vec3> normals) => CopyAttribute(normals, _normals, nameof(normals));

    public void SetUVs(List<Vec2> uvs) => SetUVs(CollectionsMarshal.AsSpan(uvs));

    [OverloadResolutionPriority(1)]
    public void SetUVs(ReadOnlySpan<Vec2> uvs) => CopyAttribute(uvs, _uvs, nameof(uvs));

    /// <summary>Sets one colour per vertex; an empty span removes the colours.</summary>
    public void SetColors(ReadOnlySpan<ColorRGBA32> colors)
    {
        CheckWritable();
        if (colors.Length == 0)
        {
            _colors = [];
            Version++;
            return;
        }
        CheckLength(colors.Length, nameof(colors));
        if (_colors.Length != _positions.Length) _colors = new ColorRGBA32[_positions.Length];
        CopyAttribute(colors, _colors, nameof(colors));
    }

    /// <summary>Sets one bone index per vertex; an empty span removes them.</summary>
    public void SetBoneIndices(ReadOnlySpan<int> boneIndices)
    {
        CheckWritable();
        if (boneIndices.Length == 0)
        {
            _boneIndices = [];
            Version++;
            return;
        }
        CheckLength(boneIndices.Length, nameof(boneIndices));
        for (int i = 0; i < boneIndices.Length; i++)
        {
            if (boneIndices[i] < 0) throw new ArgumentException($"Mesh '{Name}': bone index {boneIndices[i]} at vertex {i} is negative.", nameof(boneIndices));
        }
        if (_boneIndices.Length != _positions.Length) _boneIndices = new int[_positions.Length];
        CopyAttribute(boneIndices, _boneIndices, nameof(boneIndices));
    }

    public void SetTriangles(List<int> triangles) => SetTriangles(CollectionsMarshal.AsSpan(triangles));

    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        CheckWritable();
        CheckTriangleCount(triangles.Length);
        for (int i = 0; i < triangles.Length; i++) CheckIndex(triangles[i], i);
        if (_triangles.Length != triangles.Length) _triangles = new int[triangles.Length];
        triangles.CopyTo(_triangles);
        Version++;
    }

    public void SetTriangles(ReadOnlySpan<ushort> triangles)
    {
        CheckWritable();
        CheckTriangleCount(triangles.Length);
        for (int i = 0; i < triangles.Length; i++) CheckIndex(triangles[i], i);
        if (_triangles.Length != triangles.Length) _triangles = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++) _triangles[i] = triangles[i];
        Version++;
    }

    /// <summary>
    /// Each vertex's normal becomes the normalised sum of the (area-weighted) normals of the
    /// triangles that use it: shared vertices shade smoothly, split ones stay faceted. A vertex
    /// no triangle uses gets +Y.
    /// </summary>
    public void RecalculateNormals()
    {
        CheckWritable();
        Array.Clear(_normals);
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var n = Vec3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float length = _normals[i].Length();
            _normals[i] = length > 1e-12f ? _normals[i] / length : Vec3.UnitY;
        }
        Version++;
    }

    /// <summary>Fits <see cref="Bounds"/> to the positions (zero at the origin when there are none). Setting positions does this already.</summary>
    public void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vec3 min = _positions[0], max = _positions[0];
        for (int i = 1; i < _positions.Length; i++)
        {
            min = Vec3.Min(min, _positions[i]);
            max = Vec3.Max(max, _positions[i]);
        }
        Bounds = BoundingBox.FromMinMax(min, max);
    }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear() => SetPositions(ReadOnlySpan<Vec3>.Empty);

    /// <summary>A writable copy with its own arrays.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            _positions = (Vec3[])_positions.Clone(),
            _normals = (Vec3[])_normals.Clone(),
            _uvs = (Vec2[])_uvs.Clone(),
            _colors = (ColorRGBA32[])_colors.Clone(),
            _boneIndices = (int[])_boneIndices.Clone(),
            _triangles = (int[])_triangles.Clone(),
            Bounds = Bounds,
        };
        return copy;
    }

    private void CopyAttribute<T>(ReadOnlySpan<T> source, T[] target, string what)
    {
        CheckWritable();
        CheckLength(source.Length, what);
        source.CopyTo(target);
        Version++;
    }

    private void CheckLength(int length, string what)
    {
        if (length != _positions.Length)
            throw new ArgumentException($"Mesh '{Name}' has {_positions.Length} vertices but {length} {what} were given.", what);
    }

    private void CheckWritable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"Mesh '{Name}' is shared and read-only; edit a Clone() of it.");
    }

    private void CheckTriangleCount(int count)
    {
        if (count % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {count} triangle indices is not a multiple of 3.", "triangles");
    }

    private void CheckIndex(int index, int at)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentException($"Mesh '{Name}': triangle index {index} at {at} is outside its {_positions.Length} vertices.", "triangles");
    }
}
