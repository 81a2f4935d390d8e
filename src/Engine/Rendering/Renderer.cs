using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// What mesh renderers and skinned mesh renderers share: the mesh, the material and whether
/// the object casts a blob shadow. A renderer without a mesh or a material draws nothing.
/// Meshes and materials are shared between renderers (and between copies of a template);
/// <see cref="GetOwnMaterial"/> and <see cref="GetOwnMesh"/> give this renderer private copies to change.
/// </summary>
public abstract class Renderer : Component, IRegistrySlot
{
    public Mesh? mesh;
    public Material? material;

    /// <summary>A soft dark disc under the object's pivot, sized from the mesh's bounds; for characters and movable things.</summary>
    public bool castShadow;

    private Material? _ownMaterial;
    private Mesh? _ownMesh;

    int IRegistrySlot.Slot { get; set; } = -1;

    /// <summary>This renderer's own copy of its material (made on first call, or after another material was assigned).</summary>
    public Material GetOwnMaterial()
    {
        if (_ownMaterial == null || !ReferenceEquals(material, _ownMaterial))
        {
            _ownMaterial = material?.Clone() ?? new Material();
            material = _ownMaterial;
        }
        return _ownMaterial;
    }

    /// <summary>This renderer's own writable copy of its mesh (made on first call, or after another mesh was assigned).</summary>
    public Mesh GetOwnMesh()
    {
        if (_ownMesh == null || !ReferenceEquals(mesh, _ownMesh))
        {
            _ownMesh = mesh?.Clone() ?? new Mesh(Name);
            mesh = _ownMesh;
        }
        return _ownMesh;
    }
}

/// <summary>Draws its mesh with its material at its object's world pose; batched by the <see cref="RenderWorld"/>'s draw list.</summary>
public sealed class MeshRenderer : Renderer
{
    protected override void OnEnable() => World.GetSystem<RenderWorld>().MeshRendererSlots.Add(this);
    protected override void OnDisable() => World.GetSystem<RenderWorld>().MeshRendererSlots.Remove(this);
}
