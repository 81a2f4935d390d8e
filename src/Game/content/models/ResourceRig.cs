using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>
/// Builds a tree or a stone as a raw resource: <c>Tree</c> / <c>Stone</c> (<see cref="Animator"/> and
/// <see cref="ResourcePoseDriver"/>) → <c>Model</c> → <c>Variant0</c>, <c>Variant1</c>, <c>Variant2</c>,
/// one per model variant, all inactive: the raw resource activates one (give it
/// <see cref="Variants"/>). Put the raw resource component and its collider on the root.
/// </summary>
public static class ResourceRig
{
    public static SceneObject BuildTree(Transform? parent = null, bool asTemplate = false) =>
        Build("Tree", Models.Trees, tipOver: true, parent, asTemplate);

    public static SceneObject BuildStone(Transform? parent = null, bool asTemplate = false) =>
        Build("Stone", Models.Stones, tipOver: false, parent, asTemplate);

    /// <summary>The variant objects of a resource built here, in order.</summary>
    public static SceneObject[] Variants(SceneObject resource)
    {
        var model = resource.Transform.Find(RigNames.Model);
        if (model == null) return [];
        var variants = new SceneObject[model.ChildCount];
        for (int i = 0; i < variants.Length; i++) variants[i] = model.GetChild(i).SceneObject;
        return variants;
    }

    private static SceneObject Build(string name, IReadOnlyList<Mesh> meshes, bool tipOver, Transform? parent, bool asTemplate)
    {
        var root = ModelObject.Root(name, parent, asTemplate);
        var model = ModelObject.Pivot(RigNames.Model, root.Transform, Vec3.Zero);
        for (int i = 0; i < meshes.Count; i++)
        {
            ModelObject.Part(RigNames.VariantPrefix + i, meshes[i], model, Vec3.Zero).SceneObject.SetActive(false);
        }
        var driver = root.AddComponent(new ResourcePoseDriver { model = model, tipOver = tipOver });
        root.AddComponent(new Animator { Driver = driver });
        return root;
    }
}
