namespace GAME.WaveSystem;

/// <summary>One authored level: its waves in the order they are played.</summary>
public sealed class LevelItem
{
    public WaveItem[] WaveItems = [];
}
