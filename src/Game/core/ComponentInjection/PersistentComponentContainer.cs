using GameCore.Basic;
using Timberhold.Engine.Core;

namespace GameCore.ComponentInjection;

/// <summary>
/// The container that survives scene loads. A second one brought in later gives way, so the
/// first stays in charge.
/// </summary>
[CreationOrder(-1002)]
public sealed class PersistentComponentContainer : ComponentContainerBase
{
    public static readonly Storage<PersistentComponentContainer> Instance = new();

    public static PersistentComponentContainer? Container => Instance.GetItem();

    public static Component? Service<T>() => Container?.GetService<T>();

    protected override void Awake()
    {
        if (!EnsureSingleAndDontDestroy()) return;
        RegisterServices();
        InjectServices(AllActiveComponents());
    }

    private bool EnsureSingleAndDontDestroy()
    {
        var containers = new List<PersistentComponentContainer>();
        World.FindAllActive(containers);
        if (containers.Count > 1)
        {
            SceneObject.Destroy();
            return false;
        }
        SceneObject.SurviveLoads();
        return true;
    }
}
