namespace Timberhold.Engine.Core;

/// <summary>
/// Frame and game time of one world. Game time advances by the scaled frame time at the start of
/// each frame; inside fixed steps <see cref="DeltaTime"/> answers the fixed step.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>The longest frame the simulation takes in one go; longer frames are cut.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>How far the game time of this frame has run into the next fixed step, 0..1: where motion between fixed steps is drawn.</summary>
    public float FixedStepFraction { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Scaled seconds since the world started, kept in double so long runs stay exact.</summary>
    public double GameTime { get; internal set; }

    public float Time => (float)GameTime;

    public double RealTime { get; internal set; }

    internal bool InFixedStep { get; set; }
}

/// <summary>The running world's clock, for components.</summary>
public static class Time
{
    private static GameClock Clock => World.Current.Clock;

    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int FrameCount => Clock.FrameCount;
    public static float GameTime => Clock.Time;
}
