/*
 * Checks how the camera follows the hero, zooms, visits a temporary target and switches its
 * offset. Rig wires a hero, a camera and the script into a bare host with a 0.02 s step, so 50
 * steps are one second and the step counts below read as times. The constructor runs one frame, so
 * the script has already been through a frame when a test acts.
 */
using GAME.Presentation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Rendering;

namespace Timberhold.Game.Tests.presentation;

public class CameraScriptTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.02f, writeAnalyticsFile: false);
        public readonly Transform Hero;
        public readonly CameraScript Script;
        public readonly Camera Camera;

        public Rig(float damping = 1.5f)
        {
            Hero = new SceneObject("hero").Transform;
            var cam = new SceneObject("camera");
            Camera = cam.AddComponent(new Camera { fieldOfView = 60f });
            Script = cam.AddComponent(new CameraScript { damping = damping, targetObject = Hero, offset = new Vec3(0, 10, -8) });
            Host.Frame();
        }

        public void Steps(int n) => Host.Frames(n);
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The fraction is damping * 0.02, capped at the whole distance: 1.5 gives 0.03, 25 gives 0.5,
    /// and 80 would give 1.6 but stops at 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.03f)]
    [InlineData(25f, 0.5f)]
    [InlineData(80f, 1f)]
    public void Each_step_covers_damping_times_step_of_the_remaining_distance(float damping, float fraction)
    {
        using var rig = new Rig(damping);
        // Starts exactly on the aim, so moving the hero leaves a distance of exactly 100 to cover.
        rig.Script.Transform.Position = rig.Hero.Position + rig.Script.offset;
        rig.Hero.Position = new Vec3(100, 0, 0);
        var before = rig.Script.Transform.Position;
        rig.Steps(1);
        Assert.Equal(100f * fraction, rig.Script.Transform.Position.X - before.X, 3);
    }

    [Fact]
    public void SetZoom_eases_in_holds_then_eases_back()
    {
        using var rig = new Rig();
        // Ease in for 1 s, hold for 3 s, ease back for 1 s. The checks around these phases fall at
        // 0.5, 1, 3.98, 4.5 and 5.02 s, and full zoom is 60 / 2 = 30.
        rig.Script.SetZoom(2f, 1f, 3f);
        rig.Steps(25);
        Assert.Equal(40f, rig.Camera.fieldOfView, 1); // zoom 1.5 halfway: 60 / 1.5
        rig.Steps(25);
        Assert.Equal(30f, rig.Camera.fieldOfView, 2);
        rig.Steps(149);
        Assert.Equal(30f, rig.Camera.fieldOfView, 2);
        rig.Steps(26);
        Assert.InRange(rig.Camera.fieldOfView, 38.5f, 41.5f); // halfway back, give or take a step
        rig.Steps(26);
        Assert.Equal(60f, rig.Camera.fieldOfView, 2);
        rig.Steps(100);
        Assert.Equal(60f, rig.Camera.fieldOfView, 2);
    }

    [Fact]
    public void SetTemporaryTarget_waits_shifts_holds_and_returns()
    {
        using var rig = new Rig(damping: 50f); // sticks to its aim, so positions show the shift itself
        var target = new SceneObject("target").Transform;
        target.Position = new Vec3(20, 0, 0);
        // Wait 1 s, shift for 2 s, hold for 4 s, shift back for 2 s. The checks fall at 1, 2, 3,
        // 6.98, 8 and 9.04 s.
        rig.Script.SetTemporaryTarget(target, 2f, 1f, 4f);
        float X() => rig.Script.Transform.Position.X;

        rig.Steps(50);
        Assert.Equal(0f, X(), 2);
        rig.Steps(50);
        Assert.Equal(10f, X(), 0);
        rig.Steps(50);
        Assert.Equal(20f, X(), 2);
        target.Position = new Vec3(-50, 0, 0); // a moved target is not followed
        rig.Steps(199);
        Assert.Equal(20f, X(), 2);
        rig.Steps(51);
        Assert.Equal(10f, X(), 0);
        rig.Steps(52);
        Assert.Equal(0f, X(), 2);
    }

    [Fact]
    public void Leaving_the_advert_shop_view_restores_the_authored_offset()
    {
        using var rig = new Rig();
        rig.Script.SetAdvShopCameraMode(true);
        // Overwritten in between, so the value checked below can only come from what the script
        // itself remembered.
        rig.Script.offset = new Vec3(1, 2, 3);
        rig.Script.SetAdvShopCameraMode(false);
        Assert.Equal(new Vec3(0, 10, -8), rig.Script.offset);
        Assert.False(rig.Script.AdvShopCameraMode);
    }
}
