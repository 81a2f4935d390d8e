/*
 * Checks scripted animations in two ways: by posing them directly through AnimateFrame at chosen
 * fractions of their length, and by letting a ScriptedAnimationPlayer run them over host frames.
 * The constructor places one item under a parent that is away from the origin, and the tests
 * measure the item's local pose, so the parent's position must not leak in. Within a test the item
 * keeps the pose left by the previous animation.
 */
using GameCore.ScriptedAnimation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.animation;

public class ScriptedAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _item;
    private readonly ScriptedAnimationPlayer _player;

    public ScriptedAnimationTests()
    {
        var parent = new SceneObject("Slot");
        parent.Transform.Position = new Vec3(5f, 0f, 5f);
        var item = new SceneObject("Item", parent.Transform);
        _item = item.Transform;
        _item.LocalPosition = new Vec3(2f, 0f, 4f);
        _player = item.AddComponent(new ScriptedAnimationPlayer());
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    private static void Near(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Put_box_passes_its_keys_and_ends_unsquashed_at_the_origin()
    {
        var put = new PutBoxScriptedAnimation(_item, _item.LocalPosition, Quat.CreateFromAxisAngle(Vec3.UnitY, 1f));

        // At 0.4 the item is halfway along the ground, from (2, 0, 4) to (1, 0, 2), raised by 1
        // and stretched upwards.
        put.AnimateFrame(0.4f);
        Near(new Vec3(1f, 1f, 2f), _item.LocalPosition);
        Near(new Vec3(0.8f, 1.3f, 0.8f), _item.LocalScale);
        // The move is over at 0.8 with the item squashed flat; the rest of the time only brings
        // the scale back to one.
        put.AnimateFrame(0.8f);
        Near(Vec3.Zero, _item.LocalPosition);
        Near(new Vec3(1.2f, 0.7f, 1.2f), _item.LocalScale);
        put.AnimateFrame(1f);
        Near(Vec3.One, _item.LocalScale);
        Assert.Equal(Quat.Identity, _item.LocalRotation);
    }

    [Fact]
    public void The_throws_end_at_their_own_sizes_and_the_shift_starts_its_main_move_from_the_start_pose()
    {
        _item.LocalScale = new Vec3(2f, 4f, 2f);
        // This throw scales relative to the starting size: (2, 4, 2) ends at half, (1, 2, 1).
        new ThrowToShredderScriptedAnimation(_item, _item.LocalPosition, Quat.Identity).AnimateFrame(1f);
        Near(new Vec3(1f, 2f, 1f), _item.LocalScale);

        var garbage = new PickGarbageScriptedAnimation(_item, new Vec3(2f, 0f, 4f), Quat.Identity);
        garbage.AnimateFrame(1f);
        // The item enters this animation at (1, 2, 1) yet ends uniform, so the final size is fixed
        // and not a share of the starting one.
        Near(new Vec3(0.75f, 0.75f, 0.75f), _item.LocalScale);
        // A quaternion and its negative are the same rotation, and a full turn can end on either,
        // hence the absolute value.
        Assert.True(MathF.Abs(Quat.Dot(Quat.Identity, _item.LocalRotation)) > 0.9999f, "the full turn ends unrotated");

        var shift = new ShiftBoxScriptedAnimation(_item, new Vec3(2f, 0f, 4f));
        shift.AnimateFrame(0.15f);
        Assert.True(_item.LocalPosition.Y > 0.1f, "the first part lifts the item");
        // At 0.3 the lift is over and the item is back at its start position and at scale one,
        // ready for the main move.
        shift.AnimateFrame(0.3f);
        Near(new Vec3(2f, 0f, 4f), _item.LocalPosition);
        Near(Vec3.One, _item.LocalScale);
    }

    [Fact]
    public void The_player_runs_for_its_length_ends_at_t_1_and_calls_back_once()
    {
        int calls = 0;
        var put = new PutBoxScriptedAnimation(_item, _item.LocalPosition, Quat.Identity);

        // A length of zero or less plays nothing: the item stays at its start and the callback is
        // not run.
        _player.Play(put, 0f, false, false, () => calls++);
        _player.Play(put, -1f, false, false, () => calls++);
        _host.Frames(3);
        Near(new Vec3(2f, 0f, 4f), _item.LocalPosition);
        Assert.Equal(0, calls);

        _player.Play(put, 10f, false, false, () => calls += 100); // replaced: never called back
        _player.Play(put, 0.05f, disableOnEnd: true, destroyOnEnd: false, () => calls++);
        // One frame of 1 s far exceeds the 0.05 s length, so the final pose is correct only if the
        // player stops at t = 1 and does not overshoot.
        _host.FrameTime = 1f;
        _host.Frame();
        // Exactly 1 also proves that the replaced animation, which would have added 100, did not
        // call back.
        Assert.Equal(1, calls);
        Near(Vec3.One, _item.LocalScale);
        Near(Vec3.Zero, _item.LocalPosition);
        Assert.False(_player.Enabled);

        // The previous play ended with disableOnEnd, so the player has to be switched on again
        // before it can run.
        _player.Enabled = true;
        _player.Play(put, 0.1f, false, destroyOnEnd: true, null);
        _host.Frames(2);
        Assert.False(_player.SceneObject.IsAlive);
    }
}
