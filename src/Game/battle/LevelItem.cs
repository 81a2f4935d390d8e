namespace GAME.WaveSystem;

/// <summary>One authored level: its waves in the order they are played.</summary>
public sealed class LevelItem
{
    public WaveItem[] WaveItems = [];

    /// <summary>Battle coins paid when the battle opens, so the first tower comes early; the tutorial pays its own gift instead.</summary>
    public int startingCoins;
}
