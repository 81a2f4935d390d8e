namespace GAME.WaveSystem;

/// <summary>One authored wave: how many enemies and the seconds between two of them.</summary>
public sealed class WaveItem
{
    public float spawnTime = 2f;
    public int enemyNumberInWave = 5;
}
