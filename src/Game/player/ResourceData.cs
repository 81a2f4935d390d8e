using Timberhold.Engine.Core;

namespace GAME.Player;

/// <summary>The scene service that finds the definition of a resource type.</summary>
public sealed class ResourceData : Component
{
    public ResourceDefinition[] resourceDefinitions = [];

    /// <summary>The first definition of <paramref name="resourceType"/> in array order; null when none has it.</summary>
    public ResourceDefinition? GetResourceDefinition(ResourceType resourceType)
    {
        for (int i = 0; i < resourceDefinitions.Length; i++)
        {
            var definition = resourceDefinitions[i];
            if (definition != null && definition.resourceType == resourceType) return definition;
        }
        return null;
    }
}
