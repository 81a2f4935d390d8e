/*
 * Tests the defended side of a battle: barricades that sink and fall, the main building whose fall
 * loses the level, and the choice of targets for enemies. Damage is dealt directly, without
 * enemies, and its effects are read at once; only the check of the walkable ground runs a frame
 * first.
 */
using GAME.WaveSystem;
using Timberhold.Engine.Analytics;
using Timberhold.Engine.Navigation;

namespace Timberhold.Game.Tests.battle;

public class DefenceTests
{
    /// <summary>
    /// The body sinks by 2.5 times the lost share of health: hits of 50 and 25 out of 100 give -2.5
    /// × 0.75 = -1.875. Hits of 90 and 30 stop at 0 and -2.5, and a hit on a fallen barricade
    /// changes nothing more.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 }, 90, -0.25f, false)]
    [InlineData(new[] { 50, 25 }, 25, -1.875f, false)]
    [InlineData(new[] { 60, 40 }, 0, -2.5f, true)]
    [InlineData(new[] { 90, 30 }, 0, -2.5f, true)]
    [InlineData(new[] { 100, 10 }, 0, -2.5f, true)]
    public void A_barricade_sinks_with_lost_health_and_falls_at_zero(int[] hits, int health, float bodyHeight, bool dead)
    {
        using var battle = new BattleScene();
        var barricade = battle.Barricades[1];

        foreach (int hit in hits) barricade.TakeDamage(hit);

        Assert.Equal((health, dead), (barricade.GetHealth, barricade.IsDead));
        Assert.Equal(bodyHeight, barricade.innerObject!.LocalPosition.Y, 5);
        // Three barricades stand at first; 2 after the extra hit on a dead one shows that the fall
        // was counted once.
        Assert.Equal(dead ? 2 : 3, battle.Defence.StandingCount);
        Assert.Equal(!dead, barricade.navMeshObstacle!.Enabled);
    }

    [Fact]
    public void A_fallen_barricade_no_longer_blocks_the_way()
    {
        using var battle = new BattleScene();
        var surface = battle.World.GetSystem<NavigationWorld>();
        var place = battle.Barricades[0].Transform.Position;
        Assert.False(surface.Surface!.IsWalkable(place));

        battle.Barricades[0].TakeDamage(100);
        // Gives the navigation a frame to take up the removed obstacle before the ground is
        // checked again.
        battle.Host.Frame();

        Assert.True(surface.Surface!.IsWalkable(place));
        Assert.False(surface.Surface.IsWalkable(battle.Barricades[1].Transform.Position));
    }

    [Fact]
    public void The_main_building_shows_its_health_and_its_fall_loses_the_level_once()
    {
        using var battle = new BattleScene();
        Assert.Equal("100/100", battle.HealthText.text);

        battle.MainBuilding.TakeDamage(30);
        Assert.Equal("70/100", battle.HealthText.text);
        battle.MainBuilding.TakeDamage(80);
        // The building is already at 0 (70 - 80, held at zero); this hit must not report the lost
        // level a second time, or Assert.Single below fails.
        battle.MainBuilding.TakeDamage(10);

        Assert.Equal("0/100", battle.HealthText.text);
        Assert.Equal(0, battle.MainBuilding.GetHealth);
        Assert.True(battle.Level.IsLose);
        Assert.True(battle.LosePopup.ActiveSelf);
        var finished = Assert.Single(battle.World.Analytics.Events.OfType<GameFinishedEvent>());
        Assert.Equal((false, 0, "Level1"), (finished.LevelComplete, finished.Score, finished.LevelName));
    }

    [Fact]
    public void Targets_spread_evenly_over_standing_barricades_until_the_first_falls_then_only_the_main_building()
    {
        using var battle = new BattleScene();
        var picks = new Dictionary<DamageableObject, int>();
        for (int i = 0; i < 3000; i++)
        {
            var target = battle.Defence.GetTarget();
            picks[target] = picks.GetValueOrDefault(target) + 1;
        }
        // Exactly three different targets means that the main building is not chosen while all
        // barricades stand; an even spread gives each about 1000 picks.
        Assert.Equal(3, picks.Count);
        Assert.All(battle.Barricades, b => Assert.InRange(picks[b], 900, 1100));

        battle.Barricades[2].TakeDamage(100);

        // Two barricades still stand, yet each pick must be the main building: one gap is enough
        // to turn the enemies.
        for (int i = 0; i < 50; i++) Assert.Same(battle.MainBuilding, battle.Defence.GetTarget());
    }

    [Fact]
    public void A_level_without_barricades_sends_every_enemy_to_the_main_building()
    {
        using var battle = new BattleScene(new BattleSetup { BarricadeCount = 0 });

        Assert.Same(battle.MainBuilding, battle.Defence.GetTarget());
    }
}
