using System.Text.Json;

namespace Timberhold.Engine.Analytics;

/// <summary>One event the game reported; <see cref="Utc"/> is when it was reported.</summary>
public abstract record AnalyticsEvent(DateTime Utc)
{
    /// <summary>The line's "event" value.</summary>
    internal abstract string Kind { get; }

    /// <summary>Writes the members after "event" and "utc", camel-cased, leaving out those that are null.</summary>
    internal abstract void WriteMembers(Utf8JsonWriter json);
}

/// <summary>A battle began; the dimensions describe it from coarse to fine.</summary>
public sealed record GameStartedEvent(DateTime Utc, string Dimension1, string? Dimension2, string? Dimension3)
    : AnalyticsEvent(Utc)
{
    internal override string Kind => "gameStarted";

    internal override void WriteMembers(Utf8JsonWriter json)
    {
        json.WriteString("dimension1", Dimension1);
        if (Dimension2 != null) json.WriteString("dimension2", Dimension2);
        if (Dimension3 != null) json.WriteString("dimension3", Dimension3);
    }
}

public sealed record GameFinishedEvent(DateTime Utc, bool LevelComplete, int Score, string LevelName)
    : AnalyticsEvent(Utc)
{
    internal override string Kind => "gameFinished";

    internal override void WriteMembers(Utf8JsonWriter json)
    {
        json.WriteBoolean("levelComplete", LevelComplete);
        json.WriteNumber("score", Score);
        json.WriteString("levelName", LevelName);
    }
}

/// <summary>Something named was raised to <see cref="Level"/>.</summary>
public sealed record UpgradeEvent(DateTime Utc, string Name, int Level) : AnalyticsEvent(Utc)
{
    internal override string Kind => "upgrade";

    internal override void WriteMembers(Utf8JsonWriter json)
    {
        json.WriteString("name", Name);
        json.WriteNumber("level", Level);
    }
}
