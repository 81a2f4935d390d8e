namespace GAME.Player;

/// <summary>The raw resources the hero mines and the towers take as ammunition.</summary>
public enum ResourceType
{
    Wood = 0,
    Stone = 1,
}
