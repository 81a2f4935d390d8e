/*
 * Checks the battle's indicators against the state they stand for, by counting active child
 * objects and reading texts in a battle made by the Battle helper. The wave test kills enemies
 * itself and follows the count down to zero; the ammunition test sets a tower's load and counts
 * its blocks after one frame.
 */
using GAME.Content.Levels;
using GAME.Tower;
using GAME.WaveSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The indicators a player reads in battle: enemies left in the running waves, and each tower's ammunition blocks.</summary>
public class BattleIndicatorTests
{
    [Fact]
    public void The_wave_shows_its_enemies_left_kill_by_kill_and_hides_between_waves()
    {
        var level = new LevelItem { WaveItems = [new WaveItem { enemyNumberInWave = 3, spawnTime = 0.3f }, new WaveItem { enemyNumberInWave = 3, spawnTime = 0.3f }] };
        // The hero is kept out of the fight, so the kills below come from the test and the count
        // stays predictable.
        using var battle = Battle.Build(waves: level, tutorialDone: true, heroFights: false);
        var panel = battle.Object("EnemiesLeftPanel");
        // Adds up the active pips in two groups of five, so at most ten can be counted.
        int Pips() => Enumerable.Range(0, 2).Sum(g => Enumerable.Range(0, 5).Count(i => battle.Object("EnemyPips" + g).Transform.GetChild(i).SceneObject.ActiveSelf));
        Assert.False(panel.ActiveSelf);

        battle.Host.Input.Tap(KeyCode.Space);
        Assert.True(battle.Host.RunUntil(() => battle.All<EnemyUnit>().Count == 3, 5f));
        Assert.True(panel.ActiveSelf);
        Assert.Equal("3 left", battle.TextOf("EnemiesLeft"));
        Assert.Equal(3, Pips());

        battle.All<EnemyUnit>()[0].TakeDamage(100000f);
        battle.Host.Frame();
        Assert.Equal("2 left", battle.TextOf("EnemiesLeft"));
        Assert.Equal(2, Pips());

        foreach (var enemy in battle.All<EnemyUnit>()) enemy.TakeDamage(100000f);
        battle.Host.Frames(2);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The rows fit blocks of four units in which a started block already shows: 1 gives one block,
    /// 8 gives two, 20 gives five, and 300 stays at the five there are.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(8, 2)]
    [InlineData(20, 5)]
    [InlineData(300, 5)]
    public void A_towers_blocks_fill_a_fifth_of_a_full_load_each(int ammunition, int blocks)
    {
        using var battle = Battle.Build(tutorialDone: true);
        var tower = battle.Tower(TowerType.ArcherTower, new Vec3(-5f, 0f, 1f), ammunition: ammunition);
        battle.Host.Frame();
        var gauge = tower.SceneObject.Transform.Root.Find("AmmunitionGauge")!;
        Assert.Equal(blocks, Enumerable.Range(0, gauge.ChildCount).Count(i => gauge.GetChild(i).SceneObject.ActiveSelf));
    }
}
