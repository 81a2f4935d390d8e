using Timberhold.Engine.Rendering;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// Engine meshes and their raylib copies, re-uploaded when a mesh's version moves. Copies not
/// drawn for a while are unloaded, so meshes rebuilt and dropped at run time do not pile up.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private readonly List<Mesh> _stale = new();

    public int Count => _meshes.Count;

    /// <summary>The up-to-date copy of <paramref name="mesh"/>, marked as used in <paramref name="frame"/>.</summary>
    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        // Shared read-only meshes never change; run-time meshes do, often every frame.
        gpu.Sync(mesh, dynamic: !mesh.IsReadOnly);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void UnloadUnused(int frame)
    {
        foreach (var (mesh, gpu) in _meshes)
        {
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeUnload) _stale.Add(mesh);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            _meshes.Remove(_stale[i], out var gpu);
            gpu!.Dispose();
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
