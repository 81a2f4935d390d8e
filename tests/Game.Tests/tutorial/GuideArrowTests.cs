/*
 * Checks the strips on the ground that lead the player to a destination, and the compass arrow.
 * Rig builds a controller with three strips, and its Guide method sets both ends and runs a frame,
 * in which the strips are laid out. Line then reads a shown strip back from its transform, and
 * Near compares it with the expected ends. The wall lies along x = 0, so a route between its two
 * sides must bend through the door, and a route into or out of the parking zone must bend through
 * the parking point. The compass test uses a host of its own.
 */
using GAME.Tutorial;
using GameCore.IdleArcade;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Rendering;

namespace Timberhold.Game.Tests.tutorial;

public class GuideArrowTests
{
    /// <summary>
    /// With the half width of 2 the opening runs from z = -2 to z = 2.
    /// </summary>
    private static readonly Vec3 Door = new(0f, 0f, 0f);
    private static readonly Vec3 Park = new(-5f, 0f, 10f);
    private const float DoorHalfWidth = 2f;

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(writeAnalyticsFile: false);
        public readonly MeshArrowGenerator Main, DoorStrip, Parking;
        public readonly MeshArrowsController Controller;
        public readonly SceneObject Player, Destination;

        public Rig()
        {
            Main = Strip("Main");
            DoorStrip = Strip("Door");
            Parking = Strip("Parking");
            Player = new SceneObject("Player");
            Destination = new SceneObject("Destination");
            Controller = new SceneObject("Arrows").AddComponent(new MeshArrowsController
            {
                mainArrow = Main, doorArrow = DoorStrip, parkingArrow = Parking, playerTransform = Player,
                doorTransform = At("Door", Door), parkingPoint = At("Park", Park), doorPointMaxFloat = DoorHalfWidth,
            });
            // One frame passes before any test step, while no destination is set.
            Host.Frame();
        }

        public void Guide(Vec3 from, Vec3 to, bool vehicle = false)
        {
            // Both positions are set before the controller is told of them, and the frame comes
            // last, so the strips are drawn from the new places.
            Player.Transform.Position = from;
            Destination.Transform.Position = to;
            Controller.SetPlayerTransform(Player, vehicle);
            Controller.SetDestination(Destination);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();

        private static SceneObject At(string name, Vec3 position)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            return o;
        }

        private static MeshArrowGenerator Strip(string name)
        {
            var o = new SceneObject(name);
            // The generator shows and hides its strip through the renderer on the same object.
            o.AddComponent<MeshRenderer>();
            return o.AddComponent<MeshArrowGenerator>();
        }
    }

    /// <summary>Where a shown strip starts and ends on the ground, or null when it is hidden.</summary>
    private static (Vec2 From, Vec2 To)? Line(MeshArrowGenerator strip)
    {
        if (!strip.IsVisible) return null;
        var t = strip.Transform;
        // The mesh is one unit long, so the Z scale is the length: a strip at z = 2 facing along z
        // with scale 3.5 ends at z = 5.5. Height is dropped.
        var end = t.Position + t.Forward * t.LocalScale.Z;
        return (new Vec2(t.Position.X, t.Position.Z), new Vec2(end.X, end.Z));
    }

    private static void Near((Vec2 From, Vec2 To)? line, Vec2 from, Vec2 to)
    {
        Assert.NotNull(line);
        // The ends are compared in order, so a strip that points the wrong way fails. The small
        // tolerance absorbs rounding from the rotation.
        Assert.True(Vec2.Distance(line.Value.From, from) < 1e-3f && Vec2.Distance(line.Value.To, to) < 1e-3f, $"{line} is not {from} → {to}");
    }

    [Fact]
    public void A_new_strip_is_a_hidden_unit_quad_along_z()
    {
        using var rig = new Rig();
        var mesh = rig.Main.Mesh!;
        // One unit wide around the centre line and one long from the origin, so position, rotation
        // and scale alone can lay it between two points.
        Assert.Equal([new Vec3(0.5f, 0, 0), new Vec3(-0.5f, 0, 0), new Vec3(-0.5f, 0, 1), new Vec3(0.5f, 0, 1)], mesh.Positions.ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles.ToArray());
        Assert.Equal([new Vec2(0, 1), new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1)], mesh.UVs.ToArray());
        Assert.False(rig.Main.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_strip_is_as_long_as_the_distance_and_its_tiles_end_at_the_destination()
    {
        using var rig = new Rig();
        // The points differ in height, but only the ground distance counts: 5.5 - 2 = 3.5. The
        // strip itself lies at the fixed height -0.3.
        rig.Main.SetPoints(new Vec3(1f, 5f, 2f), new Vec3(1f, 0f, 5.5f));
        Assert.Equal(new Vec3(1f, -0.3f, 2f), rig.Main.Transform.Position);
        Assert.Equal(new Vec3(0.7f, 1f, 3.5f), rig.Main.Transform.LocalScale);
        // The far end keeps U = 1 and the near end gets 1 - 3.5 = -2.5: one tile per unit of
        // length, with any cut tile at the start.
        Assert.Equal([new Vec2(-2.5f, 1), new Vec2(-2.5f, 0), new Vec2(1, 0), new Vec2(1, 1)], rig.Main.Mesh!.UVs.ToArray());

        // Switching is only done on a change: a renderer turned off behind its back stays off.
        rig.Main.SetVisibility(true);
        var renderer = rig.Main.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.Enabled);
        renderer.Enabled = false;
        rig.Main.SetVisibility(true);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void A_scrolling_strip_moves_its_tiles_toward_the_destination()
    {
        using var rig = new Rig();
        rig.Main.scrollSpeed = 1.5f;
        rig.Main.SetPoints(Vec3.Zero, new Vec3(0f, 0f, 2f));
        rig.Main.SetVisibility(true);
        rig.Host.RunFor(0.2f);
        var uv = rig.Main.Mesh!.UVs;
        Assert.Equal(2f, uv[3].X - uv[0].X, 4);
        // 1.5 tiles a second for 0.2 s lowers U by 0.3, from 1 to about 0.7. Falling U moves the
        // picture toward the far end, and the difference of 2 between the ends stays.
        Assert.InRange(uv[3].X, 0.65f, 0.75f);
    }

    [Fact]
    public void On_foot_on_one_side_only_the_main_arrow_shows_and_a_vehicle_uses_the_parking_strip()
    {
        using var rig = new Rig();
        // Both ends have a negative x, so the route does not cross the wall.
        rig.Guide(new Vec3(-3f, 0f, -4f), new Vec3(-8f, 0f, 2f));
        Near(Line(rig.Main), new Vec2(-3f, -4f), new Vec2(-8f, 2f));
        Assert.Null(Line(rig.DoorStrip));
        Assert.Null(Line(rig.Parking));

        // The same route in a vehicle: the parking strip takes over the whole line and the main
        // one must be hidden again.
        rig.Guide(new Vec3(-3f, 0f, -4f), new Vec3(-8f, 0f, 2f), vehicle: true);
        Near(Line(rig.Parking), new Vec2(-3f, -4f), new Vec2(-8f, 2f));
        Assert.Null(Line(rig.Main));
        Assert.Null(Line(rig.DoorStrip));
    }

    [Theory]
    [InlineData(4f, 0f, -4f, 1f, 0.5f)]   // the straight line crosses inside the door
    [InlineData(4f, 9f, -4f, 9f, 2f)]      // far above the door: clamped to its upper edge
    [InlineData(4f, -9f, -4f, -9f, -2f)]   // far below: its lower edge
    public void Crossing_the_wall_goes_through_the_door(float sx, float sz, float dx, float dz, float doorZ)
    {
        using var rig = new Rig();
        rig.Guide(new Vec3(sx, 0f, sz), new Vec3(dx, 0f, dz));
        // From (4, 0) to (-4, 1) the line meets x = 0 halfway, at z = 0.5, inside the door. At z =
        // 9 it would miss the opening, so the point is held at 2.
        Near(Line(rig.DoorStrip), new Vec2(sx, sz), new Vec2(0f, doorZ));
        Near(Line(rig.Main), new Vec2(0f, doorZ), new Vec2(dx, dz));
        Assert.Null(Line(rig.Parking));
    }

    [Fact]
    public void Entering_or_leaving_the_parking_zone_goes_through_the_parking_point()
    {
        using var rig = new Rig();
        // Player parked, destination on the same side of the wall.
        rig.Guide(new Vec3(-7f, 0f, 14f), new Vec3(-3f, 0f, -2f));
        Near(Line(rig.Parking), new Vec2(-7f, 14f), new Vec2(-5f, 10f));
        // This strip starts at the destination and ends at the parking point, not the other way
        // round.
        Near(Line(rig.Main), new Vec2(-3f, -2f), new Vec2(-5f, 10f));
        Assert.Null(Line(rig.DoorStrip));

        // Destination parked, player beyond the wall: through the door first.
        rig.Guide(new Vec3(5f, 0f, 10f), new Vec3(-7f, 0f, 14f));
        Near(Line(rig.Parking), new Vec2(-7f, 14f), new Vec2(-5f, 10f));
        // The direct way meets the wall at z = 10 or more, far above the opening, so the door
        // point is its upper edge at z = 2.
        Near(Line(rig.DoorStrip), new Vec2(5f, 10f), new Vec2(0f, 2f));
        Near(Line(rig.Main), new Vec2(0f, 2f), new Vec2(-5f, 10f));
    }

    [Fact]
    public void A_point_on_the_wall_line_is_on_neither_side_and_a_vertical_line_meets_the_door_itself()
    {
        using var rig = new Rig();
        // Both points have x = 3, so the line runs parallel to the wall and never meets it; the
        // door's own position is the answer.
        Assert.Equal(Door, rig.Controller.GetDoorPosition(new Vec3(3f, 0f, 1f), new Vec3(3f, 0f, 8f)));

        rig.Guide(new Vec3(0f, 0f, -4f), new Vec3(-3f, 0f, 3f)); // x = 0 is not beyond the wall
        Assert.Null(Line(rig.DoorStrip));
        Near(Line(rig.Main), new Vec2(0f, -4f), new Vec2(-3f, 3f));
    }

    [Fact]
    public void When_the_destination_goes_the_strips_stay_as_last_drawn()
    {
        using var rig = new Rig();
        rig.Guide(new Vec3(-3f, 0f, -4f), new Vec3(-8f, 0f, 2f));
        rig.Destination.Destroy();
        rig.Host.Frame(); // destruction lands at the end of the frame
        // If the strips were still being updated, the main one would now start at (-1, -9).
        rig.Player.Transform.Position = new Vec3(-1f, 0f, -9f);
        rig.Host.Frames(2);
        Near(Line(rig.Main), new Vec2(-3f, -4f), new Vec2(-8f, 2f));
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void The_compass_shows_only_beyond_its_distance(float distance, bool shown)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var pivot = new SceneObject("Pivot");
        var arrow = new SceneObject("Arrow", pivot.Transform);
        var compass = new SceneObject("Compass").AddComponent(new ArcadeCompass { compassObject = pivot, visibleObject = arrow });
        host.Frame();
        Assert.False(pivot.ActiveSelf); // no target yet

        var target = new SceneObject("Target");
        target.Transform.Position = new Vec3(distance, 0f, 0f);
        compass.SetTarget(target);
        target.Transform.Position = new Vec3(0f, 0f, 50f); // where it stood when given counts
        host.Frame();
        Assert.True(pivot.ActiveSelf);
        // Exactly 5 is still hidden. Had the target's later place counted, its distance of 50
        // would show the arrow in both cases.
        Assert.Equal(shown, arrow.ActiveSelf);
        // The arrow must point along x, where the target stood at the call to SetTarget, and not
        // along z, where it is now.
        if (shown) Assert.True(Vec3.Distance(pivot.Transform.Forward, Vec3.UnitX) < 1e-4f);

        // The cast selects the SceneObject overload, which a bare null might leave unclear.
        compass.SetTarget((SceneObject?)null); // a missing object keeps the target
        Assert.True(compass.HasTarget);
        compass.RemoveTarget();
        host.Frame();
        // Removing the target does not hide the compass; even the arrow that was hidden at
        // distance 5 is active afterwards.
        Assert.True(pivot.ActiveSelf && arrow.ActiveSelf);
    }
}
