/*
 * Checks the enemy kinds in a real wave and against each other. The first test starts one mixed
 * wave and compares each spawned enemy's health, speed and size with its kind's values; the second
 * checks only how the kinds' values relate.
 */
using GAME.Content.Enemies;
using GAME.Content.Levels;
using GAME.WaveSystem;
using Timberhold.Engine.Input;

namespace Timberhold.Game.Tests.battle;

public class EnemyKindsTests
{
    [Fact]
    public void Runners_and_brutes_come_at_their_turns_with_their_share_of_the_levels_health_and_their_own_pace()
    {
        // Level 3 (player level 2): the wave's health is base × 2 + 1.
        using var battle = Battle.Build(level: 2, tutorialDone: true, heroFights: false,
            waves: BattleLevels.Level(0, 0.1f, BattleLevels.W(6, runners: 2, brutes: 3)));
        battle.Host.Input.Tap(KeyCode.Space);
        Assert.True(battle.Host.RunUntil(() => battle.All<EnemyUnit>().Count == 6, 3f));

        int wave = battle.Find<Spawner>().enemyHealthBase * 2 + 1;
        var enemies = battle.All<EnemyUnit>();
        // The kind is told by its exact health scale, so a changed scale would be read here as a
        // goblin.
        var kinds = enemies.Select(e => e.healthScale switch { 0.5f => "runner", 3.5f => "brute", _ => "goblin" }).ToArray();
        Assert.Equal(["goblin", "runner", "brute", "runner", "goblin", "brute"], kinds);
        foreach (var (enemy, kind) in enemies.Zip(kinds))
        {
            var values = kind switch { "runner" => EnemyKinds.Runner, "brute" => EnemyKinds.Brute, _ => EnemyKinds.Goblin };
            // The wave's health is odd, so a runner's half ends in .5 and MathF.Round goes to the
            // even number: 21 gives 10, 23 gives 12.
            Assert.Equal(MathF.Round(wave * values.HealthScale), enemy.Health);
            Assert.Equal(values.Speed, enemy.agent.speed);
            Assert.Equal(values.Scale, enemy.Transform.GetChild(0).LocalScale.X, 3);
        }
    }

    [Fact]
    public void The_runner_is_fast_and_light_and_the_brute_slow_and_armoured()
    {
        Assert.True(EnemyKinds.Runner.Speed > EnemyKinds.Goblin.Speed && EnemyKinds.Runner.HealthScale < 1f);
        Assert.True(EnemyKinds.Brute.Speed < EnemyKinds.Goblin.Speed && EnemyKinds.Brute.HealthScale > 1f);
        Assert.True(EnemyKinds.Runner.Scale < EnemyKinds.Goblin.Scale && EnemyKinds.Brute.Scale > EnemyKinds.Goblin.Scale);
    }
}
