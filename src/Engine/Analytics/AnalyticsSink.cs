using System.Buffers;
using System.Text.Json;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace Timberhold.Engine.Analytics;

/// <summary>
/// Game-started, game-finished and upgrade events: kept in memory and appended to a file as one
/// JSON object per line (<c>analytics.jsonl</c>) by the file writer thread (<see cref="QueuedFile"/>),
/// so a report costs the game thread no stream or handle. Reporting never fails the caller.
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
    private readonly QueuedFile? _file;
    private int _failing;

    /// <param name="filePath">The file to append to; null keeps events in memory only.</param>
    public AnalyticsSink(string? filePath) : this(filePath, TimeProvider.System) { }

    internal AnalyticsSink(string? filePath, TimeProvider clock)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        _clock = clock;
        _json = new Utf8JsonWriter(_line);
        if (FilePath == null) return;
        _file = QueuedFile.ForAppending(FilePath, ReportFailure);
        _file.Reserve(_line.Capacity);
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
        if (_file == null) return;
        // After a write that went through again, the next failure is worth a warning of its own.
        if (Volatile.Read(ref _failing) == 1 && _file.Outcome is { Completed: > 0, Failure: null }) Volatile.Write(ref _failing, 0);
        _file.Append(Line(report));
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

    // On the writer thread: one warning for a run of failed appends, not one per event.
    private void ReportFailure(string path, Exception e)
    {
        if (Interlocked.Exchange(ref _failing, 1) == 0) Log.Warning($"Could not append analytics to {path}: {e.Message}. Events stay in memory.");
    }

    // Written member by member into a kept buffer, from the report itself: a serializer's type
    // metadata costs the first event of a cold start more than all the lines of a run, and the
    // event object is made only when someone reads the events.
    private ReadOnlySpan<byte> Line(in Report r)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        switch (r.Kind)
        {
            case ReportKind.GameStarted:
                _json.WriteString("event", "gameStarted");
                _json.WriteString("utc", r.Utc);
                _json.WriteString("dimension1", r.Text1);
                if (r.Text2 != null) _json.WriteString("dimension2", r.Text2);
                if (r.Text3 != null) _json.WriteString("dimension3", r.Text3);
                break;
            case ReportKind.GameFinished:
                _json.WriteString("event", "gameFinished");
                _json.WriteString("utc", r.Utc);
                _json.WriteBoolean("levelComplete", r.Flag);
                _json.WriteNumber("score", r.Number);
                _json.WriteString("levelName", r.Text1);
                break;
            default:
                _json.WriteString("event", "upgrade");
                _json.WriteString("utc", r.Utc);
                _json.WriteString("name", r.Text1);
                _json.WriteNumber("level", r.Number);
                break;
        }
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        return _line.WrittenSpan;
    }
}
