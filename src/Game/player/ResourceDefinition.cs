using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Player;

/// <summary>The authored description of one resource type: above all, the template of its items.</summary>
public sealed class ResourceDefinition
{
    public ResourceType resourceType;

    /// <summary>The object template of one item of this type; it carries a <see cref="ResourceItem"/>.</summary>
    public SceneObject? resourcePrefab;

    public string productTypeName = "";
    public Sprite? productTypeSprite;
}
