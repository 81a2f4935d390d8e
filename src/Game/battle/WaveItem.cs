namespace GAME.WaveSystem;

/// <summary>One authored wave: how many enemies and the seconds between two of them.</summary>
public sealed class WaveItem
{
    public float spawnTime = 2f;
    public int enemyNumberInWave = 5;

    /// <summary>Every this-many-th enemy of the wave is a runner (0: none).</summary>
    public int runnerEvery;

    /// <summary>Every this-many-th enemy of the wave is a brute (0: none); a brute's turn wins over a runner's.</summary>
    public int bruteEvery;

    /// <summary>Enemies that come together at each spawn, close side by side: packs for the cannon's splash.</summary>
    public int groupSize = 1;
}
