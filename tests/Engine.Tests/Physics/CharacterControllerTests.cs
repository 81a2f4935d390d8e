/*
 * Checks that a CharacterController lands, stops, slides, recovers from overlap and is seen by
 * triggers and queries. Most tests build a host, place colliders and create a hero whose Walker
 * calls Move on each fixed step; the test then runs simulated time and reads the mover's position,
 * velocity and collision flags. Some call Move directly to test a single displacement without
 * stepping the host. Expected positions follow from a collider face and the radius of 0.5.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;
using static Timberhold.Engine.Tests.Physics.PhysicsFixture;

namespace Timberhold.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// One millimetre; checks on contact with walls use looser limits.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>Moves its mover by a constant velocity every fixed step, as the hero's movement does.</summary>
    private sealed class Walker : Component
    {
        public Vec3 velocity;
        public CollisionFlags lastFlags;
        /// <summary>
        /// Turns the velocity into a displacement for this step. The controller must sit on the
        /// same object, and lastFlags holds the outcome of the latest step alone.
        /// </summary>
        protected override void FixedUpdate() => lastFlags = GetComponent<CharacterController>()!.Move(velocity * Time.DeltaTime);
    }

    /// <summary>
    /// A steady speed, not an acceleration: it presses the mover down at each step, so ground
    /// contact keeps being reported while it walks.
    /// </summary>
    private static readonly Vec3 Pull = new(0, -4, 0);

    private static HeadlessHost Host() => new(frameTime: 0.02f, writeAnalyticsFile: false);

    /// <summary>A hero-like mover: 2 tall, radius 0.5, its pivot at the feet.</summary>
    private static (CharacterController Mover, Walker Walker) Hero(Vec3 position, Vec3 velocity)
    {
        var obj = new SceneObject("hero");
        obj.Transform.Position = position;
        // A centre at half the height puts the capsule's lowest point at the pivot, so Position.Y
        // reads as the height of the feet.
        var mover = obj.AddComponent(new CharacterController { radius = 0.5f, height = 2f, center = new Vec3(0, 1, 0) });
        var walker = obj.AddComponent(new Walker { velocity = velocity });
        return (mover, walker);
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(2.5f, false, 2.5f)]
    [InlineData(0f, true, 1f)] // on top of a crate 1 high
    public void A_constant_downward_pull_stands_it_on_the_ground(float groundHeight, bool onCrate, float standingHeight)
    {
        using var host = Host();
        host.World.GetSystem<PhysicsWorld>().GroundHeight = groundHeight;
        // Centred at 0.5 and 1 high, so its top is at y = 1.
        if (onCrate) Place("crate", new BoxCollider { size = new Vec3(4, 1, 4) }, new Vec3(0, 0.5f, 0));
        var (mover, walker) = Hero(new Vec3(0, standingHeight + 4, 0), Pull);

        // The hero starts 4 above its standing height and sinks at 4 a second, so it lands after
        // one second: half a second finds it 2 up, two seconds find it at rest.
        host.RunFor(0.5f);
        Assert.False(mover.IsGrounded);
        host.RunFor(1.5f);
        Assert.Equal(standingHeight, mover.Transform.Position.Y, Tolerance);
        Assert.True(mover.IsGrounded);
        Assert.Equal(CollisionFlags.Below, walker.lastFlags);
        // Velocity reports the movement achieved, not the one asked for: the walker is still
        // asking for 4 downward.
        Assert.Equal(0f, mover.Velocity.Length(), Tolerance);
    }

    [Fact]
    public void It_stops_at_a_wall_and_slides_along_it()
    {
        using var host = Host();
        Place("wall", new BoxCollider { size = new Vec3(1, 4, 40) }, new Vec3(3, 2, 0)); // face at x = 2.5
        var (mover, walker) = Hero(Vec3.Zero, Pull + new Vec3(5, 0, 0));

        host.RunFor(1f);
        // The wall's face at 2.5 less the radius of 0.5; unhindered, the hero would have reached
        // 5.
        Assert.Equal(2f, mover.Transform.Position.X, 1e-2f);
        Assert.Equal(0f, mover.Transform.Position.Z, Tolerance);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, walker.lastFlags);
        Assert.True(mover.IsGrounded);

        // Pushing diagonally into the wall must lose the x part and keep the full 5 along z.
        walker.velocity = Pull + new Vec3(5, 0, 5);
        host.RunFor(1f);
        Assert.Equal(2f, mover.Transform.Position.X, 1e-2f);
        Assert.Equal(5f, mover.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, mover.Velocity.X, 0.05f);
        Assert.Equal(5f, mover.Velocity.Z, 0.05f);
    }

    [Fact]
    public void It_slides_around_a_turned_obstacle_and_does_not_tunnel_through_thin_walls()
    {
        using var host = Host();
        // Turned by 45°, the pillar points an edge at the hero at z = 4 - √2, about 2.59. Starting
        // at x = 0.3 instead of 0 gives the slide a side to go to.
        Place("pillar", new BoxCollider { size = new Vec3(2, 4, 2) }, new Vec3(0, 2, 4), yawDegrees: 45f);
        var (mover, _) = Hero(new Vec3(0.3f, 0, 0), Pull + new Vec3(0, 0, 5));
        host.RunFor(2f);
        // Pushed off the pillar's front edge to one side, then past it.
        Assert.True(mover.Transform.Position.Z > 6f, $"z = {mover.Transform.Position.Z}");
        // The pillar's side edges are at about 1.41, so the hero has gone round one of them.
        Assert.True(MathF.Abs(mover.Transform.Position.X) > 1.4f, $"x = {mover.Transform.Position.X}");

        Place("thin", new BoxCollider { size = new Vec3(0.1f, 4, 10) }, new Vec3(-10, 2, 0));
        mover.Transform.Position = Vec3.Zero;
        // A single call covers 30, while the wall is 0.1 thick, so checking the end position alone
        // would miss it. The move has no downward part, which is why Sides is the whole answer.
        var flags = mover.Move(new Vec3(-30, 0, 0));
        Assert.Equal(CollisionFlags.Sides, flags);
        Assert.True(mover.Transform.Position.X > -10f, $"x = {mover.Transform.Position.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Overlap_recovery_decides_whether_a_mover_inside_a_collider_is_pushed_out(bool recovery)
    {
        using var host = Host();
        var (mover, walker) = Hero(Vec3.Zero, Vec3.Zero);
        mover.enableOverlapRecovery = recovery;
        Place("crate", new BoxCollider { size = new Vec3(2, 2, 2) }, new Vec3(1, 1, 0)); // spawned onto the hero

        // A move of zero is enough to trigger the recovery. The crate spans x from 0 to 2, so a
        // radius of 0.5 pushes the centre from 0 to -0.5.
        mover.Move(Vec3.Zero);
        Assert.Equal(recovery ? -0.5f : 0f, mover.Transform.Position.X, 1e-2f);

        // Either way it can walk out, and then the crate blocks it again.
        walker.velocity = new Vec3(-5, 0, 0);
        // Walks 2.5 out, then tries to come 5 back, which would end inside the crate if it no
        // longer blocked.
        host.RunFor(0.5f);
        walker.velocity = new Vec3(5, 0, 0);
        host.RunFor(1f);
        Assert.Equal(-0.5f, mover.Transform.Position.X, 1e-2f);
    }

    [Fact]
    public void Trigger_volumes_and_queries_see_the_mover_unless_it_detects_no_collisions()
    {
        using var host = Host();
        var seen = new List<string>();
        // The sphere's near side is at x = 4, so the hero touches it at about 3.5: it stands at
        // 2.5 after half a second and at 5 after a whole one.
        var tower = Place("tower", new SphereCollider { radius = 2f, isTrigger = true }, new Vec3(6, 0, 0));
        tower.SceneObject.AddComponent(new Watcher { seen = seen });
        var (mover, walker) = Hero(Vec3.Zero, new Vec3(5, 0, 0));

        host.RunFor(0.5f);
        Assert.Empty(seen);
        host.RunFor(0.5f);
        Assert.Equal(["enter hero"], seen);
        // The full name is needed because plain Physics means the test namespace here.
        Assert.Contains(mover, Timberhold.Engine.Physics.Physics.OverlapSphere(mover.Transform.Position, 0.1f));

        walker.velocity = Vec3.Zero;
        mover.detectCollisions = false;
        mover.Move(new Vec3(0.01f, 0, 0));
        host.Frame();
        // The exit comes although the hero still stands inside the sphere; switching detection off
        // ends the contact.
        Assert.Equal(["enter hero", "exit hero"], seen);
        Assert.DoesNotContain(mover, Timberhold.Engine.Physics.Physics.OverlapSphere(mover.Transform.Position, 0.1f));
    }

    [Fact]
    public void A_disabled_mover_does_not_move()
    {
        using var host = Host();
        var (mover, _) = Hero(new Vec3(0, 1, 0), Vec3.Zero);
        mover.Enabled = false;
        // Neither the displacement nor a fall from y = 1 may change the position.
        Assert.Equal(CollisionFlags.None, mover.Move(new Vec3(3, 0, 0)));
        Assert.Equal(new Vec3(0, 1, 0), mover.Transform.Position);
    }

    /// <summary>
    /// Notes trigger events in a list that the test hands in, so their order and any repeats can be
    /// compared.
    /// </summary>
    private sealed class Watcher : Component
    {
        public List<string> seen = new();
        protected override void OnTriggerEnter(Collider other) => seen.Add("enter " + other.Name);
        protected override void OnTriggerExit(Collider other) => seen.Add("exit " + other.Name);
    }
}
