/*
 * Checks that drawing blends an object's last two fixed-step poses while the simulated transform
 * stays untouched. StepMover supplies a known motion, the 0.03 s frames leave a changing remainder
 * over the 0.02 s steps, and the tests compare the render poses with values worked out by hand.
 * JumpTo covers the other path, a pose set in Update, which must not be blended.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;

namespace Timberhold.Engine.Tests.Rendering;

public class FixedStepInterpolationTests
{
    /// <summary>Moves one unit along X and turns 10° in every fixed step; can jump in a frame.</summary>
    private sealed class StepMover : Component
    {
        public int Steps;
        public Vec3? JumpTo;

        protected override void FixedUpdate()
        {
            Steps++;
            Transform.Position += Vec3.UnitX;
            // Set from the step count instead of turned further, so rounding doesn't build up:
            // step 3 gives 30°.
            Transform.Rotation = Rotations.Euler(0f, 10f * Steps, 0f);
        }

        protected override void Update()
        {
            // Jumps once and clears the request, so later frames leave the pose to the fixed
            // steps.
            if (JumpTo is not { } to) return;
            Transform.Position = to;
            JumpTo = null;
        }
    }

    // Frames of 0.03 s over fixed steps of 0.02 s: one step and half of the next, then two and
    // none left over, then one and a half again.
    [Theory]
    [InlineData(1, 1f, 0.5f, 5f)]
    [InlineData(2, 3f, 2f, 20f)]
    [InlineData(3, 4f, 3.5f, 35f)]
    public void A_mover_is_drawn_between_its_last_two_fixed_step_poses_and_its_children_with_it(int frames, float simulatedX, float drawnX, float drawnYaw)
    {
        using var host = new HeadlessHost(frameTime: 0.03f, writeAnalyticsFile: false);
        var mover = new SceneObject("mover");
        mover.AddComponent<StepMover>();
        mover.AddComponent<FixedStepInterpolation>();
        var child = new SceneObject("child", mover.Transform);
        child.Transform.LocalPosition = new Vec3(0f, 0f, 2f);

        // Frame 1 ends half a step past pose 1, so x is drawn at 0 + 0.5 · 1 = 0.5. Frame 2 ends
        // on step 3 with no remainder and draws the older of the two poses, x = 2.
        host.Frames(frames);

        Assert.Equal(simulatedX, mover.Transform.Position.X, 1e-4f); // the simulation is untouched
        AssertNear(new Vec3(drawnX, 0f, 0f), mover.Transform.RenderPosition());
        Assert.Equal(drawnYaw, Rotations.ToEuler(mover.Transform.RenderRotation()).Y, 0.01f);
        // The child's offset turns with the drawn yaw, not the simulated one, so parent and child
        // stay together on screen.
        var drawnChild = new Vec3(drawnX, 0f, 0f) + Vec3.Transform(new Vec3(0f, 0f, 2f), Rotations.Euler(0f, drawnYaw, 0f));
        AssertNear(drawnChild, child.Transform.RenderPosition());
        AssertNear(drawnChild, child.Transform.RenderMatrix().Translation);
    }

    [Fact]
    public void A_pose_set_outside_the_fixed_steps_is_drawn_at_once_and_an_object_without_interpolation_as_it_is()
    {
        using var host = new HeadlessHost(frameTime: 0.03f, writeAnalyticsFile: false);
        var mover = new SceneObject("mover");
        var steps = mover.AddComponent<StepMover>();
        mover.AddComponent<FixedStepInterpolation>();
        var plain = new SceneObject("plain");
        plain.Transform.Position = new Vec3(5f, 1f, 2f);
        host.Frames(2);

        steps.JumpTo = new Vec3(40f, 0f, 0f);
        host.Frame();

        // Blending the jump with an earlier step's pose would draw the mover somewhere short of
        // 40.
        AssertNear(new Vec3(40f, 0f, 0f), mover.Transform.RenderPosition());
        Assert.Equal(plain.Transform.Position, plain.Transform.RenderPosition());
        Assert.Equal(plain.Transform.WorldMatrix(), plain.Transform.RenderMatrix());
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, drawn at {actual}");
}
