/*
 * Launches the game executable headless, once to record an autoplayed battle and once to replay
 * the take, then compares the battle line that each run prints. A second test feeds it unusable
 * takes and expects a refusal before the game starts. The runs share nothing but the take, as each
 * gets its own data folder under a temporary folder that Dispose deletes.
 */
namespace Timberhold.Desktop.Tests;

/// <summary>The built executable records a bot's battle into a take and replays it, without the bot, on a fresh data folder.</summary>
public sealed class RecordReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("timberhold-take-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Assert.Single fails on no match as well as on two, so a run that fought a second "battle 1"
    /// would not pass. Trimming drops a carriage return at the line's end, which would otherwise
    /// break the match on `$`.
    /// </summary>
    private static string BattleLine(GameProcess.Result run) =>
        Assert.Single(run.StandardOutput.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("battle 1: ", StringComparison.Ordinal));

    [Fact]
    public void A_replayed_take_prints_the_same_battle_line_as_its_recording()
    {
        string take = Path.Combine(_folder, "take.iep");
        var recorded = GameProcess.Run(["--headless", "--scene", "GameScene", "--autoplay", "--battles", "1", "--seed", "5", "--record", take,
            "--data-dir", Path.Combine(_folder, "a")], removeDisplay: true);
        Assert.True(recorded.ExitCode == 0, $"exit code {recorded.ExitCode}\n{recorded.StandardError}");
        Assert.True(File.Exists(take), "no take was written");

        // Neither --autoplay nor --battles is passed, so the moves have to come from the take.
        var replayed = GameProcess.Run(["--headless", "--scene", "GameScene", "--seed", "5", "--replay", take,
            "--data-dir", Path.Combine(_folder, "b")], removeDisplay: true);
        Assert.True(replayed.ExitCode == 0, $"exit code {replayed.ExitCode}\n{replayed.StandardError}");

        Assert.Matches(@"^battle 1: (victory|defeat) at level 1, \d+\.\d s of game time$", BattleLine(recorded));
        Assert.Equal(BattleLine(recorded), BattleLine(replayed));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("foreign")]
    public void A_damaged_or_foreign_take_is_refused_with_one_line_and_nothing_runs(string kind)
    {
        string take = Path.Combine(_folder, kind + ".iep");
        File.WriteAllBytes(take, kind == "foreign" ? "not a take at all"u8.ToArray() : [0, 1, 0, 0, 0, 255, 255]);
        string data = Path.Combine(_folder, "data");

        var run = GameProcess.Run(["--headless", "--scene", "GameScene", "--replay", take, "--data-dir", data], removeDisplay: true);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"timberhold: cannot replay {take}: ", line);
        Assert.Equal("", run.StandardOutput);
        // The data folder is named on the command line but not created here, so its absence shows
        // that the refusal came before any save data was touched.
        Assert.False(Directory.Exists(data), "the game started anyway");
    }
}
