using System.Diagnostics;
using System.Globalization;
using Timberhold.Engine.Core;

namespace Timberhold.Fuzz;

/// <summary>
/// Feeds damaged settings and save files to the game's loaders and reports what escaped.
/// <c>dotnet run -c Release --project tests/Fuzz -- --inputs 100000 [--seed N] [--out DIR]</c>;
/// <c>--afl settings|save</c> is the coverage-guided mode that afl.sh runs.
/// First every truncation of a valid settings file and a valid save file, then seeded random
/// mutations of all the seeds, alternating settings and save files. Exits 1 when an exception
/// escaped a loader, an input took longer than <c>--max-ms</c>, or one cost more memory than a
/// loader of its size may; the offending inputs are written to the output folder.
/// </summary>
internal static class Program
{
    // A loader may spend a fixed amount for its own set-up plus a bounded multiple of the file.
    private const long FixedAllocationAllowance = 512 * 1024;
    private const long AllocationPerInputByte = 16;
    private const int HangSeconds = 10;

    private static int Main(string[] args)
    {
        if (args is ["--afl", var loader]) return RunUnderAfl(loader);
        if (args is ["--write-seeds", var folder]) return WriteSeeds(folder);
        if (!TryParse(args, out var options, out string? error))
        {
            Console.Error.WriteLine($"fuzz: {error}");
            Console.Error.WriteLine("usage: Timberhold.Fuzz [--inputs N] [--seed N] [--max-ms N] [--out DIR]");
            return 2;
        }
        Log.WriteToConsole = false;
        string work = Directory.CreateTempSubdirectory("timberhold-fuzz-").FullName;
        Directory.CreateDirectory(options.OutDir);
        try
        {
            return Run(options, work);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static int Run(Options options, string work)
    {
        var targets = new Targets(Path.Combine(work, "data"));
        byte[][] settingsSeeds = Seeds.SettingsFiles(work);
        byte[][] saveSeeds = Seeds.SaveFiles();
        var mutator = new Mutator(options.Seed);
        var report = new Report(options);
        using var watchdog = new Watchdog(options.OutDir);

        var wall = Stopwatch.StartNew();
        int tried = 0;
        // Every cut of a valid file first: the damage a full disk or a killed copy leaves.
        for (int length = 0; length < settingsSeeds[0].Length && tried < options.Inputs; length++, tried++)
            report.Run("settings", settingsSeeds[0][..length], 1, targets.Settings, watchdog);
        for (int length = 0; length < saveSeeds[2].Length && tried < options.Inputs; length++, tried++)
            report.Run("save", saveSeeds[2][..length], Targets.LoadsPerSaveFile, targets.SaveFile, watchdog);
        for (; tried < options.Inputs; tried++)
        {
            if (tried % 2 == 0) report.Run("settings", mutator.Mutate(settingsSeeds, isText: true), 1, targets.Settings, watchdog);
            else report.Run("save", mutator.Mutate(saveSeeds, isText: false), Targets.LoadsPerSaveFile, targets.SaveFile, watchdog);
        }
        report.Print(Console.Out, wall.Elapsed, Process.GetCurrentProcess().PeakWorkingSet64);
        return report.Failed ? 1 : 0;
    }

    /// <summary>
    /// One loader under afl++ (see afl.sh): SharpFuzz hands over each input and reports the
    /// coverage of the instrumented game assemblies; an exception that escapes is a crash.
    /// </summary>
    private static int RunUnderAfl(string loader)
    {
        if (loader is not ("settings" or "save"))
        {
            Console.Error.WriteLine($"fuzz: no loader '{loader}' (settings or save)");
            return 2;
        }
        // Instrumented code may run only inside the fuzzer's call, so the game is touched there first.
        Targets? targets = null;
        SharpFuzz.Fuzzer.Run(stream =>
        {
            if (targets == null)
            {
                Log.WriteToConsole = false;
                targets = new Targets(Directory.CreateTempSubdirectory("timberhold-afl-").FullName);
            }
            var input = new MemoryStream();
            stream.CopyTo(input);
            if (loader == "settings") targets.Settings(input.ToArray());
            else targets.SaveFile(input.ToArray());
        });
        return 0;
    }

    /// <summary>Writes the valid seed files, one folder per loader, for afl++ to start from.</summary>
    private static int WriteSeeds(string folder)
    {
        string work = Directory.CreateTempSubdirectory("timberhold-seeds-").FullName;
        var sets = new (string Name, byte[][] Files)[] { ("settings", Seeds.SettingsFiles(work)), ("save", Seeds.SaveFiles()) };
        foreach (var (name, files) in sets)
        {
            Directory.CreateDirectory(Path.Combine(folder, name));
            for (int i = 0; i < files.Length; i++) File.WriteAllBytes(Path.Combine(folder, name, $"seed-{i}"), files[i]);
        }
        Directory.Delete(work, recursive: true);
        return 0;
    }

    private sealed record Options(int Inputs, int Seed, int MaxMilliseconds, string OutDir);

    private static bool TryParse(string[] args, out Options options, out string? error)
    {
        options = new Options(10_000, 1, 1000, Path.Combine(Path.GetTempPath(), "timberhold-fuzz-findings"));
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            if (i + 1 >= args.Length) { error = $"{flag} needs a value"; return false; }
            string value = args[++i];
            bool number = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
            switch (flag)
            {
                case "--inputs" when number: options = options with { Inputs = n }; break;
                case "--seed" when number: options = options with { Seed = n }; break;
                case "--max-ms" when number: options = options with { MaxMilliseconds = n }; break;
                case "--out": options = options with { OutDir = Path.GetFullPath(value) }; break;
                default: error = $"{flag} {value} is not understood"; return false;
            }
        }
        return true;
    }

    /// <summary>What the run found: counts, the slowest and hungriest inputs, and every exception that escaped.</summary>
    private sealed class Report(Options options)
    {
        private readonly Dictionary<string, int> _tried = new();
        private readonly Dictionary<string, int> _escapedByType = new();
        private int _escaped;
        private int _tooSlow;
        private int _tooHungry;
        private double _worstMilliseconds;
        private string _worstTimeInput = "";
        private long _mostAllocated;
        private string _mostAllocatedInput = "";
        private int _findings;

        public bool Failed => _escaped > 0 || _tooSlow > 0 || _tooHungry > 0;

        /// <param name="loads">How many times the target reads the input: each read has its own memory allowance.</param>
        public void Run(string target, byte[] input, int loads, Action<byte[]> load, Watchdog watchdog)
        {
            int number = _tried.GetValueOrDefault(target) + 1;
            _tried[target] = number;
            string name = $"{target} #{number} ({input.Length} bytes)";
            watchdog.Start(target, input);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            Exception? escaped = null;
            try
            {
                load(input);
            }
            catch (Exception e)
            {
                escaped = e;
            }
            double milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            watchdog.Stop();

            if (milliseconds > _worstMilliseconds) (_worstMilliseconds, _worstTimeInput) = (milliseconds, name);
            if (allocated > _mostAllocated) (_mostAllocated, _mostAllocatedInput) = (allocated, name);
            if (escaped != null)
            {
                _escaped++;
                string type = escaped.GetType().Name;
                _escapedByType[type] = _escapedByType.GetValueOrDefault(type) + 1;
                Keep(target, input, $"{type}: {escaped.Message}");
            }
            if (milliseconds > options.MaxMilliseconds)
            {
                _tooSlow++;
                Keep(target, input, $"took {milliseconds:F0} ms");
            }
            if (allocated > loads * (FixedAllocationAllowance + AllocationPerInputByte * input.Length))
            {
                _tooHungry++;
                Keep(target, input, $"allocated {allocated} bytes for {input.Length}");
            }
        }

        public void Print(TextWriter output, TimeSpan wall, long peakWorkingSet)
        {
            int total = _tried.Values.Sum();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fuzz: {total} inputs ({string.Join(", ", _tried.Select(t => $"{t.Value} {t.Key}"))}), seed {options.Seed}, {wall.TotalSeconds:F1} s"));
            output.WriteLine($"fuzz: exceptions escaped: {_escaped}{(_escaped > 0 ? " (" + string.Join(", ", _escapedByType.Select(t => $"{t.Value} {t.Key}")) + ")" : "")}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: worst time: {_worstMilliseconds:F1} ms, {_worstTimeInput}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: most allocated by one input: {_mostAllocated / 1024.0:F0} KiB, {_mostAllocatedInput}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: peak memory of the process: {peakWorkingSet / (1024.0 * 1024.0):F0} MiB"));
            if (_tooSlow > 0) output.WriteLine($"fuzz: {_tooSlow} inputs took longer than {options.MaxMilliseconds} ms");
            if (_tooHungry > 0) output.WriteLine($"fuzz: {_tooHungry} inputs allocated more than {FixedAllocationAllowance / 1024} KiB + {AllocationPerInputByte} bytes per input byte in one read");
            if (_findings > 0) output.WriteLine($"fuzz: the offending inputs are in {options.OutDir}");
        }

        private void Keep(string target, byte[] input, string what)
        {
            // A handful is enough to reproduce; a regression would otherwise fill the disk.
            if (_findings >= 20) return;
            _findings++;
            string path = Path.Combine(options.OutDir, $"{target}-{_findings}.bin");
            File.WriteAllBytes(path, input);
            Console.Error.WriteLine($"fuzz: {target} input {path}: {what}");
        }
    }

    /// <summary>Ends the run with the input in hand when one load hangs: a test that never returns reports nothing.</summary>
    private sealed class Watchdog : IDisposable
    {
        private readonly string _outDir;
        private readonly Timer _timer;
        private long _startedAt;
        private string _target = "";
        private byte[] _input = [];

        public Watchdog(string outDir)
        {
            _outDir = outDir;
            _timer = new Timer(_ => Check(), null, 1000, 1000);
        }

        public void Start(string target, byte[] input)
        {
            _target = target;
            _input = input;
            Volatile.Write(ref _startedAt, Stopwatch.GetTimestamp());
        }

        public void Stop() => Volatile.Write(ref _startedAt, 0);

        private void Check()
        {
            long startedAt = Volatile.Read(ref _startedAt);
            if (startedAt == 0 || Stopwatch.GetElapsedTime(startedAt).TotalSeconds < HangSeconds) return;
            string path = Path.Combine(_outDir, $"{_target}-hang.bin");
            File.WriteAllBytes(path, _input);
            Console.Error.WriteLine($"fuzz: a {_target} input has not returned after {HangSeconds} s; it is {path}");
            Environment.Exit(1);
        }

        public void Dispose() => _timer.Dispose();
    }
}
