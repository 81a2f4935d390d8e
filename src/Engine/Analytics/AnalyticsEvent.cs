namespace Timberhold.Engine.Analytics;

/// <summary>One event the game reported; <see cref="Utc"/> is when it was reported.</summary>
public abstract record AnalyticsEvent(DateTime Utc);

/// <summary>A battle began; the dimensions describe it from coarse to fine.</summary>
public sealed record GameStartedEvent(DateTime Utc, string Dimension1, string? Dimension2, string? Dimension3)
    : AnalyticsEvent(Utc);

public sealed record GameFinishedEvent(DateTime Utc, bool LevelComplete, int Score, string LevelName)
    : AnalyticsEvent(Utc);

/// <summary>Something named was raised to <see cref="Level"/>.</summary>
public sealed record UpgradeEvent(DateTime Utc, string Name, int Level) : AnalyticsEvent(Utc);
