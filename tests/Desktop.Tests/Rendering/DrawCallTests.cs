/*
 * Starts the game with `--bench-render` and checks the figures it prints about draw calls and
 * allocations. Run launches the process and matches its output against the Figures pattern;
 * Measure narrows that to a single line and turns it into numbers. Changing the wording of the
 * printed line therefore means changing the pattern too. The tests that need a window are skipped
 * when there is no display, and each has a folder of its own that Dispose deletes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using GAME.Scenes;
using Timberhold.Desktop.Rendering;

namespace Timberhold.Desktop.Tests.Rendering;

/// <summary>
/// Reads the renderer's own figures (<c>--bench-render</c>) from the real window: the draw calls
/// are the GL draws raylib's batch sent, so these pin that the interface stays one run of one
/// texture and that the battle under load fits its budget; without instancing every enemy part
/// is a call of its own.
/// </summary>
public sealed partial class DrawCallTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-draw-calls-" + Guid.NewGuid().ToString("N"));

    public DrawCallTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void The_menu_draws_its_whole_interface_in_one_draw_call_and_allocates_nothing()
    {
        var figures = Measure("1", "--frames", "260");

        Assert.Equal(1.0, figures.UiDrawCalls);
        Assert.Equal(0.0, figures.Bytes);
    }

    [SkippableFact]
    public void The_stress_battle_draws_in_at_most_40_calls_once_its_crowd_has_come_and_stood()
    {
        // Recording makes every frame 1/60 s, so a loaded machine sees the same battle.
        var figures = Measure("1", "--scene", StressBattleScene.Name, "--enemies", "100", "--frames", "420", "--record", Path.Combine(_folder, "stress.iep"));

        // The lower bound matters too: a run that drew almost nothing would meet the budget of 40
        // without having shown the crowd.
        Assert.InRange(figures.DrawCalls, 10, 40);
        Assert.True(figures.UiDrawCalls <= 2, $"the interface took {figures.UiDrawCalls} draw calls");
    }

    [SkippableFact]
    public void Without_instancing_the_stress_battle_still_batches_its_interface()
    {
        var figures = Measure("0", "--scene", StressBattleScene.Name, "--enemies", "100", "--frames", "330");

        // With 100 enemies, more than 100 calls means over one call per enemy on average, so this
        // fails if the variable did not switch instancing off.
        Assert.True(figures.DrawCalls > 100, $"one call per enemy part was expected, not {figures.DrawCalls} in all");
        Assert.True(figures.UiDrawCalls <= 2, $"the interface took {figures.UiDrawCalls} draw calls");
    }

    [SkippableFact]
    public void Comparing_draws_the_same_run_with_instancing_on_and_off_and_reports_both()
    {
        var lines = Run("compare", "--scene", RenderBenchScene.Name, "--frames", "300");

        Assert.Equal(2, lines.Count);
        Assert.EndsWith("instancing on", lines[0].Value);
        Assert.EndsWith("instancing off", lines[1].Value);
        // The factor is a ratio, not a budget: if instancing needs 20 calls, the run without it
        // must need more than 100.
        Assert.True(Calls(lines[1]) > 5 * Calls(lines[0]), $"instancing did not cut the calls:\n{lines[0].Value}\n{lines[1].Value}");
    }

    private (double DrawCalls, double UiDrawCalls, double Bytes) Measure(string instancing, params string[] args)
    {
        var lines = Run(instancing, args);
        // Run has already refused output without figures, so this catches a run that reported more
        // than once, where reading the first line would hide the rest.
        Assert.Single(lines);
        return (Calls(lines[0]), Read(lines[0], "ui"), Read(lines[0], "bytes"));
    }

    private MatchCollection Run(string instancing, params string[] args)
    {
        GameProcess.SkipWithoutDisplay();
        // The folder name carries the instancing value and the seed is fixed, so runs differ by
        // the environment variable and the caller's arguments.
        var (exitCode, stdout, stderr) = GameProcess.Run(["--data-dir", Path.Combine(_folder, "data" + instancing), "--seed", "3", "--bench-render", .. args],
            new Dictionary<string, string> { [SceneRenderer.InstancingVariable] = instancing });
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stderr}");
        var lines = Figures().Matches(stdout);
        Assert.True(lines.Count > 0, $"no renderer figures in:\n{stdout}");
        return lines;
    }

    private static double Calls(Match line) => Read(line, "calls");

    /// <summary>
    /// The game prints a decimal point, so the invariant culture keeps "1.5" from being misread on
    /// a machine that uses a decimal comma.
    /// </summary>
    private static double Read(Match line, string name) => double.Parse(line.Groups[name].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The group names are the keys that Read looks up; a renamed group would give an empty value
    /// there and make double.Parse throw. The match ends with "on" or "off", which the comparing
    /// test relies on.
    /// </summary>
    [GeneratedRegex(@"(?<calls>[\d.]+) draw calls/frame \((?<ui>[\d.]+) of them the UI's\), [\d.]+ ms CPU/frame, (?<bytes>[\d.]+) bytes allocated/frame, instancing (on|off)")]
    private static partial Regex Figures();
}
