using Timberhold.Engine.Rendering;

namespace GAME.Audio;

/// <summary>
/// Where a sound from the field is heard: panned by where its place shows on the screen, and
/// softened with its distance from the point the camera looks at, so a cannon on the left of
/// the screen is heard on the left and a far one quieter than the fight in view.
/// </summary>
public static class SoundPlacement
{
    /// <summary>How far towards one ear a sound at the screen's edge goes (1 would be that ear alone).</summary>
    public const float EdgePan = 0.8f;

    /// <summary>Metres from the camera's focus at which a sound plays at half its volume.</summary>
    public const float HalfVolumeDistance = 18f;

    /// <summary>The quietest a placed sound gets, so distant fights stay audible.</summary>
    public const float MinimumGain = 0.25f;

    /// <summary>Pan and gain of a sound at <paramref name="position"/>; centred at full volume without a camera.</summary>
    public static (float Pan, float Gain) Of(Camera? camera, Vec3 position, Vec2 screenSize)
    {
        if (camera == null || screenSize.X <= 0f || screenSize.Y <= 0f) return (0f, 1f);
        var screen = camera.WorldToScreenPoint(position, screenSize);
        // Behind the camera the screen position means nothing: such a sound stays centred.
        float pan = screen.Z > 0f ? PanOf(screen.X / screenSize.X) : 0f;
        float distance = Vec3.Distance(position, FocusOf(camera));
        return (pan, GainOf(distance));
    }

    /// <summary>The pan of a place at <paramref name="screenFraction"/> of the screen's width (0 left edge, 1 right edge).</summary>
    public static float PanOf(float screenFraction) => Math.Clamp(screenFraction * 2f - 1f, -1f, 1f) * EdgePan;

    public static float GainOf(float distance) =>
        MathF.Max(MinimumGain, 1f / (1f + MathF.Max(0f, distance) / HalfVolumeDistance));

    /// <summary>Where the camera's view meets the ground (or a point ahead of it when it looks up).</summary>
    private static Vec3 FocusOf(Camera camera)
    {
        var t = camera.Transform;
        var origin = t.Position;
        var forward = t.Forward;
        if (forward.Y < -0.05f) return origin + forward * (-origin.Y / forward.Y);
        return origin + forward * 10f;
    }
}
