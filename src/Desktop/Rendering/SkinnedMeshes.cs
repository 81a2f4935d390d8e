using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// Each skinned renderer's own raylib mesh, posed on the CPU every frame (the engine gives
/// world-space vertices) and drawn with the identity transform. The mesh's other attributes are
/// re-sent only when its version moves.
/// </summary>
internal sealed class SkinnedMeshes : IDisposable
{
    private readonly MeshCache<SkinnedMeshRenderer> _meshes = new();
    private readonly HashSet<Mesh> _tooLarge = new();
    private Vec3[] _positions = [];
    private Vec3[] _normals = [];

    /// <summary>The renderer's mesh posed for this frame, or null when it cannot be drawn.</summary>
    public GpuMesh? Pose(SkinnedMeshRenderer renderer, int frame)
    {
        var mesh = renderer.mesh;
        if (mesh == null || mesh.TriangleCount == 0) return null;
        if (!mesh.FitsUInt16Indices)
        {
            if (_tooLarge.Add(mesh)) Log.Warning($"renderer: skinned mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than 16-bit indices reach; not drawn");
            return null;
        }
        var gpu = _meshes.Get(renderer, mesh, dynamic: true, frame);

        int n = mesh.VertexCount;
        if (_positions.Length < n)
        {
            _positions = new Vec3[n];
            _normals = new Vec3[n];
        }
        renderer.SkinVertices(_positions, _normals);
        gpu.UpdatePose(_positions, _normals);
        return gpu;
    }

    public void UnloadUnused(int frame) => _meshes.UnloadUnused(frame);

    public void Dispose() => _meshes.Dispose();
}
