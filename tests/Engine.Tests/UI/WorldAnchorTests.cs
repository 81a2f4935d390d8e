/*
 * Checks that a widget with a WorldAnchor is placed where the camera shows its target. Each test
 * sets up a tagged main camera, a target and a canvas, runs a frame so that the anchor can move
 * the widget, and compares the widget's centre with the camera's own projection. Targets behind
 * the camera, hosts without a view and targets drawn between fixed steps are covered too.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

public class WorldAnchorTests
{
    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(1920, 1080, 0.5f)]
    public void The_widget_sits_where_the_camera_shows_its_target_and_leaves_the_screen_behind_the_camera(int width, int height, float match)
    {
        using var ui = new UIFixture();
        ui.Host.Input.ScreenSize = new Vec2(width, height);
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vec3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent(new Camera { fieldOfView = 60f });
        var target = new SceneObject("target").Transform;
        target.Position = new Vec3(2f, 1f, 0f);

        var canvas = ui.Canvas(match: match);
        var rect = UIFixture.Rect(canvas, "bar", Vec2.Zero, new Vec2(40, 8));
        // The anchor places the pivot, so it must be central for the rect's centre to match the
        // projected point. The fixture's top-left pivot would put the centre half the widget's
        // size away.
        rect.pivot = new Vec2(0.5f, 0.5f);
        rect.SceneObject.AddComponent(new WorldAnchor { target = target, offset = new Vec3(0f, 0.5f, 0f) });
        ui.Host.Frame();

        // The offset is in world units and is added before projection: height 1 + 0.5 = 1.5.
        var expected = camera.WorldToScreenPoint(new Vec3(2f, 1.5f, 0f), new Vec2(width, height));
        Assert.Equal(expected.X, rect.ScreenRect.Center.X, 2);
        Assert.Equal(expected.Y, rect.ScreenRect.Center.Y, 2);
        // Screen y grows downwards, so above the centre means a smaller y.
        Assert.True(expected.X > width / 2f && expected.Y < height / 2f, "right of and above the centre");

        // The camera is at z = -10 and sees targets at z = 0, so z = -20 is 10 units behind it.
        target.Position = new Vec3(0f, 0f, -20f);
        ui.Host.Frame();
        Assert.True(rect.ScreenRect.Center.X < 0f, "behind the camera it is off screen");
    }

    [Fact]
    public void Without_a_view_the_widget_waits_off_screen()
    {
        // A camera does exist here, so it is the missing view alone that keeps the widget away.
        // The rect is authored at (100, 100), so a negative centre proves that the anchor moved
        // it.
        using var host = new Timberhold.Engine.Hosting.HeadlessHost(writeAnalyticsFile: false, hasView: false);
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vec3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera());
        var canvas = new SceneObject("canvas").AddComponent(new Canvas());
        var rect = UIFixture.Rect(canvas, "bar", new Vec2(100, 100), new Vec2(40, 8));
        rect.SceneObject.AddComponent(new WorldAnchor { target = new SceneObject("target").Transform });

        host.Frame();
        Assert.True(rect.ScreenRect.Center.X < 0f && rect.ScreenRect.Center.Y < 0f);
    }

    /// <summary>
    /// Jumps half a unit along x in each fixed step, which makes the simulated and the interpolated
    /// position easy to tell apart.
    /// </summary>
    private sealed class StepMover : Component
    {
        protected override void FixedUpdate() => Transform.Position += Vec3.UnitX * 0.5f;
    }

    [Fact]
    public void The_widget_follows_where_a_fixed_step_mover_is_drawn_not_its_simulated_pose()
    {
        // The frame time is chosen so that the frame ends part-way between two fixed steps; the
        // distance check below fails if that stops being true.
        using var host = new Timberhold.Engine.Hosting.HeadlessHost(frameTime: 0.03f, writeAnalyticsFile: false);
        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vec3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent(new Camera());
        var mover = new SceneObject("mover");
        mover.AddComponent<StepMover>();
        mover.AddComponent<FixedStepInterpolation>();
        var canvas = new SceneObject("canvas").AddComponent(new Canvas());
        var rect = UIFixture.Rect(canvas, "bar", Vec2.Zero, new Vec2(40, 8));
        rect.pivot = new Vec2(0.5f, 0.5f);
        rect.SceneObject.AddComponent(new WorldAnchor { target = mover.Transform });

        host.Frame();

        var screen = host.World.GetSystem<UIWorld>().ScreenSize;
        float drawn = camera.RenderWorldToScreenPoint(mover.Transform.RenderPosition(), screen).X;
        float simulated = camera.WorldToScreenPoint(mover.Transform.Position, screen).X;
        // Without a gap of more than a pixel, the last assertion would pass for either pose and
        // prove nothing.
        Assert.True(MathF.Abs(drawn - simulated) > 1f, "the frame ends between two fixed steps");
        Assert.Equal(drawn, rect.ScreenRect.Center.X, 2);
    }
}
