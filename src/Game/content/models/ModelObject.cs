using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Content;

/// <summary>Makes the scene objects that show the models: a rig's root and its parts.</summary>
public static class ModelObject
{
    /// <summary>
    /// A root object: an object template when <paramref name="asTemplate"/> and no parent is
    /// given, else an object of the running world (under <paramref name="parent"/> when given;
    /// a child of a template is a template).
    /// </summary>
    public static SceneObject Root(string name, Transform? parent, bool asTemplate) =>
        parent == null && asTemplate ? SceneObject.Template(name) : new SceneObject(name, parent);

    /// <summary>An object that shows <paramref name="mesh"/> (drawn with <see cref="Palette.Standard"/>).</summary>
    public static SceneObject Create(string name, Mesh mesh, Transform? parent = null, bool asTemplate = false, bool castShadow = false)
    {
        var obj = Root(name, parent, asTemplate);
        obj.AddComponent(new MeshRenderer { mesh = mesh, material = Palette.Standard, castShadow = castShadow });
        return obj;
    }

    /// <summary>An empty child at <paramref name="localPosition"/>, for parts to turn around.</summary>
    internal static Transform Pivot(string name, Transform parent, Vec3 localPosition)
    {
        var t = new SceneObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        return t;
    }

    /// <summary>A child showing <paramref name="mesh"/> at <paramref name="localPosition"/>.</summary>
    internal static Transform Part(string name, Mesh mesh, Transform parent, Vec3 localPosition, bool castShadow = false)
    {
        var t = Create(name, mesh, parent, castShadow: castShadow).Transform;
        t.LocalPosition = localPosition;
        return t;
    }
}
