/*
 * Registers the stress scene beside the normal ones, runs it for 20 s and checks that the load is
 * still steady: the same number of towers and enemies, with no deaths on either side. A fading
 * load would make measurements taken on this scene depend on when they were made.
 */
using GAME.Basic;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The battle under load that the window and the benchmarks measure.</summary>
public class StressBattleSceneTests
{
    [Fact]
    public void Thirty_towers_keep_firing_full_at_a_crowd_that_does_not_break()
    {
        PopUpBase.ClearPopUpQueue();
        // The 40 given to Build is the crowd size asserted below, so the two must change together.
        var scenes = GameSceneRegistry.Create().Register(StressBattleScene.Name, world => StressBattleScene.Build(world, 40));
        using var host = new HeadlessHost(scenes, frameTime: 1f / 60f, seed: 2, writeAnalyticsFile: false);
        host.LoadScene(StressBattleScene.Name);
        host.RunFor(20f);

        var world = host.World;
        var stress = world.FindFirstActive<StressBattleScene.StressBattle>()!;
        var enemies = new List<EnemyUnit>();
        world.FindAllActive(enemies);
        Assert.Equal(30, stress.Towers.Count);
        Assert.Equal(40, enemies.Count);
        Assert.All(enemies, e => Assert.False(e.IsDead));
        // Every tower is given back what it fired, so none runs low.
        Assert.All(stress.Towers, t => Assert.True(t.ResourceAmount >= StressBattleScene.StressBattle.Ammunition, $"{t.ResourceAmount} left"));
        var defences = new List<DamageableObject>();
        world.FindAllActive(defences);
        Assert.All(defences, d => Assert.True(d.IsAlive));
    }
}
