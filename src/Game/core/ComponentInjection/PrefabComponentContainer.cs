using Timberhold.Engine.Core;

namespace GameCore.ComponentInjection;

/// <summary>
/// Sits on the root of an object made at run time from a template and fills the injection
/// points of that object's components from the scene container. It registers nothing.
/// </summary>
[CreationOrder(-1000)]
public sealed class PrefabComponentContainer : ComponentContainerBase
{
    public bool debug;

    // One list for every container, main thread only: it grows to the biggest subtree once, so neither a
    // pooled copy's creation step nor a popup's first showing grows a list of its own.
    private static readonly List<Component> Subtree = new(64);

    protected override void Awake()
    {
        if (debug) Log.Info("inj");
        SetParentContainer(SceneComponentContainer.Container);
        InjectServices(SceneObject.Components);
        SceneObject.GetComponentsInChildren(Subtree);
        Subtree.RemoveAll(static c => !c.IsActiveAndEnabled);
        InjectServices(Subtree);
        Subtree.Clear();
    }
}
