using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Presentation;

/// <summary>
/// A tall thing the camera may see the hero through (a tree, a rock, a tower, the keep): while
/// <see cref="OccluderFade"/> finds it in the way, its models are drawn with a see-through material.
/// </summary>
public sealed class Fadeable : Component
{
    /// <summary>How high it stands, in metres: a line of sight above this passes over it.</summary>
    public float height = 4f;
    public Material? fadedMaterial;

    // Room for a tower's parts, made with the component, so a pooled tower's creation allocates nothing.
    private const int UsualParts = 32;

    private readonly List<Renderer> _renderers = new(UsualParts);
    private Material?[] _materials = new Material?[UsualParts];

    public bool IsFaded { get; private set; }

    protected override void Awake()
    {
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        if (_materials.Length < _renderers.Count) _materials = new Material?[_renderers.Count];
    }

    public void SetFaded(bool faded)
    {
        if (faded == IsFaded || fadedMaterial == null) return;
        IsFaded = faded;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (faded)
            {
                _materials[i] = renderer.material;
                renderer.material = fadedMaterial;
            }
            else if (ReferenceEquals(renderer.material, fadedMaterial)) renderer.material = _materials[i];
        }
    }
}
