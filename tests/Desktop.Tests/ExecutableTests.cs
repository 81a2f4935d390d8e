using System.Buffers.Binary;
using System.Diagnostics;

namespace Timberhold.Desktop.Tests;

/// <summary>Runs the built executable as a player would, with a fresh data folder.</summary>
public sealed class ExecutableTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-desktop-test-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Runs_frames_then_saves_and_writes_a_screenshot_of_the_window()
    {
        SkipWithoutDisplay();
        string dataDir = Path.Combine(_folder, "data");
        string shot = Path.Combine(_folder, "shot.png");

        var run = RunGame("--data-dir", dataDir, "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
        Assert.True(File.Exists(Path.Combine(dataDir, "settings.json")), "the settings were not saved on exit");
        Assert.Equal((1280, 720), PngSize(shot));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_1()
    {
        SkipWithoutDisplay();
        string shot = Path.Combine(_folder, "missing-folder", "shot.png");

        var run = RunGame("--data-dir", Path.Combine(_folder, "data"), "--frames", "2", "--screenshot", shot);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"could not write the screenshot {shot}", run.StandardError);
        Assert.False(Directory.Exists(Path.GetDirectoryName(shot)));
    }

    [Fact]
    public void A_bad_flag_exits_with_2_and_shows_the_usage_on_stderr()
    {
        var run = RunGame("--frames", "many");

        Assert.Equal(2, run.ExitCode);
        var lines = run.StandardError.Split('\n');
        Assert.Equal("timberhold: --frames needs a whole number of at least 1, not 'many'", lines[0]);
        Assert.Contains(CommandLine.Usage, run.StandardError);
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void Help_shows_the_usage_and_exits_with_0()
    {
        var run = RunGame("--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(CommandLine.Usage, run.StandardOutput);
        Assert.Contains("--screenshot FILE", run.StandardOutput);
    }

    private static void SkipWithoutDisplay() =>
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null or ""
                && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "",
            "No display (neither DISPLAY nor WAYLAND_DISPLAY is set); .ci/run provides one through xvfb-run.");

    private sealed record Run(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>Starts the built game (copied beside the tests) through the same dotnet host, killed after the timeout.</summary>
    private static Run RunGame(params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "timberhold.dll");
        Assert.True(File.Exists(game), $"the built game is missing: {game}");
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo(File.Exists(host) ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {Timeout.TotalSeconds} s");
        }
        return new Run(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Width and height from the IHDR chunk, which a PNG must start with.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length >= 24, "the screenshot is too short to be a PNG");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
