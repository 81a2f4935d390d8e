using System.Text.Json;
using System.Text.Json.Serialization;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Analytics;

/// <summary>
/// Game-started, game-finished and upgrade events: kept in memory and appended to a file as one
/// JSON object per line (<c>analytics.jsonl</c>). Reporting never fails the caller.
/// </summary>
public sealed class AnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly TimeProvider _clock;
    private bool _lastAppendFailed;

    /// <param name="filePath">The file to append to; null keeps events in memory only.</param>
    public AnalyticsSink(string? filePath) : this(filePath, TimeProvider.System) { }

    internal AnalyticsSink(string? filePath, TimeProvider clock)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        _clock = clock;
    }

    public string? FilePath { get; }

    /// <summary>Every event reported since this sink was made, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void GameStarted(string dimension1, string? dimension2 = null, string? dimension3 = null) =>
        Record(new GameStartedEvent(Now, dimension1, dimension2, dimension3));

    public void GameFinished(bool levelComplete, int score, string levelName) =>
        Record(new GameFinishedEvent(Now, levelComplete, score, levelName));

    public void Upgrade(string name, int level) => Record(new UpgradeEvent(Now, name, level));

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    private void Record(AnalyticsEvent e)
    {
        _events.Add(e);
        if (FilePath != null) Append(e);
    }

    private void Append(AnalyticsEvent e)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(e, AnalyticsJson.Default.AnalyticsEvent);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // One write per line, so an interrupted append can damage only the last line.
            var line = new byte[json.Length + 1];
            json.CopyTo(line, 0);
            line[^1] = (byte)'\n';
            using var file = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_lastAppendFailed) Log.Warning($"Could not append analytics to {FilePath}: {ex.Message}. Events stay in memory.");
            _lastAppendFailed = true;
            return;
        }
        _lastAppendFailed = false;
    }
}

/// <summary>
/// The lines' JSON, made at compile time: no reflection and no code emitted at run time, so the
/// first event of a run costs what the others do.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
