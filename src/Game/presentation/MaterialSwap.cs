using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Presentation;

/// <summary>
/// The renderers of an object and its children, whose materials can be swapped for one stand-in
/// (a see-through or a flash material) and put back. Made with its component, sized for the
/// usual number of parts, so gathering them allocates nothing for a pooled object.
/// </summary>
internal sealed class MaterialSwap(int usualParts)
{
    private readonly List<Renderer> _renderers = new(usualParts);
    private Material?[] _materials = new Material?[usualParts];

    /// <summary>Gathers the renderers under <paramref name="root"/>, inactive ones too.</summary>
    public void Gather(SceneObject root)
    {
        root.GetComponentsInChildren(_renderers, includeInactive: true);
        if (_materials.Length < _renderers.Count) _materials = new Material?[_renderers.Count];
    }

    /// <summary>Draws every renderer with <paramref name="standIn"/>, keeping what it had; one already wearing it keeps what was kept.</summary>
    public void Wear(Material standIn)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (ReferenceEquals(renderer.material, standIn)) continue;
            _materials[i] = renderer.material;
            renderer.material = standIn;
        }
    }

    /// <summary>Gives back its own material to every renderer still drawn with <paramref name="standIn"/>.</summary>
    public void TakeOff(Material standIn)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (ReferenceEquals(renderer.material, standIn)) renderer.material = _materials[i];
        }
    }
}
