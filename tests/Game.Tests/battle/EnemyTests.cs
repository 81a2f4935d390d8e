/*
 * Follows single enemies through a battle: their death and removal, their attack rhythm, and their
 * turn to the main building once a barricade falls. Each test starts a wave, waits for a living
 * enemy and then deals damage or lets the host run. Attack tests place the spawner 10 units from a
 * barricade to keep the walk short. Two helpers read the outcome, one by watching a target's
 * health, the other by counting animator triggers.
 */
using GAME.WaveSystem;
using Timberhold.Engine.Animation;

namespace Timberhold.Game.Tests.battle;

public class EnemyTests
{
    [Fact]
    public void An_enemy_dies_once_when_its_health_runs_out_and_is_removed_two_seconds_later()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[3]] });
        battle.Waves.StartWave();
        battle.WaitForEnemies(1);
        var enemy = battle.LivingEnemies()[0];
        // Initialised again to a known health of 6, so the damage below does not depend on the
        // spawner's formula.
        enemy.Init(battle.Spawner, 6, 1);

        // Only asks whether the enemy would survive the damage; its health stays 6, as the -3
        // after hits of 6 and 3 confirms.
        Assert.False(enemy.IsAliveCalculate(6f));
        Assert.True(enemy.IsAliveCalculate(5.5f));
        enemy.TakeDamage(6f);
        enemy.TakeDamage(3f);

        Assert.True(enemy.IsDead);
        // Health is not held at zero as a barricade's is: the hit after death still lowers it, but
        // sets no second die trigger.
        Assert.Equal(-3f, enemy.Health);
        Assert.Equal(1, battle.Waves.EnemyCounterInWave);
        Assert.False(enemy.agent.Enabled);
        Assert.False(enemy.collider.Enabled);
        Assert.Equal(1, Triggers(enemy, "die"));
        // Removal comes 2 seconds after death: at 1.9 the object still exists, at 2.1 it is gone.
        battle.Host.RunFor(1.9f);
        Assert.True(enemy.IsAlive);
        battle.Host.RunFor(0.2f);
        Assert.False(enemy.SceneObject.IsAlive);
    }

    [Fact]
    public void An_enemy_that_touches_its_barricade_hits_it_at_once_and_then_every_attack_time()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[1]], BarricadeCount = 1, AttackTime = 1.5f, SpawnerPosition = GAME.Scenes.GameSceneLayout.Barricades[0] + new Vec3(0f, 0f, 10f) });
        var barricade = battle.Barricades[0];
        battle.Waves.StartWave();
        battle.WaitForEnemies(1);
        var enemy = battle.LivingEnemies()[0];
        Assert.Same(barricade, enemy.targetDefenceItem);

        var hits = HitTimes(battle, barricade, count: 4, maxSeconds: 30f);

        Assert.Equal(60, barricade.GetHealth);
        // A hit can land only on a frame, so a gap may exceed the attack time by up to two frames,
        // with half a frame to spare.
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 1.5, 1.5 + 2.5 / 60);
        Assert.Equal(4, Triggers(enemy, "attack"));
    }

    [Fact]
    public void After_its_barricade_falls_an_enemy_turns_to_the_main_building()
    {
        // With 10 health a barricade falls at the first hit, whichever of them the enemy was
        // given.
        using var battle = new BattleScene(new BattleSetup { Levels = [[1]], BarricadeHealth = 10, SpawnerPosition = GAME.Scenes.GameSceneLayout.Barricades[1] + new Vec3(0f, 0f, 10f) });
        battle.Waves.StartWave();
        battle.WaitForEnemies(1);
        var enemy = battle.LivingEnemies()[0];
        var first = enemy.targetDefenceItem!;

        Assert.True(battle.Host.RunUntil(() => battle.MainBuilding.GetHealth < 100, 40f), "the enemy never hit the main building");

        Assert.True(first.IsDead);
        Assert.Same(battle.MainBuilding, enemy.targetDefenceItem);
        // The run ends at the first hit on the building, so exactly 10 is missing.
        Assert.Equal(90, battle.MainBuilding.GetHealth);
        Assert.All(battle.Barricades, b => Assert.Equal(b == first ? 0 : 10, b.GetHealth));
    }

    [Fact]
    public void A_dying_attacker_makes_no_more_hits()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[1]], BarricadeCount = 1, AttackTime = 0.5f, SpawnerPosition = GAME.Scenes.GameSceneLayout.Barricades[0] + new Vec3(0f, 0f, 10f) });
        var barricade = battle.Barricades[0];
        battle.Waves.StartWave();
        battle.WaitForEnemies(1);
        Assert.True(battle.Host.RunUntil(() => barricade.GetHealth < 100, 30f));

        battle.KillAll();
        // Three seconds hold six attack times of 0.5, enough for a stray hit to show, and outlast
        // the two seconds until the body is removed.
        battle.Host.RunFor(3f);

        Assert.Equal(90, barricade.GetHealth);
        Assert.Empty(battle.Enemies());
    }

    /// <summary>
    /// Uses the run's condition as a probe: each time it is checked, a changed health is recorded
    /// with the game time. Two hits between checks would take 20 and fail the assertion.
    /// </summary>
    private static List<double> HitTimes(BattleScene battle, DamageableObject target, int count, float maxSeconds)
    {
        var times = new List<double>();
        int health = target.GetHealth;
        battle.Host.RunUntil(() =>
        {
            if (target.GetHealth != health)
            {
                Assert.Equal(health - 10, target.GetHealth);
                health = target.GetHealth;
                times.Add(battle.World.Clock.GameTime);
            }
            return times.Count >= count;
        }, maxSeconds);
        // The run's own result is not looked at, so a timeout shows up here as too few hits.
        Assert.Equal(count, times.Count);
        return times;
    }

    /// <summary>
    /// Counts from the animator's history, so a trigger that has already been used up is still
    /// counted.
    /// </summary>
    private static int Triggers(EnemyUnit enemy, string name) =>
        enemy.animator!.animator!.History.Count(e => e.Kind == AnimatorEventKind.TriggerSet && e.Name == name);
}
