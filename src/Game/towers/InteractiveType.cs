namespace GAME.Tower;

/// <summary>The kinds of special places the hero acts on by stepping onto them.</summary>
public enum InteractiveType
{
    /// <summary>Starts the next wave.</summary>
    StartBattle = 0,
}
