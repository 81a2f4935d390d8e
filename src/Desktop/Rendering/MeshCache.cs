using Timberhold.Engine.Rendering;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// raylib copies of engine meshes, one per key (the mesh itself, or a renderer that poses its own
/// copy), re-sent when the mesh's version moves. Copies not drawn for a while are unloaded, so
/// meshes rebuilt and dropped at run time do not pile up.
/// </summary>
internal sealed class MeshCache<TKey> : IDisposable where TKey : notnull
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<TKey, GpuMesh> _meshes = new();
    private readonly List<TKey> _stale = new(16);

    public int Count => _meshes.Count;

    /// <summary>The up-to-date copy of <paramref name="mesh"/> kept under <paramref name="key"/>, marked as used in <paramref name="frame"/>.</summary>
    public GpuMesh Get(TKey key, Mesh mesh, bool dynamic, int frame)
    {
        if (!_meshes.TryGetValue(key, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(key, gpu);
        }
        gpu.Sync(mesh, dynamic);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void UnloadUnused(int frame)
    {
        foreach (var (key, gpu) in _meshes)
        {
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeUnload) _stale.Add(key);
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
