/*
 * Fires one shot through TowerAnimator and checks that TowerShotPoseDriver pushes the model back
 * and then returns it to rest.
 */
using GAME.Tower;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.towers;

public class TowerShotPoseDriverTests
{
    [Fact]
    public void A_shot_kicks_the_model_back_along_the_aim_and_it_settles_at_rest()
    {
        using var host = new HeadlessHost(frameTime: 0.02f, writeAnalyticsFile: false);
        var weapon = new SceneObject("weapon");
        var model = new SceneObject("model", weapon.Transform);
        // A rest position away from zero shows that the recoil is added to the authored place and
        // does not replace it.
        model.Transform.LocalPosition = new Vec3(0, 1, 0);
        var animator = weapon.AddComponent<Animator>();
        var driver = weapon.AddComponent(new TowerShotPoseDriver { recoilBody = model.Transform });
        var tower = weapon.AddComponent(new TowerAnimator { animator = animator });

        tower.Shoot();
        host.Frame();
        Assert.True(model.Transform.LocalPosition.Z < -0.2f, $"kicked back to {model.Transform.LocalPosition}");

        host.RunFor(0.3f);
        // Compared exactly: the recoil must end at zero, not merely come close to it.
        Assert.Equal(0f, driver.Recoil);
        Assert.Equal(new Vec3(0, 1, 0), model.Transform.LocalPosition);
    }
}
