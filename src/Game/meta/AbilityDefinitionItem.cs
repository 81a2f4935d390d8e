using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>The icon, name and description of a tower's ability, shown on its details.</summary>
public sealed class AbilityDefinitionItem
{
    public Sprite? abilityIcon;
    public string abilityName = "";
    public string abilityDescription = "";
}
