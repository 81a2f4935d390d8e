using Timberhold.Engine.Core;

namespace Timberhold.Engine.Rendering;

/// <summary>
/// The world's enabled renderers, labels and lights — components join in OnEnable and leave in
/// OnDisable (which destruction and deactivation run), so a front end walks only live ones.
/// Walk these lists by index, never with foreach over the interface, in frame code. Renderers
/// and labels are kept in no particular order; lights in the order they were enabled.
/// </summary>
public sealed class RenderWorld : WorldSystem
{
    internal readonly SlotList<MeshRenderer> MeshRendererSlots = new();
    internal readonly SlotList<SkinnedMeshRenderer> SkinnedRendererSlots = new();
    internal readonly SlotList<WorldLabel> LabelSlots = new();
    internal readonly List<DirectionalLight> LightList = new();

    private readonly DrawList _drawList = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => MeshRendererSlots.Items;
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedMeshRenderers => SkinnedRendererSlots.Items;
    public IReadOnlyList<WorldLabel> Labels => LabelSlots.Items;
    public IReadOnlyList<DirectionalLight> Lights => LightList;

    /// <summary>The first enabled light, or null: then the front end uses a plain default light.</summary>
    public DirectionalLight? MainLight => LightList.Count > 0 ? LightList[0] : null;

    /// <summary>
    /// This frame's batches of mesh renderers, seen from <paramref name="cameraPosition"/>. The
    /// list is this world's one instance, rebuilt in place by each call; it allocates nothing once
    /// its buffers have grown to the scene.
    /// </summary>
    public DrawList BuildDrawList(Vec3 cameraPosition)
    {
        _drawList.Build(MeshRendererSlots, SkinnedRendererSlots, cameraPosition);
        return _drawList;
    }
}
