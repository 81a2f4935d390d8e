using GAME.WaveSystem;

namespace GAME.Content.Levels;

/// <summary>
/// The authored levels, by the player's level (levels won). Enemy health comes from the
/// spawner: 5 in the first battle, then 5 × level + 1 (6, 11, 16, 21), so the bow (8 damage)
/// and the archer tower (10) kill in one hit at first and need three by the fifth battle.
/// The first two levels are short and slow for a player who is still learning to mine and load;
/// from the third on, the waves grow longer and come faster, and the fifth is more than an
/// archer line and an un-upgraded hero can hold: it wants hero upgrades bought with the rewards
/// of the first four. Past the last level the last one is played again.
/// </summary>
public static class BattleLevels
{
    public static LevelItem[] CreateAll() =>
    [
        Level(2.6f, 3, 4, 6),
        Level(2.3f, 4, 6, 8),
        Level(1.9f, 6, 8, 10, 12),
        Level(1.6f, 8, 10, 12, 14),
        Level(1.2f, 10, 13, 16, 19, 24),
    ];

    /// <summary>A level of waves with the given enemy counts, one enemy every <paramref name="spawnTime"/> seconds.</summary>
    public static LevelItem Level(float spawnTime, params int[] enemiesPerWave)
    {
        var waves = new WaveItem[enemiesPerWave.Length];
        for (int i = 0; i < waves.Length; i++) waves[i] = new WaveItem { spawnTime = spawnTime, enemyNumberInWave = enemiesPerWave[i] };
        return new LevelItem { WaveItems = waves };
    }
}
