/*
 * Measures the managed memory that three seconds of ordinary play allocate and expects none. The
 * scene keeps the hero's mining, shooting and unloading active at once, each with something in
 * reach. A first run of the same length warms everything up, then the allocation counter is read
 * before and after a second run, and the animator's history confirms that the hero was in fact
 * busy.
 */
using GAME.Player;
using GAME.Tower;
using GAME.Weapons;
using GAME.WaveSystem;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using static Timberhold.Game.Tests.player.PlayerRig;

namespace Timberhold.Game.Tests.player;

public class SteadyStateAllocationTests
{
    [Fact]
    public void A_hero_who_swings_shoots_and_waits_at_an_empty_tower_allocates_nothing_per_frame()
    {
        SceneObject hero = null!;
        using var rig = new PlayerRig(_ =>
        {
            hero = Hero(new Vec3(20, 0, 0));
            hero.AddComponent(new SphereCollider { radius = 0.5f });
            hero.AddComponent(new PlayerMining { interactiveMask = ResourceMask });
            hero.AddComponent(new PlayerInteractive { interactiveMask = ItemMask });
            var quiver = new SceneObject("quiver", hero.Transform);
            quiver.SetActive(false);
            var combat = new CharacterCombat { enemyLayerMask = EnemyMask };
            combat.AddArrowToPool(new SceneObject("arrow", quiver.Transform).AddComponent<MathematicalBallisticArrow>());
            hero.AddComponent(combat);

            // Without a RawResource it keeps the swings going but throws out no items, whose
            // creation would allocate.
            var rock = new SceneObject("rock face") { Layer = ResourceLayer };
            rock.Transform.Position = new Vec3(20, 0, 1);
            rock.AddComponent(new SphereCollider { radius = 0.3f });

            var tower = new SceneObject("tower");
            tower.Transform.Position = new Vec3(21, 0, 0);
            tower.AddComponent(new SphereCollider { isTrigger = true, radius = 2f });
            tower.AddComponent(new TowerObjectWrapper());

            var enemy = new SceneObject("enemy") { Layer = EnemyLayer };
            enemy.Transform.Position = new Vec3(25, 0, 0);
            enemy.AddComponent(new EnemyUnit { collider = enemy.AddComponent(new SphereCollider { radius = 0.5f }) }).Init(null!, 100000, 0);
            // Sixty units from the hero, so it takes part in the frames without being hit.
            RawResourceTests.Resource(new Vec3(-40, 0, 0));
        }, frameTime: 1f / 60f);
        // The test journal of sounds grows as it records; the silent backend does not.
        rig.World.GetSystem<AudioWorld>().Backend = new SilentAudioBackend();
        // Code compiled on first use and buffers growing to size would otherwise land in the
        // measurement.
        rig.Host.RunFor(3f);

        var animator = hero.GetComponent<Animator>()!;
        animator.History.Clear();

        // Counts this thread alone, so tests running in parallel do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFor(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(Triggers(animator, "mining") >= 2);
        Assert.True(Triggers(animator, "shoot") >= 2);
    }
}
