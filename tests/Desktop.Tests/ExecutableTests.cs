/*
 * Checks the game from outside: its exit code, its two output streams and the files it leaves
 * behind. Tests start it through GameProcess.Run, which blocks until the process ends, so files
 * can be read straight afterwards. Exit code 0 stands for a good run, 1 for a run that failed and
 * 2 for arguments that were refused. Tests that need a window skip themselves without a display;
 * the headless ones remove the display variables to prove that none is needed.
 */
using Timberhold.Desktop.Tests.Rendering;

namespace Timberhold.Desktop.Tests;

/// <summary>Runs the built executable as a player would, with a fresh data folder.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder and parallel runs cannot see each other's settings or logs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-desktop-test-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Runs_frames_then_saves_and_writes_a_screenshot_of_the_window()
    {
        GameProcess.SkipWithoutDisplay();
        string dataDir = Path.Combine(_folder, "data");
        string shot = Path.Combine(_folder, "shot.png");

        var run = GameProcess.Run(["--data-dir", dataDir, "--frames", "30", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        Assert.True(File.Exists(Path.Combine(dataDir, "settings.json")), "the settings were not saved on exit");
        Assert.Equal((1280, 720), PngPixels.Size(shot));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_1()
    {
        GameProcess.SkipWithoutDisplay();
        // The parent folder is deliberately absent, so writing the file must fail; the last
        // assertion also keeps the game from creating that folder itself.
        string shot = Path.Combine(_folder, "missing-folder", "shot.png");

        var run = GameProcess.Run(["--data-dir", Path.Combine(_folder, "data"), "--frames", "2", "--screenshot", shot]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"could not write the screenshot {shot}", run.StandardError);
        Assert.False(Directory.Exists(Path.GetDirectoryName(shot)));
    }

    [Fact]
    public void Without_any_usable_data_folder_the_game_exits_with_1_and_says_what_to_set()
    {
        // Both sources of a default data folder are made unusable: HOME names a folder that does
        // not exist and XDG_DATA_HOME is relative. No --data-dir is passed, as it would supply a
        // folder and hide the failure.
        var run = GameProcess.Run(["--headless", "--frames", "1"], removeDisplay: true, environment: new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(_folder, "no-such-home"),
            ["XDG_DATA_HOME"] = "relative/data",
        });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--data-dir", run.StandardError);
        Assert.Contains("XDG_DATA_HOME", run.StandardError);
        Assert.Contains("HOME", run.StandardError);
        Assert.False(Directory.Exists(Path.Combine(_folder, "no-such-home")));
    }

    [Fact]
    public void A_bad_flag_exits_with_2_and_shows_the_usage_on_stderr()
    {
        var run = GameProcess.Run(["--frames", "many"]);

        Assert.Equal(2, run.ExitCode);
        var lines = run.StandardError.Split('\n');
        Assert.Equal("timberhold: --frames needs a whole number of at least 1, not 'many'", lines[0]);
        Assert.Contains(CommandLine.Usage, run.StandardError);
        // The usage goes to stderr here and to stdout for --help, so a script reading stdout gets
        // nothing from a refused call.
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void Headless_autoplay_plays_a_battle_from_the_menu_and_reports_it()
    {
        var run = GameProcess.Run(["--headless", "--autoplay", "--battles", "1", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")], removeDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        var lines = run.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        // Either outcome passes, since the test is about the report and not the balance. The time
        // may carry one decimal, as in "battle 1: victory at level 1, 93.5 s of game time".
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^battle 1: (victory|defeat) at level 1, \d+(\.\d)? s of game time$"));
        Assert.Contains(lines, l => l.StartsWith("simulation speed: ", StringComparison.Ordinal));
        // The game's own chatter goes to the log file, whose first line names the build.
        var log = File.ReadAllLines(Path.Combine(_folder, "data", "timberhold.log"));
        // Only the end of the line is compared, so whatever the log puts in front of the message
        // does not matter; the leading space keeps the name a separate word.
        Assert.EndsWith($" timberhold {GameCore.Basic.GameVersion.Text}", log[0]);
        Assert.Contains(log, l => l.EndsWith(" TREE DIE", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith(" END LEVEL", StringComparison.Ordinal));
        // Stdout holds the battle lines only; the chatter never reaches it.
        Assert.All(lines.Where(l => l.Length > 0), l => Assert.Matches("^(battle 1: |simulation speed: )", l));

        // The battle's reward is money gained: the earn mission counted it, and the count was stored.
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "data", "settings.json")));
        // GetProperty throws when a name is missing, so a count that was never stored fails here
        // just as a zero does.
        Assert.True(settings.RootElement.GetProperty("ints").GetProperty("Mission_1_Progress").GetInt32() > 0);
    }

    [Fact]
    public void The_next_run_keeps_the_last_runs_log_as_the_previous_one()
    {
        string data = Path.Combine(_folder, "logs");
        Directory.CreateDirectory(data);
        // Stands in for the log of an earlier run; the game must move it to timberhold.log.1
        // before it starts its own, not append to it or overwrite it.
        File.WriteAllText(Path.Combine(data, "timberhold.log"), "last run\n");

        var run = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", data], removeDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(data, "timberhold.log.1")));
        Assert.DoesNotContain("last run", File.ReadAllText(Path.Combine(data, "timberhold.log")));
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void The_sweep_wins_every_level_on_most_seeds_and_the_first_on_all_and_prints_its_table()
    {
        // Fifteen levels with three seeds each make 45 battles in one process, hence four minutes
        // in place of the default 60 seconds.
        var run = GameProcess.Run(["--headless", "--autoplay", "--sweep", "1-15", "--seeds", "3"], removeDisplay: true, timeout: TimeSpan.FromMinutes(4));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        var rows = new Dictionary<int, int>();
        foreach (var line in run.StandardOutput.Split('\n', StringSplitOptions.TrimEntries))
        {
            // Matches result rows only, such as "| 4 | 2/3 | 95 s | 80 |", which gives rows[4] =
            // 2. The header and other lines do not match and are passed over.
            var row = System.Text.RegularExpressions.Regex.Match(line, @"^\| (\d+) \| (\d)/3 \| \d+ s \| \d+ \|$");
            if (row.Success) rows[int.Parse(row.Groups[1].Value)] = int.Parse(row.Groups[2].Value);
        }
        // Comparing the sorted level numbers first catches a missing or extra row, which the
        // checks on the wins alone would not notice.
        Assert.Equal(Enumerable.Range(1, 15), rows.Keys.Order());
        Assert.Equal(3, rows[1]);
        Assert.All(rows, r => Assert.True(r.Value >= 2, $"level {r.Key} won only {r.Value} of 3\n{run.StandardOutput}"));
        Assert.Contains("| level | wins | median battle time | keep health left |", run.StandardOutput);
    }

    [Fact]
    public void Help_shows_the_usage_and_exits_with_0()
    {
        var run = GameProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(CommandLine.Usage, run.StandardOutput);
        Assert.Contains("--screenshot FILE", run.StandardOutput);
    }

    [Fact]
    public void Version_prints_the_build_files_version_and_exits_with_0()
    {
        var run = GameProcess.Run(["--version"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^timberhold \d+\.\d+\.\d+\n$", run.StandardOutput.Replace("\r", ""));
        // Carriage returns are dropped so that the same text matches on platforms that end lines
        // with "\r\n".
        Assert.Equal($"timberhold {GameCore.Basic.GameVersion.Text}\n", run.StandardOutput.Replace("\r", ""));
    }
}
