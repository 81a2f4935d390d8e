using GAME.WaveSystem;

namespace GAME.Content.Levels;

/// <summary>
/// The fifteen authored levels, by the player's level (levels won); past the last, the last is
/// played again. Enemy health comes from the spawner, 5 × level + 1 after the first battle
/// (5, 6, 11, 16 … 71), runners taking half of it and brutes three and a half times. Each level
/// brings more enemies than the one before and spawns them no slower; the first three teach the
/// goblin alone, runners join from the fourth (they slip past slow towers), brutes from the sixth
/// (they soak up single shots), and from the tenth most waves mix all three. From the fifth
/// goblins come in tight packs too, from the ninth the last two waves: there the cannon's splash
/// pays, while the runners among them outrun its ball. A defence of one kind holds these levels;
/// one that mixes kinds lets fewer through. The last level opens with a light wave and ends with
/// a sixth. The card and hero upgrades a player buys between battles keep his towers and bow in
/// step with the health.
/// </summary>
/// <remarks>
/// Every level opens with starting coins, at least an archer's price, so the first tower stands
/// within seconds (the tutorial's gift pays it in the first battle), and more in later levels,
/// where the first waves come harder. Calling a wave early pays
/// <see cref="EarlyCallCoinsPerSecond"/> for every second saved.
/// </remarks>
public static class BattleLevels
{
    public const float EarlyCallCoinsPerSecond = 0.4f;

    // What claiming an outcome pays (the claim multiplies the money by the level): gems come only from victories, enough for the ballista after two and the
    // cannon after eight, so a winning player owns all three kinds by the middle levels.
    public const int VictoryGoldBase = 50;
    public const int VictoryGems = 5;
    public const int LoseGoldBase = 20;

    public static LevelItem[] CreateAll() =>
    [
        Level(10, 2.6f, 4, 5, 8),
        Level(10, 2.3f, 5, 8, 11),
        Level(12, 2.0f, 6, 8, 10, 12),
        Level(15, 1.8f, W(8), W(10, runners: 5), W(12, runners: 4), W(14, runners: 4)),
        Level(25, 1.6f, W(8, packs: 2), W(10, runners: 4), W(12, packs: 3), W(14, runners: 3), W(16, packs: 4)),
        Level(20, 1.6f, W(10), W(12, runners: 4), W(12, brutes: 6), W(14, runners: 3), W(14, brutes: 7, packs: 3)),
        Level(25, 1.5f, W(10, runners: 3), W(12, brutes: 6), W(14, runners: 3), W(14, brutes: 5), W(16, runners: 4, brutes: 8, packs: 3)),
        Level(25, 1.5f, W(12), W(14, runners: 3), W(14, brutes: 5), W(16, runners: 3), W(18, runners: 4, brutes: 6, packs: 3)),
        Level(30, 1.4f, W(12, runners: 3), W(14, brutes: 5), W(16, runners: 3), W(16, brutes: 4, packs: 4), W(20, runners: 3, brutes: 6, packs: 4)),
        Level(30, 1.4f, W(12, runners: 3, brutes: 6), W(14, runners: 3), W(16, brutes: 4), W(18, runners: 3, brutes: 6, packs: 4), W(20, runners: 3, brutes: 5, packs: 4)),
        Level(35, 1.3f, W(14, runners: 3, brutes: 7), W(16, runners: 3), W(16, brutes: 4), W(18, runners: 2, brutes: 6, packs: 4), W(20, runners: 3, brutes: 5, packs: 4)),
        Level(35, 1.3f, W(14, runners: 3, brutes: 7), W(16, runners: 3, brutes: 8), W(18, brutes: 5), W(20, runners: 3, brutes: 6, packs: 4), W(22, runners: 3, brutes: 5, packs: 4)),
        Level(40, 1.2f, W(14, runners: 2, brutes: 6), W(18, runners: 3, brutes: 6), W(18, brutes: 4), W(20, runners: 2, brutes: 5, packs: 4), W(22, runners: 3, brutes: 4, packs: 4)),
        Level(40, 1.2f, W(16, runners: 2, brutes: 6), W(18, runners: 3, brutes: 5), W(20, brutes: 4), W(22, runners: 2, brutes: 5, packs: 4), W(24, runners: 3, brutes: 4, packs: 4)),
        Level(45, 1.1f, W(10), W(16, runners: 2, brutes: 5), W(18, runners: 3, brutes: 4), W(22, runners: 2, brutes: 4, packs: 4), W(26, runners: 3, brutes: 4, packs: 4), W(28, runners: 3, packs: 4)),
    ];

    /// <summary>A level opening with <paramref name="startingCoins"/>, of waves with the given enemy counts, one enemy every <paramref name="spawnTime"/> seconds.</summary>
    public static LevelItem Level(int startingCoins, float spawnTime, params int[] enemiesPerWave)
    {
        var waves = new WaveItem[enemiesPerWave.Length];
        for (int i = 0; i < waves.Length; i++) waves[i] = W(enemiesPerWave[i]);
        return Level(startingCoins, spawnTime, waves);
    }

    /// <summary>A level of the given waves, every one spawning an enemy (or a pack, a pack's size times slower) each <paramref name="spawnTime"/> seconds.</summary>
    public static LevelItem Level(int startingCoins, float spawnTime, params WaveItem[] waves)
    {
        foreach (var wave in waves) wave.spawnTime = spawnTime * wave.groupSize;
        return new LevelItem { WaveItems = waves, startingCoins = startingCoins };
    }

    /// <summary>
    /// A wave of <paramref name="enemies"/>, every <paramref name="runners"/>-th a runner and every
    /// <paramref name="brutes"/>-th a brute (0: none), coming in packs of <paramref name="packs"/>
    /// side by side: as many enemies a second as single file, bunched for the cannon's splash.
    /// </summary>
    public static WaveItem W(int enemies, int runners = 0, int brutes = 0, int packs = 1) =>
        new() { enemyNumberInWave = enemies, runnerEvery = runners, bruteEvery = brutes, groupSize = packs };
}
