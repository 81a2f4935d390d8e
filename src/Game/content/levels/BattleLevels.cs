using GAME.WaveSystem;

namespace GAME.Content.Levels;

/// <summary>
/// The authored levels, by the player's level (levels won). Enemy health comes from the
/// spawner, 4 × level + 1 after the first battle (4, 5, 9, 13, 17): the archer tower (10 damage)
/// kills in one arrow up to the third level and in two after; the un-upgraded bow (8) needs three
/// hits by the fifth, a bow with five upgrades (18) one. Every level has at least the waves and
/// enemies of the one before and spawns faster. The first two are slow for a player who is still
/// learning to mine and load; the fifth opens with a crowd that an un-upgraded hero cannot hold
/// while he earns his first tower, and stays short, as each wave's arrows must be mined between
/// waves. Past the last level the last one is played again.
/// </summary>
/// <remarks>
/// Every level opens with starting coins, at least an archer's price, so the first tower stands
/// within seconds (the tutorial's gift pays it in the first battle). Calling a wave early pays
/// <see cref="EarlyCallCoinsPerSecond"/> for every second saved.
/// </remarks>
public static class BattleLevels
{
    public const float EarlyCallCoinsPerSecond = 0.4f;

    public static LevelItem[] CreateAll() =>
    [
        Level(10, 2.6f, 4, 5, 8),
        Level(10, 2.3f, 5, 8, 11),
        Level(12, 1.9f, 6, 8, 10, 12),
        Level(15, 1.6f, 8, 10, 12, 14),
        Level(20, 1.0f, 7, 8, 9, 10, 12),
    ];

    /// <summary>A level opening with <paramref name="startingCoins"/>, of waves with the given enemy counts, one enemy every <paramref name="spawnTime"/> seconds.</summary>
    public static LevelItem Level(int startingCoins, float spawnTime, params int[] enemiesPerWave)
    {
        var waves = new WaveItem[enemiesPerWave.Length];
        for (int i = 0; i < waves.Length; i++) waves[i] = new WaveItem { spawnTime = spawnTime, enemyNumberInWave = enemiesPerWave[i] };
        return new LevelItem { WaveItems = waves, startingCoins = startingCoins };
    }
}
