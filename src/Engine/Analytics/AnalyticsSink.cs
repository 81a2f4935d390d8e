using System.Buffers;
using System.Text.Json;
using Timberhold.Engine.Core;

namespace Timberhold.Engine.Analytics;

/// <summary>
/// Game-started, game-finished and upgrade events: kept in memory and appended to a file as one
/// JSON object per line (<c>analytics.jsonl</c>). Reporting never fails the caller.
/// </summary>
public sealed class AnalyticsSink
{
    /// <summary>Reports are kept as values in room made up front, so reporting allocates nothing; events are made from them when read.</summary>
    private const int ReservedReports = 256;

    private readonly List<Report> _reports = new(ReservedReports);
    private readonly List<AnalyticsEvent> _events = new();
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private bool _lastAppendFailed;

    /// <param name="filePath">The file to append to; null keeps events in memory only.</param>
    public AnalyticsSink(string? filePath) : this(filePath, TimeProvider.System) { }

    internal AnalyticsSink(string? filePath, TimeProvider clock)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        _clock = clock;
        _json = new Utf8JsonWriter(_line);
    }

    public string? FilePath { get; }

    /// <summary>Every event reported since this sink was made, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            MakeEventsUpTo(_reports.Count);
            return _events;
        }
    }

    public void GameStarted(string dimension1, string? dimension2 = null, string? dimension3 = null) =>
        Record(new Report(ReportKind.GameStarted, Now, false, 0, dimension1, dimension2, dimension3));

    public void GameFinished(bool levelComplete, int score, string levelName) =>
        Record(new Report(ReportKind.GameFinished, Now, levelComplete, score, levelName, null, null));

    public void Upgrade(string name, int level) => Record(new Report(ReportKind.Upgrade, Now, false, level, name, null, null));

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    private void Record(in Report report)
    {
        _reports.Add(report);
        if (FilePath == null) return;
        MakeEventsUpTo(_reports.Count);
        Append(_events[^1]);
    }

    private void MakeEventsUpTo(int count)
    {
        for (int i = _events.Count; i < count; i++) _events.Add(_reports[i].ToEvent());
    }

    private enum ReportKind : byte { GameStarted, GameFinished, Upgrade }

    /// <summary>One report's values: the texts for GameStarted's dimensions, GameFinished's level name or Upgrade's name first.</summary>
    private readonly record struct Report(ReportKind Kind, DateTime Utc, bool Flag, int Number, string Text1, string? Text2, string? Text3)
    {
        public AnalyticsEvent ToEvent() => Kind switch
        {
            ReportKind.GameStarted => new GameStartedEvent(Utc, Text1, Text2, Text3),
            ReportKind.GameFinished => new GameFinishedEvent(Utc, Flag, Number, Text1),
            _ => new UpgradeEvent(Utc, Text1, Number),
        };
    }

    private void Append(AnalyticsEvent e)
    {
        var line = Line(e);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // One write per line, so an interrupted append can damage only the last line.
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

    // Written member by member into a kept buffer: a serializer's type metadata costs the first
    // event of a cold start more than all the lines of a run.
    private ReadOnlySpan<byte> Line(AnalyticsEvent e)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("event", e.Kind);
        _json.WriteString("utc", e.Utc);
        e.WriteMembers(_json);
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        return _line.WrittenSpan;
    }
}
