/*
 * Checks how RailDynamicReaction tilts and lifts an inner body in response to the changing
 * velocity of the rider that carries it. The Vehicle helper puts a rider on a rail, hangs a body
 * under it and attaches the reaction; the tests then brake, accelerate or turn the rider and read
 * the body's local rotation and lift. Pitch and lean are judged by the sign of a rotated axis, not
 * by exact angles.
 */
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using static Timberhold.Game.Tests.rails.RailRig;

namespace Timberhold.Game.Tests.rails;

public class RailDynamicReactionTests
{
    /// <summary>A vehicle on <paramref name="rail"/>, already cruising unless <paramref name="fromRest"/>, with a body that reacts from now on.</summary>
    private static (RailPointController Rider, RailDynamicReaction Reaction, Transform Body) Vehicle(RailRig rig, Rail rail, float speed, float acceleration = 1f, bool fromRest = false)
    {
        var rider = Rider(rail, speed: speed, acceleration: acceleration);
        rider.controlRotation = true;
        rider.GoToStart(fromRest);
        // This frame runs before the reaction is attached, so the reaction does not witness the
        // jump to cruise speed. With fromRest the frame is skipped and the speeding up happens in
        // front of it.
        if (!fromRest) rig.Host.Frame();
        var body = new SceneObject("Body", rider.Transform).Transform;
        var reaction = rider.SceneObject.AddComponent(new RailDynamicReaction { innerObject = body });
        return (rider, reaction, body);
    }

    /// <summary>
    /// Rotates the forward axis by the body's local rotation and takes its height: positive is nose
    /// up, negative nose down, zero level.
    /// </summary>
    private static float Pitch(Transform body) => Vec3.Transform(Vec3.UnitZ, body.LocalRotation).Y;

    [Fact]
    public void At_constant_speed_on_a_straight_rail_the_body_stays_level_and_unlifted()
    {
        using var rig = new RailRig();
        var (_, reaction, body) = Vehicle(rig, Straight(Vec3.Zero, new Vec3(100, 0, 0)), speed: 3f);
        rig.Host.RunFor(3f);
        Assert.Equal(Quat.Identity, body.LocalRotation);
        Assert.Equal(Vec3.Zero, reaction.GetBodyPosition());
        Assert.Equal("0.00", reaction.animAmp);
    }

    [Fact]
    public void A_sudden_stop_pitches_the_nose_down_at_the_limit_and_the_body_settles_back()
    {
        using var rig = new RailRig();
        // The huge acceleration lets the brake remove all 10 units per second within one frame,
        // which drives the reaction to its limit.
        var (rider, reaction, body) = Vehicle(rig, Straight(Vec3.Zero, new Vec3(100, 0, 0)), speed: 10f, acceleration: 1000f);
        rider.Brake();
        rig.Host.Frame();
        Assert.Equal(0f, rider.CurrentSpeed);
        Assert.Equal("-0.50", reaction.animAmp);
        Assert.Equal("0.00", reaction.animAmpB);
        rig.Host.Frames(3);
        float deepest = Pitch(body);
        Assert.True(deepest < -1e-4f, $"pitch {deepest}");
        Assert.True(reaction.GetBodyPosition().Y > 0f);

        // The default spring is soft: it takes about a minute to give the swing back.
        rig.Host.RunFor(90f);
        Assert.True(MathF.Abs(Pitch(body)) < MathF.Abs(deepest) * 0.2f, $"pitch {Pitch(body)} after {deepest}");
    }

    [Fact]
    public void Speeding_up_lifts_the_nose_and_a_right_hand_curve_rolls_the_body_outward()
    {
        using var rig = new RailRig();
        var (_, _, body) = Vehicle(rig, Straight(Vec3.Zero, new Vec3(100, 0, 0)), speed: 10f, acceleration: 1000f, fromRest: true);
        rig.Host.Frames(4);
        Assert.True(Pitch(body) > 1e-4f, $"pitch {Pitch(body)}");

        // North, then a tight turn east: the push is to the right, the body leans left.
        var curve = Track((Vec3.Zero, Vec3.UnitZ, 4f), (new Vec3(6, 0, 6), Vec3.UnitX, 4f), (new Vec3(30, 0, 6), Vec3.UnitX, 4f));
        var (_, _, leaning) = Vehicle(rig, curve, speed: 6f);
        // Together with the frame inside Vehicle this makes nine frames of 0.6 units, 5.4 in all.
        // The bend's ends are about 8.5 apart, so the rider is still turning when the lean is
        // read.
        rig.Host.Frames(8);
        float lean = Vec3.Transform(Vec3.UnitY, leaning.LocalRotation).X;
        Assert.True(lean < -1e-6f, $"lean {lean}");
    }

    [Fact]
    public void A_frame_without_time_changes_nothing()
    {
        using var rig = new RailRig();
        var (rider, reaction, body) = Vehicle(rig, Straight(Vec3.Zero, new Vec3(100, 0, 0)), speed: 10f, acceleration: 1000f);
        rider.Brake();
        rig.Host.Frames(2);
        var rotation = body.LocalRotation;
        var lift = reaction.GetBodyPosition();
        // With zero frame time, a change of velocity divided by time would be 0/0. The body must
        // keep its pose, and no NaN may reach the rotation.
        rig.Host.FrameTime = 0f;
        rig.Host.Frames(3);
        Assert.Equal(rotation, body.LocalRotation);
        Assert.Equal(lift, reaction.GetBodyPosition());
        Assert.False(float.IsNaN(body.LocalRotation.X));
    }
}
