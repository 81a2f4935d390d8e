using System.Diagnostics;

namespace Timberhold.Desktop.Tests;

/// <summary>Runs the built game (copied beside the tests) as a player would, through the same dotnet host.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>Skips the test where the game cannot open a window.</summary>
    public static void SkipWithoutDisplay() =>
        Skip.If(Environment.GetEnvironmentVariable("DISPLAY") is null or ""
                && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null or "",
            "No display (neither DISPLAY nor WAYLAND_DISPLAY is set); .ci/run provides one through xvfb-run.");

    /// <summary>Starts the game and waits for it; after the timeout (60 s unless given) it is killed with its children and the test fails.</summary>
    /// <param name="environment">Variables set for the game's process only.</param>
    /// <param name="removeDisplay">Removes DISPLAY and WAYLAND_DISPLAY, as on a machine without a screen.</param>
    public static Result Run(string[] args, IReadOnlyDictionary<string, string>? environment = null, bool removeDisplay = false, TimeSpan? timeout = null)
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
        if (removeDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (environment != null)
        {
            foreach (var (name, value) in environment) start.Environment[name] = value;
        }
        start.ArgumentList.Add(game);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        var limit = timeout ?? DefaultTimeout;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {limit.TotalSeconds} s");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
