using GameCore.Basic;
using Timberhold.Engine.Core;

namespace GameCore.ComponentInjection;

/// <summary>The single container of a loaded scene; its parent is the persistent container.</summary>
[CreationOrder(-1001)]
public sealed class SceneComponentContainer : ComponentContainerBase
{
    public static readonly Storage<SceneComponentContainer> Instance = new();

    public static SceneComponentContainer? Container => Instance.GetItem();

    /// <summary>This container's own entry for T; it does not fall back to the persistent one.</summary>
    public static Component? Service<T>() => Container?.GetService<T>();

    protected override void Awake()
    {
        EnsureSingle();
        SetParentContainer(PersistentComponentContainer.Container);
        RegisterServices();
        InjectServices(AllActiveComponents());
    }

    private void EnsureSingle()
    {
        var containers = new List<SceneComponentContainer>();
        World.FindAllActive(containers);
        if (containers.Count >= 2) throw new InvalidOperationException("There are more than one ComponentContainer in scene!");
    }
}
