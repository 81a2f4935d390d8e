/*
 * Checks how local poses combine into world poses, what reparenting keeps, how rotations convert,
 * and which changes reach observers. Tests that need only poses build on SceneObject.Template
 * without a host; the observer tests open a HeadlessHost and count calls on a MoveCounter. Most
 * poses are compared through Near because they pass through float rotation maths, while exact
 * equality is kept for two routes that must agree fully.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The distance covers all three components together and must be strictly under 1e-4. A NaN
    /// pose fails too, since the comparison is then false.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_position_rotation_and_scale()
    {
        var parent = SceneObject.Template("parent").Transform;
        parent.LocalPosition = new Vec3(1, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vec3(0, 0, 1);

        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the 90° yaw turns
        // it to (2, 0, 0), and the parent's (1, 0, 0) makes it (3, 0, 0).
        Near(new Vec3(3, 0, 0), child.Position);
        Near(Vec3.UnitX, child.Forward);
        Near(-Vec3.UnitZ, child.Right);
        Near(Vec3.UnitY, child.Up);

        // Moving the parent after the child was read checks that the child's world pose is worked
        // out again.
        parent.LocalPosition = new Vec3(0, 5, 0);
        Near(new Vec3(2, 5, 0), child.Position);
        // The way back: (0, 5, 4) less the parent's position is (0, 0, 4), undoing the yaw gives
        // (-4, 0, 0), and dividing by the scale of 2 gives (-2, 0, 0).
        child.Position = new Vec3(0, 5, 4);
        Near(new Vec3(-2, 0, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        var parent = SceneObject.Template("parent").Transform;
        parent.LocalPosition = new Vec3(0, 0, 10);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        var t = SceneObject.Template("t").Transform;
        t.LocalPosition = new Vec3(1, 2, 3);

        t.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vec3(1, 2, 3), t.Position);
            Near(Vec3.UnitZ, t.Forward);
        }
        else
        {
            Near(new Vec3(1, 2, 3), t.LocalPosition);
            // The yaw turns the kept local (1, 2, 3) into (3, 2, -1), and the parent's z of 10
            // brings that to (3, 2, 9).
            Near(new Vec3(3, 2, 9), t.Position);
        }
    }

    /// <summary>
    /// Near compares the angles themselves, so they must come back within 0 to 360: -10 for 350
    /// would fail although it is the same turn. The cases keep x away from 90°, where the y and z
    /// turns merge and the angles are no longer unique.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 70)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip_in_z_x_y_order(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Near(new Vec3(x, y, z), back);
    }

    [Fact]
    public void Yaw_turns_forward_onto_right_and_look_rotation_points_forward()
    {
        Near(Vec3.UnitX, Vec3.Transform(Vec3.UnitZ, Rotations.Euler(0, 90, 0)));
        var dir = Vec3.Normalize(new Vec3(1, 1, -2));
        var q = Rotations.LookRotation(dir);
        Near(dir, Vec3.Transform(Vec3.UnitZ, q));
        // A forward direction alone leaves the roll open; this rules out a result that is upside
        // down.
        Assert.True(Vec3.Transform(Vec3.UnitY, q).Y > 0f);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var a = SceneObject.Template("a").Transform;
        var b = new SceneObject("b", a).Transform;
        // Here b is already under a, so accepting the call would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private sealed class MoveCounter : ITransformObserver
    {
        public int moves;
        public void OnTransformChanged(Transform transform) => moves++;
    }

    [Fact]
    public void Setting_the_value_a_transform_already_holds_tells_no_one()
    {
        using var host = new Timberhold.Engine.Hosting.HeadlessHost(writeAnalyticsFile: false);
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child", parent).Transform;
        parent.LocalPosition = new Vec3(1f, 2f, 3f);
        parent.LocalRotation = Rotations.Euler(new Vec3(0f, 90f, 0f));
        var counter = new MoveCounter();
        // Attached after the pose is set up, so the count starts at 0. It watches the child while
        // mostly the parent is set, which also shows that a parent's move is reported below it.
        child.AddObserver(counter);

        parent.LocalPosition = new Vec3(1f, 2f, 3f);
        parent.LocalRotation = parent.LocalRotation * 2f; // the same rotation once normalised
        parent.LocalScale = Vec3.One;
        parent.SetLocalPositionAndRotation(parent.LocalPosition, parent.LocalRotation);
        child.LocalPosition = Vec3.Zero;
        Assert.Equal(0, counter.moves);

        parent.LocalPosition = new Vec3(1f, 2f, 4f);
        Assert.Equal(1, counter.moves);
        Near(new Vec3(1f, 2f, 4f), child.Position);
        // The yaw turns (1, 0, 0) into (0, 0, -1), so the world position becomes (1, 2, 4) + (0,
        // 0, -1) = (1, 2, 3).
        child.SetLocalPositionAndRotation(Vec3.UnitX, child.LocalRotation);
        Assert.Equal(2, counter.moves);
        Near(new Vec3(1f, 2f, 3f), child.Position);
    }

    [Fact]
    public void Setting_position_and_rotation_together_moves_once_to_the_pose_the_two_setters_give()
    {
        using var host = new Timberhold.Engine.Hosting.HeadlessHost(writeAnalyticsFile: false);
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vec3(3f, 0f, -2f);
        parent.LocalRotation = Rotations.Euler(new Vec3(10f, 70f, 0f));
        // A different scale on each axis, so a world-to-local conversion that mixes up the axes or
        // the order of its steps gives another position.
        parent.LocalScale = new Vec3(2f, 1f, 0.5f);
        var together = new SceneObject("together", parent).Transform;
        var apart = new SceneObject("apart", parent).Transform;
        var leaf = new SceneObject("leaf", together).Transform;
        var counter = new MoveCounter();
        // Watching a child of the moved transform shows that the combined setter sends one notice
        // down, not one each for position and rotation.
        leaf.AddObserver(counter);
        var position = new Vec3(5f, 1f, 7f);
        var rotation = Rotations.Euler(new Vec3(0f, -35f, 20f));

        together.SetPositionAndRotation(position, rotation);
        apart.Position = position;
        apart.Rotation = rotation;

        Assert.Equal(1, counter.moves);
        // Exact equality, since both routes have to arrive at the same local values and not merely
        // close ones.
        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        // The same world pose again must convert to the local values already held, or it would
        // count as another move.
        together.SetPositionAndRotation(position, rotation);
        Assert.Equal(1, counter.moves);
    }

    [Fact]
    public void Moves_of_a_subtree_nobody_read_since_still_reach_observers_and_poses_below()
    {
        using var host = new Timberhold.Engine.Hosting.HeadlessHost(writeAnalyticsFile: false);
        var root = new SceneObject("root").Transform;
        var middle = new SceneObject("middle", root).Transform;
        var leaf = new SceneObject("leaf", middle).Transform;
        var other = new SceneObject("other").Transform;
        leaf.LocalPosition = new Vec3(0f, 0f, 1f);
        var counter = new MoveCounter();

        // Moved twice with no read between: still dirty, but the leaf's observer hears both.
        leaf.AddObserver(counter);
        root.LocalPosition = new Vec3(1f, 0f, 0f);
        root.LocalPosition = new Vec3(2f, 0f, 0f);
        Assert.Equal(2, counter.moves);
        // This read also brings the leaf's pose up to date, so the next part starts from a clean
        // subtree.
        Near(new Vec3(2f, 0f, 1f), leaf.Position);

        // Without the observer the dirty subtree is skipped, and read afresh it is still right.
        leaf.RemoveObserver(counter);
        root.LocalPosition = new Vec3(3f, 0f, 0f);
        root.LocalPosition = new Vec3(4f, 0f, 0f);
        Near(new Vec3(4f, 0f, 1f), leaf.Position);
        Assert.Equal(2, counter.moves);

        // A subtree that brings an observer along is heard under its new parent, and no longer under the old one.
        leaf.AddObserver(counter);
        // Keeping the local pose under a new parent counts as one move for the observer, taking
        // the count from 2 to 3.
        middle.SetParent(other, worldPositionStays: false);
        Assert.Equal(3, counter.moves);
        // Root is no longer above the leaf, so this adds nothing; the two moves of the new parent
        // bring the count to 5.
        root.LocalPosition = new Vec3(5f, 0f, 0f);
        other.LocalPosition = new Vec3(0f, 7f, 0f);
        other.LocalPosition = new Vec3(0f, 8f, 0f);
        Assert.Equal(5, counter.moves);
        Near(new Vec3(0f, 8f, 1f), leaf.Position);
    }
}
