/*
 * Plays balance battles in parallel child processes and gathers their results. Run queues each
 * level with each seed and keeps up to the job limit of Play tasks going; Play starts this program
 * again with the battle's arguments, and Worker answers there with one line on standard output.
 * Play picks that line out and Run parses it. A failed battle does not stop the others: it is
 * reported on standard error after the table and turns the exit code into 1.
 */
using System.Diagnostics;
using System.Globalization;
using GAME.Autoplay;

namespace Timberhold.Desktop;

/// <summary>
/// <c>--sweep</c>: every (level, seed) battle runs in a worker process of this executable
/// (<c>--sweep-battle</c>), up to <c>--jobs</c> at once, each on a fresh temporary data folder;
/// their result lines make the table printed at the end.
/// </summary>
internal static class SweepRun
{
    public const int DefaultSeeds = 5;

    public static int Run(Options options)
    {
        int seeds = options.Seeds ?? DefaultSeeds;
        int jobs = options.Jobs ?? Environment.ProcessorCount;
        var queue = new Queue<(int Level, int Seed)>();
        // Seeds count from 1: levels 1 and 3 with two seeds give (1,1), (1,2), (3,1), (3,2).
        foreach (int level in options.SweepLevels!)
            for (int seed = 1; seed <= seeds; seed++) queue.Enqueue((level, seed));
        var results = new List<(int Level, BattleResult Result)>();
        var failures = new List<string>();
        var wall = Stopwatch.StartNew();
        var running = new List<Task<(int Level, int Seed, string? Line, string Error)>>();
        while (queue.Count > 0 || running.Count > 0)
        {
            while (queue.Count > 0 && running.Count < jobs)
            {
                var (level, seed) = queue.Dequeue();
                running.Add(Task.Run(() => Play(level, seed)));
            }
            // Blocks until some battle ends, which frees a slot for the next. The job count must
            // be at least 1, as WhenAny rejects an empty list. Both result lists are touched only
            // by this thread, so they need no lock, and they fill in finishing order.
            var done = Task.WhenAny(running).Result;
            running.Remove(done);
            var (l, s, line, error) = done.Result;
            // The level in the line must match the one asked for; otherwise the battle counts as
            // failed.
            if (line != null && BalanceSweep.TryParseLine(line, out int parsed, out var result) && parsed == l) results.Add((l, result));
            else failures.Add($"level {l} seed {s}: {error}");
        }
        Console.Out.Write(BalanceSweep.Table(results));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} battles on {jobs} workers in {wall.Elapsed.TotalSeconds:F0} s"));
        foreach (var failure in failures) Console.Error.WriteLine($"timberhold: the sweep's battle of {failure}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The worker: one battle, one line on stdout.</summary>
    public static int Worker(Options options)
    {
        var result = BalanceSweep.PlayOne(options.SweepBattle!.Value, options.Seed ?? 1);
        Console.Out.WriteLine(BalanceSweep.Line(options.SweepBattle.Value, options.Seed ?? 1, result));
        return 0;
    }

    private static (int, int, string?, string) Play(int level, int seed)
    {
        var start = WorkerStart();
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--autoplay");
        start.ArgumentList.Add("--sweep-battle");
        start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("--seed");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        try
        {
            using var process = Process.Start(start)!;
            // Standard error is drained in the background while the loop below reads standard
            // output; read one after the other, a full pipe could leave child and parent waiting
            // for each other.
            var errors = process.StandardError.ReadToEndAsync();
            string? found = null;
            // Reads to the end even after a match, so the child can finish writing; the last
            // matching line wins.
            while (process.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("sweep ", StringComparison.Ordinal)) found = line;
            process.WaitForExit();
            // Filled in even on success, because Run needs a reason if it cannot use the line.
            string error = process.ExitCode != 0 ? $"the worker ended with code {process.ExitCode}: {errors.Result.Trim()}" : "the worker printed no result";
            return (level, seed, process.ExitCode == 0 ? found : null, error);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Returned as an ordinary failure, since an exception here would surface at Run's
            // done.Result and end the whole sweep.
            return (level, seed, null, "the worker could not start: " + e.Message);
        }
    }

    /// <summary>This executable again: the app host itself, or the dotnet host with this assembly.</summary>
    private static ProcessStartInfo WorkerStart()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host);
        string name = Path.GetFileNameWithoutExtension(host);
        // The dotnet host expects the assembly path before the program's own arguments, so it is
        // added here, ahead of the switches Play appends.
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(typeof(SweepRun).Assembly.Location);
        return start;
    }
}
