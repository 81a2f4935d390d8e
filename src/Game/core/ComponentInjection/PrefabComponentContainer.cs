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

    // Made with the container, so a pooled copy's creation step allocates nothing.
    private readonly List<Component> _subtree = new(32);

    protected override void Awake()
    {
        if (debug) Log.Info("inj");
        SetParentContainer(SceneComponentContainer.Container);
        InjectServices(SceneObject.Components);
        SceneObject.GetComponentsInChildren(_subtree);
        _subtree.RemoveAll(static c => !c.IsActiveAndEnabled);
        InjectServices(_subtree);
        _subtree.Clear();
    }
}
