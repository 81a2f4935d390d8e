/*
 * Loads the real battle scene and follows the road arrows through their two states: unrolled while
 * no wave runs, hidden once one starts. The arrows are collected once, before the wave, because
 * the search returns active ones only and would find none afterwards.
 */
using GAME.Rails;
using GAME.Scenes;
using GAME.WaveSystem;
using GameCore.RailSystem;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The arrows along the enemies' road in the real battle scene.</summary>
public class RoadArrowsTests
{
    [Fact]
    public void Arrows_run_from_the_spawner_to_the_barricades_between_waves_and_go_when_a_wave_starts()
    {
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), frameTime: 1f / 30f, writeAnalyticsFile: false);
        host.LoadScene(GameScene.Name);
        host.Frame();
        var world = host.World;
        var road = world.FindFirstActive<WaveRoadArrows>()!;
        var arrows = new List<RailArrow>();
        world.FindAllActive(arrows);
        Assert.Equal(GameSceneLayout.Barricades.Length, arrows.Count);

        // Each arrow unrolls, shows and slides toward its barricade.
        Assert.True(host.RunUntil(() => arrows.TrueForAll(a => a.IsShown), 3f));
        // Arrow i is paired with barricade i, so both lists must keep the same order. The
        // barricade's Z is the lower bound and the spawn point's the upper.
        for (int i = 0; i < arrows.Count; i++)
        {
            var head = arrows[i].frontPoint!.Transform.Position;
            Assert.InRange(head.Z, GameSceneLayout.Barricades[i].Z, GameSceneLayout.SpawnPoint.Z);
        }

        world.FindFirstActive<WaveManager>()!.StartWave();
        host.Frame();
        Assert.False(road.Shown);
        Assert.All(arrows, a => Assert.False(a.SceneObject.ActiveInHierarchy));
    }
}
