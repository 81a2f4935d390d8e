using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Tutorial;

/// <summary>
/// One flat, textured arrow strip on the ground: a 1 × 1 quad along local +Z, stretched from a
/// source to a destination. The texture repeats once per world unit along the strip, a whole
/// tile ending at the destination; with <see cref="scrollSpeed"/> the tiles also run toward it.
/// Needs a mesh renderer on its object; the renderer's material holds the texture.
/// </summary>
public sealed class MeshArrowGenerator : Component
{
    private const float Width = 0.7f;

    /// <summary>Height of the strip above the world origin's ground.</summary>
    public float height = -0.3f;
    /// <summary>Texture tiles per second the pattern moves toward the destination; 0 keeps it still.</summary>
    public float scrollSpeed;

    private Mesh? _mesh;
    private MeshRenderer? _meshRenderer;
    private readonly List<Vec3> _vertices = new();
    private readonly List<int> _triangles = new();
    private readonly List<Vec2> _uv = new();
    private bool _enabled;
    private float _length;
    private float _scroll;

    public Mesh? Mesh => _mesh;

    public bool IsVisible => _enabled;

    protected override void Awake()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        if (_meshRenderer == null)
        {
            Log.Error($"The arrow strip '{Name}' has no mesh renderer; it draws nothing.");
            return;
        }
        _mesh = new Mesh("ArrowStrip");
        _meshRenderer.mesh = _mesh;
        CreateMesh();
        _enabled = false;
        _meshRenderer.Enabled = false;
    }

    protected override void Update()
    {
        if (scrollSpeed == 0f || !_enabled) return;
        _scroll = (_scroll + scrollSpeed * SceneObject.World!.Clock.DeltaTime) % 1f;
        UpdateMesh(_length);
    }

    public void SetVisibility(bool on)
    {
        if (on == _enabled) return;
        _enabled = on;
        if (_meshRenderer != null) _meshRenderer.Enabled = on;
    }

    public void SetPoints(Vec3 source, Vec3 destination)
    {
        Transform.Position = new Vec3(source.X, height, source.Z);
        var target = new Vec3(destination.X, height, destination.Z);
        Transform.LookAt(target);
        float dx = destination.X - source.X, dz = destination.Z - source.Z;
        UpdateMesh(MathF.Sqrt(dx * dx + dz * dz));
    }

    private void UpdateMesh(float length)
    {
        _length = length;
        Transform.LocalScale = new Vec3(Width, 1f, length);
        if (_mesh == null) return;
        float start = 1f - length - _scroll, end = 1f - _scroll;
        _uv[0] = new Vec2(start, 1f);
        _uv[1] = new Vec2(start, 0f);
        _uv[2] = new Vec2(end, 0f);
        _uv[3] = new Vec2(end, 1f);
        _mesh.SetUVs(_uv);
    }

    private void CreateMesh()
    {
        _vertices.Add(new Vec3(0.5f, 0f, 0f));
        _vertices.Add(new Vec3(-0.5f, 0f, 0f));
        _vertices.Add(new Vec3(-0.5f, 0f, 1f));
        _vertices.Add(new Vec3(0.5f, 0f, 1f));
        _triangles.AddRange([0, 1, 2, 0, 2, 3]);
        _uv.Add(new Vec2(0f, 1f));
        _uv.Add(new Vec2(0f, 0f));
        _uv.Add(new Vec2(1f, 0f));
        _uv.Add(new Vec2(1f, 1f));
        _mesh!.SetPositions(_vertices);
        _mesh.SetTriangles(_triangles);
        _mesh.SetUVs(_uv);
        // Lit from above like the ground it lies on.
        _mesh.SetNormals([Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY]);
    }
}
