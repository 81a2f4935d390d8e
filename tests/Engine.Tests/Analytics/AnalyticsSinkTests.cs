/*
 * Checks that an analytics sink keeps its events in memory and also appends them to a file, one
 * JSON object a line. The file is written through a queue, so a test must call QueuedFile.FlushAll
 * before it looks at the file or the log. The remaining tests cover a sink without a file and one
 * whose path cannot be written.
 */
using System.Text.Json;
using Timberhold.Engine.Analytics;
using Timberhold.Engine.Storage;
using Timberhold.Engine.Tests.Storage;

namespace Timberhold.Engine.Tests.Analytics;

public class AnalyticsSinkTests
{
    [Fact]
    public void EventsAreKeptInMemoryAndAppendedAsJsonLines()
    {
        using var temp = new TempFolder();
        // The folder does not exist, so the sink has to create it.
        var path = temp.File(Path.Combine("not-yet-made", "analytics.jsonl"));
        var before = DateTime.UtcNow;

        var sink = new AnalyticsSink(path);
        sink.GameStarted("Level1", "Wave0");
        sink.GameFinished(levelComplete: true, score: 0, levelName: "Level1");
        // A second sink on the same path must append: the file ends with three lines, while the
        // first sink's Events holds two.
        new AnalyticsSink(path).Upgrade("PlayerUpgrade", 1);

        var after = DateTime.UtcNow;
        QueuedFile.FlushAll();
        // The expected events borrow the actual time, so equality covers the other fields; the
        // time itself is checked against before and after below.
        Assert.Collection(sink.Events,
            e => Assert.Equal(new GameStartedEvent(e.Utc, "Level1", "Wave0", null), e),
            e => Assert.Equal(new GameFinishedEvent(e.Utc, true, 0, "Level1"), e));
        Assert.All(sink.Events, e => Assert.InRange(e.Utc, before, after));

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        var started = Parse(lines[0]);
        // The started event's last value is null and leaves no property in the line. The order of
        // the names is pinned as well.
        Assert.Equal(["event", "utc", "dimension1", "dimension2"], Names(started));
        Assert.Equal("gameStarted", started.GetProperty("event").GetString());
        Assert.Equal("Wave0", started.GetProperty("dimension2").GetString());
        var utc = started.GetProperty("utc").GetDateTime();
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.InRange(utc, before, after);

        var finished = Parse(lines[1]);
        Assert.Equal("gameFinished", finished.GetProperty("event").GetString());
        Assert.True(finished.GetProperty("levelComplete").GetBoolean());
        Assert.Equal(0, finished.GetProperty("score").GetInt32());
        Assert.Equal("Level1", finished.GetProperty("levelName").GetString());

        var upgrade = Parse(lines[2]);
        Assert.Equal(["event", "utc", "name", "level"], Names(upgrade));
        Assert.Equal("upgrade", upgrade.GetProperty("event").GetString());
        Assert.Equal("PlayerUpgrade", upgrade.GetProperty("name").GetString());
        Assert.Equal(1, upgrade.GetProperty("level").GetInt32());
    }

    [Fact]
    public void WithoutAFileEventsStayInMemory()
    {
        var sink = new AnalyticsSink(null);

        sink.Upgrade("Archer", 2);

        var upgrade = Assert.IsType<UpgradeEvent>(Assert.Single(sink.Events));
        Assert.Equal(("Archer", 2), (upgrade.Name, upgrade.Level));
    }

    [Fact]
    public void FailedAppendsLogOnceAndNeverThrow()
    {
        using var temp = new TempFolder();
        // A plain file stands where the path needs a folder, so appending cannot succeed.
        File.WriteAllText(temp.File("a-file"), "");
        using var log = new FolderLog(temp);
        var sink = new AnalyticsSink(temp.File(Path.Combine("a-file", "analytics.jsonl")));

        sink.GameStarted("Level1", "Wave0");
        sink.GameFinished(false, 0, "Level1");
        sink.Upgrade("PlayerUpgrade", 1);
        QueuedFile.FlushAll();

        Assert.Equal(3, sink.Events.Count);
        // Three events were lost to the file, yet there is one log line; without the flush the
        // appends might not have been tried yet.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The document is not disposed here, because its elements cannot be read after that.
    /// </summary>
    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    private static string[] Names(JsonElement obj) => obj.EnumerateObject().Select(p => p.Name).ToArray();
}
