/*
 * Checks the life cycle of a RailArrow frame by frame: the staggered start of its points, the
 * fade-in once the last one moves, the fade-out and restart when the head reaches the rail's end,
 * and removal on request. The Arrow helper builds the rail, a head and three bare bones, and
 * returns the arrow with its renderer and point controllers. The tests then call StartArrow and
 * step the rig's host in frames of 0.05 s, so frame counts translate directly into seconds.
 */
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using static Timberhold.Game.Tests.rails.RailRig;

namespace Timberhold.Game.Tests.rails;

public class RailArrowTests
{
    private static readonly ColorRGBA Orange = new(1f, 0.5f, 0f, 1f);

    /// <summary>An arrow of a head and three points 0.2 s apart on a straight rail <paramref name="length"/> long; one frame has run.</summary>
    private static (RailArrow Arrow, SkinnedMeshRenderer Renderer, RailPointController[] Points) Arrow(RailRig rig, float length = 20f)
    {
        var rail = Straight(Vec3.Zero, new Vec3(length, 0, 0));
        var root = new SceneObject("Arrow");
        var renderer = root.AddComponent(new SkinnedMeshRenderer { mesh = Primitives.Box, material = new Material("Arrow", Orange) { Transparent = true } });
        var head = new SceneObject("Head", root.Transform).AddComponent(new RailPointController { controlRotation = true });
        var points = new SceneObject[3];
        for (int i = 0; i < points.Length; i++) points[i] = new SceneObject("Bone" + i, root.Transform);
        var arrow = root.AddComponent(new RailArrow
        {
            rail = rail, meshRenderer = renderer, frontPoint = head, points = points, pointTimeOffset = [0.2f, 0.2f, 0.2f], speed = 4f,
        });
        // The bones were created without controllers. The arrow has added them by the end of this
        // frame, so the lookups below find one on each bone.
        rig.Host.Frame();
        var controllers = new RailPointController[points.Length];
        for (int i = 0; i < points.Length; i++) controllers[i] = points[i].GetComponent<RailPointController>()!;
        return (arrow, renderer, controllers);
    }

    /// <summary>
    /// A point waiting for its offset stays at fraction 0, so any progress along the rail means it
    /// has started.
    /// </summary>
    private static bool Started(RailPointController point) => point.CurrentT > 0f;

    [Fact]
    public void The_points_start_one_offset_after_another_and_the_arrow_shows_when_the_last_has_started()
    {
        using var rig = new RailRig(frameTime: 0.05f);
        var (arrow, renderer, points) = Arrow(rig);
        Assert.False(arrow.IsActive);
        Assert.All(points, p => Assert.Equal(4f, p.speed));
        Assert.All(points, p => Assert.True(p.controlRotation));

        arrow.StartArrow();
        Assert.False(renderer.Enabled);
        // The offsets add up: the points start at 0.2, 0.4 and 0.6 s. Frames 3, 4 and 8 give the
        // three patterns here, frame 11 (0.55 s) is still one short, and frame 12 starts the last
        // point and shows the arrow.
        bool[] expectedAt015 = [false, false, false], expectedAt020 = [true, false, false], expectedAt040 = [true, true, false];
        rig.Host.Frames(3);
        Assert.Equal(expectedAt015, points.Select(Started));
        rig.Host.Frame();
        Assert.Equal(expectedAt020, points.Select(Started));
        rig.Host.Frames(4);
        Assert.Equal(expectedAt040, points.Select(Started));
        rig.Host.Frames(3);
        Assert.False(arrow.IsShown);
        Assert.False(renderer.Enabled);
        rig.Host.Frame();
        Assert.All(points, p => Assert.True(Started(p)));
        Assert.True(arrow.IsShown);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void It_fades_in_over_a_quarter_second_once_shown_and_keeps_its_colour()
    {
        using var rig = new RailRig(frameTime: 0.05f);
        var (arrow, renderer, _) = Arrow(rig);
        arrow.StartArrow();
        Assert.Equal(0f, renderer.material!.Color.A);
        Assert.True(rig.Host.RunUntil(() => arrow.IsShown, 1f));
        float shownAlpha = renderer.material.Color.A;
        Assert.InRange(shownAlpha, 0f, 0.3f);
        // A quarter second is five frames, so alpha gains about 0.2 per frame. Three frames leave
        // it partly transparent, and two more must bring it to exactly 1.
        rig.Host.Frames(3);
        Assert.InRange(renderer.material.Color.A, 0.5f, 0.99f);
        rig.Host.Frames(2);
        Assert.Equal(1f, renderer.material.Color.A);
        // The colour is kept in bytes, as the material's own colour was at creation.
        Assert.Equal((ColorRGBA32)Orange, (ColorRGBA32)renderer.material.Color);
    }

    [Fact]
    public void When_the_head_reaches_the_end_it_fades_out_and_starts_over()
    {
        using var rig = new RailRig(frameTime: 0.05f);
        var (arrow, renderer, _) = Arrow(rig, length: 8f);
        arrow.StartArrow();
        var head = arrow.frontPoint!;
        Assert.True(rig.Host.RunUntil(() => head.RailCompleted, 5f));
        // One frame after the head completes, the arrow already counts as hidden while its
        // renderer is still drawing the fade. IsShown and renderer.Enabled therefore differ during
        // a fade-out.
        rig.Host.Frame();
        Assert.False(arrow.IsShown);
        Assert.True(renderer.Enabled);
        Assert.True(renderer.material!.Color.A < 1f);
        Assert.True(rig.Host.RunUntil(() => !renderer.Enabled, 0.4f));
        // Restarted: hidden, transparent, the head back on its way from the start.
        Assert.Equal(0f, renderer.material.Color.A);
        Assert.False(head.RailCompleted);
        Assert.True(head.Transform.Position.X < 1f);
        Assert.True(rig.Host.RunUntil(() => arrow.IsShown, 1f));
    }

    [Fact]
    public void FadeOut_with_delete_removes_the_arrow_after_about_a_quarter_second()
    {
        using var rig = new RailRig(frameTime: 0.05f);
        var (arrow, _, _) = Arrow(rig);
        arrow.StartArrow();
        // One second covers the 0.6 s start delay and the 0.25 s fade-in, yet is too short for the
        // head to finish 20 units at speed 4.
        rig.Host.RunFor(1f);
        arrow.FadeOut(true);
        // Three frames are 0.15 s, inside the fade, and six are 0.30 s, just past it.
        rig.Host.Frames(3);
        Assert.True(arrow.SceneObject.IsAlive);
        rig.Host.Frames(3);
        Assert.False(arrow.SceneObject.IsAlive);
    }
}
