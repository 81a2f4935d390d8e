namespace GAME.Autoplay;

/// <summary>How one battle ended: won or lost, the level played (from 1), and the game seconds from its start to the outcome.</summary>
public readonly record struct BattleResult(bool Victory, int Level, float Seconds);
