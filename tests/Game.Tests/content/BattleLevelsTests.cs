/*
 * Guards the difficulty curve of the battle levels by comparing each one with the level before it,
 * so a change to one level can fail against either neighbour.
 */
using GAME.Content.Levels;

namespace Timberhold.Game.Tests.content;

public class BattleLevelsTests
{
    /// <summary>
    /// The number of waves may stay the same, but the enemy total has to grow strictly. Pace is
    /// judged by the first wave alone: groups of 3 every 1.5 s count as 0.5 s an enemy.
    /// </summary>
    [Fact]
    public void Each_level_has_at_least_the_waves_and_enemies_of_the_one_before_and_spawns_no_slower()
    {
        var levels = BattleLevels.CreateAll();
        Assert.True(levels.Length >= 15, $"only {levels.Length} levels");
        for (int i = 1; i < levels.Length; i++)
        {
            var before = levels[i - 1].WaveItems;
            var level = levels[i].WaveItems;
            Assert.True(level.Length >= before.Length, $"level {i + 1} has fewer waves than level {i}");
            Assert.True(Enemies(level) > Enemies(before), $"level {i + 1} has no more enemies than level {i}");
            Assert.True(EnemyInterval(level[0]) <= EnemyInterval(before[0]), $"level {i + 1} spawns slower than level {i}");
        }
    }

    // A pack comes its size times slower, as many enemies a second as single file.
    private static float EnemyInterval(GAME.WaveSystem.WaveItem wave) => wave.spawnTime / wave.groupSize;

    private static int Enemies(GAME.WaveSystem.WaveItem[] waves)
    {
        int total = 0;
        foreach (var wave in waves) total += wave.enemyNumberInWave;
        return total;
    }
}
