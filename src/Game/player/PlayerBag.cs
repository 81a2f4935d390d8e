/*
 * Clones the prefab of a resource type, hangs the clone on the bag point and remembers it in a
 * list whose count sets the height of the next one.
 */
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Player;

/// <summary>Stacks item objects in a column on the hero's back, 0.4 units apart; nothing takes them off.</summary>
public sealed class PlayerBag : Component
{
    private const float ItemSpacing = 0.4f;

    [ComponentInject] private ResourceData? _resourceData;
    public SceneObject? playerBagPoint;
    private readonly List<ResourceItem> _items = new();

    public SceneObject? GetPlayerBagPoint => playerBagPoint;

    public void AddItem(ResourceType type)
    {
        var template = _resourceData?.GetResourceDefinition(type)?.resourcePrefab?.GetComponent<ResourceItem>();
        // A type with no definition, prefab or ResourceItem on it, or a missing bag point, adds
        // nothing.
        if (template == null || playerBagPoint == null) return;
        var bagPoint = playerBagPoint.Transform;
        var item = SceneObject.World!.Instantiate(template);
        item.Transform.SetPositionAndRotation(bagPoint.Position, Quat.Identity);
        item.Transform.SetParent(bagPoint);
        // Set after parenting, as it is relative to the bag point. The count excludes this item:
        // the first sits at 0, the third at 0.8.
        item.Transform.LocalPosition = new Vec3(0f, ItemSpacing * _items.Count, 0f);
        item.Transform.LocalRotation = Quat.Identity;
        _items.Add(item);
    }
}
