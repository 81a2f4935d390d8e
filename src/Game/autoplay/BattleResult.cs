namespace GAME.Autoplay;

/// <summary>
/// How one battle ended: won or lost, the level played (from 1), the game seconds from its start
/// to the outcome and the keep's health then.
/// </summary>
public readonly record struct BattleResult(bool Victory, int Level, float Seconds, int KeepHealth = 0);
