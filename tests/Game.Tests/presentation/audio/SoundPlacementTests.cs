/*
 * Checks how a place in the world becomes a stereo pan and a gain. Two theories pin the separate
 * curves, PanOf over the screen's width and GainOf over distance, and the last test runs both
 * through Of with a real battle camera.
 */
using GAME.Audio;
using Timberhold.Engine.Rendering;

namespace Timberhold.Game.Tests.presentation.audio;

public class SoundPlacementTests
{
    [Theory]
    [InlineData(0f, -SoundPlacement.EdgePan)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, SoundPlacement.EdgePan)]
    [InlineData(0.75f, SoundPlacement.EdgePan / 2f)]
    [InlineData(-3f, -SoundPlacement.EdgePan)] // off the screen: held at the edge
    public void A_place_is_panned_by_where_it_is_across_the_screen(float screenFraction, float pan)
    {
        Assert.Equal(pan, SoundPlacement.PanOf(screenFraction), 0.0001f);
    }

    /// <summary>
    /// Gain is full at the focus, falls to half at HalfVolumeDistance and stops at MinimumGain, so
    /// far sounds stay audible.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(SoundPlacement.HalfVolumeDistance, 0.5f)]
    [InlineData(1000f, SoundPlacement.MinimumGain)]
    public void A_place_is_softened_with_its_distance_from_the_focus(float distance, float gain)
    {
        Assert.Equal(gain, SoundPlacement.GainOf(distance), 0.0001f);
    }

    [Fact]
    public void In_the_battle_a_shot_on_the_left_of_the_screen_is_heard_on_the_left_and_a_click_in_the_middle()
    {
        using var battle = Battle.Build();
        var camera = Camera.Main!;
        var screen = new Vec2(1280, 720);
        var focus = camera.ScreenPointToRay(screen / 2f, screen);
        // Follows the ray to the ground plane y = 0. From height 20 with a downward direction of
        // -0.8 the factor is 20 / 0.8 = 25. The ray must not be level, or this divides by zero.
        var ground = focus.Origin + focus.Direction * (-focus.Origin.Y / focus.Direction.Y);
        var left = camera.ScreenPointToRay(new Vec2(100, 360), screen);
        var leftGround = left.Origin + left.Direction * (-left.Origin.Y / left.Direction.Y);

        var (centrePan, centreGain) = SoundPlacement.Of(camera, ground, screen);
        var (leftPan, leftGain) = SoundPlacement.Of(camera, leftGround, screen);

        Assert.Equal(0f, centrePan, 0.02f);
        Assert.Equal(1f, centreGain, 0.02f);
        Assert.True(leftPan < -0.5f, $"pan {leftPan}");
        Assert.True(leftGain < 1f);
        // Without a camera the sound is left centred at full gain.
        Assert.Equal((0f, 1f), SoundPlacement.Of(null, ground, screen));
    }
}
