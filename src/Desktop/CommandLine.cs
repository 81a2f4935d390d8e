/*
 * Turns the executable's arguments into one immutable Options record, or into a one-line error.
 * TryParse walks the arguments from left to right and splits each into a flag and an optional
 * inline value; it sets the switches itself and leaves flags with a value to TryApply. The first
 * error ends the walk. CheckCombination judges the record only once it is complete, so the order
 * in which flags were typed does not matter to its rules. Paths are passed on as text, without a
 * look at the disk.
 */
using System.Globalization;
using GAME.Scenes;

namespace Timberhold.Desktop;

/// <summary>What the command line asked for; unset flags are null.</summary>
internal sealed record Options
{
    /// <summary>
    /// Help gets no exemption from the other checks: --help --battles 2 is still refused, because
    /// --battles lacks --autoplay.
    /// </summary>
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// At least 1 when set, as TryApply refuses zero; the same holds for the other counts.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Ends in .png, in upper or lower case, when set.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame the screenshot shows; null means the last one.</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>
    /// Kept as typed. A name is compared here only when --enemies is given, and then exactly,
    /// including case.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>With the stress scene: how many enemies come.</summary>
    public int? Enemies { get; init; }
    public bool BenchRender { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Any int, zero and negative numbers included, unlike the counts.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Set together with WindowHeight by --windowed, so CheckCombination tests the width alone to
    /// learn whether a size was given.
    /// </summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: quit after this many battles.</summary>
    public int? Battles { get; init; }

    /// <summary>With <see cref="Autoplay"/> and <see cref="Headless"/>: the levels (from 1) the balance sweep plays.</summary>
    public int[]? SweepLevels { get; init; }

    /// <summary>With <see cref="SweepLevels"/>: battles per level, on seeds 1 to N.</summary>
    public int? Seeds { get; init; }

    /// <summary>With <see cref="SweepLevels"/>: worker processes side by side.</summary>
    public int? Jobs { get; init; }

    /// <summary>A sweep worker: plays this one level on <see cref="Seed"/> and prints its result line.</summary>
    public int? SweepBattle { get; init; }

    /// <summary>Where the take of this run's input goes when it ends.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A take whose input this run replays.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Recording and replaying advance every frame by exactly 1/60 s, so a take meets the same frames.</summary>
    public bool FixedFrames => RecordPath != null || ReplayPath != null;
}

/// <summary>
/// The executable's flags. Values follow their flag as the next argument or after '='
/// (<c>--frames 30</c>, <c>--frames=30</c>).
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Both bounds are allowed values, and the error for --windowed quotes them.
    /// </summary>
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Plain text that nothing ties to the parser: a new flag, or a changed limit such as
    /// MaxEnemies, has to be edited here by hand as well.
    /// </summary>
    public const string Usage = """
        Usage: timberhold [flags]

          --help             show this help and exit
          --version          print the game's version and exit
          --data-dir DIR     keep settings and saves in DIR
                             (default: $XDG_DATA_HOME/timberhold, else ~/.local/share/timberhold;
                             %APPDATA%\Timberhold on Windows, ~/Library/Application Support/Timberhold on macOS)
          --scene NAME       start in the scene NAME
          --frames N         quit after N frames
          --screenshot FILE  write a frame to FILE as PNG (FILE ends in .png): the last one,
                             or the one --at-frame names
          --at-frame N       take the screenshot of frame N, then keep running
          --headless         no window and no sound: run the frames as fast as they go,
                             each 1/60 s of game time
          --seed N           seed the game's random numbers with N
          --enemies N        with --scene Stress (the battle under load, for measuring), how many
                             enemies come (default 1000, at most 100000)
          --windowed WxH     open a window of W by H pixels (default 1280x720)
          --fullscreen       start in full screen (F11 toggles it)
          --autoplay         let the bot play: it mines, builds, feeds the towers and fights
          --battles N        with --autoplay, quit after N battles; headless, print one line
                             per battle and the simulation speed
          --sweep LEVELS     with --headless --autoplay: the balance sweep; the bot plays each
                             level in LEVELS (such as 1-15 or 1,4,7-9) with the upgrades a
                             player of that level owns, and a table of wins, median battle
                             time and keep health left per level is printed
          --seeds N          with --sweep, battles per level, on seeds 1 to N (default 5)
          --jobs K           with --sweep, worker processes side by side (default: one per core)
          --sweep-battle L   one battle of the sweep on --seed, printing its result line
                             (what the sweep's workers run)
          --record FILE      record the run's stick and keys, frame by frame, into FILE
                             when it ends (every frame then lasts exactly 1/60 s)
          --replay FILE      play the take in FILE back instead of the bot, then quit;
                             start it as it was recorded (same --scene and --seed)
          --bench-render     on exit, print the renderer's average draw calls, CPU time and
                             allocation per frame

        """;

    /// <summary>
    /// Flags that stand alone. A name added here also needs its own arm in TryParse's switch, whose
    /// default arm turns on Fullscreen.
    /// </summary>
    private static readonly string[] Switches = ["--help", "--version", "--bench-render", "--headless", "--fullscreen", "--autoplay"];
    /// <summary>
    /// Flags that must have a value. A name added here also needs its own case in TryApply, where
    /// the default case treats the value as a screenshot path.
    /// </summary>
    private static readonly string[] Valued = ["--data-dir", "--frames", "--screenshot", "--scene", "--at-frame", "--seed", "--windowed", "--battles", "--record", "--replay",
        "--sweep", "--seeds", "--jobs", "--sweep-battle", "--enemies"];

    /// <summary>False with a one-line <paramref name="error"/> when the arguments are not understood.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        options = new Options();
        // Holds flags without their values, so --frames 3 --frames=4 counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A value after a switch ends up here too: in --headless yes, the switch does not
            // consume "yes", so the next turn of the loop rejects it.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }
            // Splits at the first '=' only, so --data-dir=a=b yields the value "a=b".
            int equals = arg.IndexOf('=');
            string flag = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];
            if (!seen.Add(flag))
            {
                error = $"{flag} is given more than once";
                return false;
            }

            if (Array.IndexOf(Switches, flag) >= 0)
            {
                // Tests for null and not for empty, so --headless= is refused as well.
                if (inlineValue != null)
                {
                    error = $"{flag} takes no value";
                    return false;
                }
                options = flag switch
                {
                    "--help" => options with { ShowHelp = true },
                    "--version" => options with { ShowVersion = true },
                    "--bench-render" => options with { BenchRender = true },
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    _ => options with { Fullscreen = true },
                };
                continue;
            }
            if (Array.IndexOf(Valued, flag) < 0)
            {
                error = $"unknown flag '{flag}'";
                return false;
            }

            string? value = inlineValue;
            // The next argument is taken only when there was no '=' and it does not start with
            // "--"; ++i then keeps the loop from reading it again as a flag. So --screenshot
            // --headless reports a missing value, while --seed -5 works because of its single
            // dash. A value that itself starts with "--" has to be attached with '='.
            if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            // Catches --frames= too: its inline value is empty but not null, so the next argument
            // was not borrowed for it.
            if (string.IsNullOrEmpty(value))
            {
                error = $"{flag} needs a value";
                return false;
            }
            if (!TryApply(flag, value, ref options, out error)) return false;
        }
        // Runs last because a flag may depend on one typed after it, as in --battles 3 --autoplay.
        return CheckCombination(options, out error);
    }

    /// <summary>
    /// Converts one value and stores it. On success options is replaced by a changed copy and error
    /// is empty; on failure options stays as it was and error says what was expected.
    /// </summary>
    private static bool TryApply(string flag, string value, ref Options options, out string error)
    {
        error = "";
        switch (flag)
        {
            case "--data-dir":
                options = options with { DataDir = value };
                return true;
            case "--scene":
                options = options with { Scene = value };
                return true;
            case "--record":
                options = options with { RecordPath = value };
                return true;
            case "--replay":
                options = options with { ReplayPath = value };
                return true;
            case "--sweep":
                // Levels are expanded here, so the rest of the program gets a plain sorted array
                // and never sees the range syntax.
                if (!TryParseLevels(value, out var levels))
                {
                    error = $"--sweep needs levels like 1-15 or 1,4,7-9 (each 1 to {MaxSweepLevel}), not '{value}'";
                    return false;
                }
                options = options with { SweepLevels = levels };
                return true;
            case "--frames":
            case "--at-frame":
            case "--battles":
            case "--seeds":
            case "--jobs":
            case "--sweep-battle":
            case "--enemies":
                // NumberStyles.None accepts digits only, so "+5", "1,000" and " 5" fail. A number
                // beyond int's range fails to parse as well, and count < 1 removes zero; each case
                // gives the same message.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1)
                {
                    error = $"{flag} needs a whole number of at least 1, not '{value}'";
                    return false;
                }
                // The default arm stands for --battles, so another count flag added to the cases
                // above needs an arm of its own.
                options = flag switch
                {
                    "--frames" => options with { Frames = count },
                    "--at-frame" => options with { ScreenshotFrame = count },
                    "--seeds" => options with { Seeds = count },
                    "--jobs" => options with { Jobs = count },
                    "--sweep-battle" => options with { SweepBattle = count },
                    "--enemies" => options with { Enemies = count },
                    _ => options with { Battles = count },
                };
                return true;
            case "--seed":
                // A leading sign is allowed, so -7 is a valid seed; a number outside int's range
                // is refused.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    error = $"--seed needs a whole number, not '{value}'";
                    return false;
                }
                options = options with { Seed = seed };
                return true;
            case "--windowed":
                if (!TryParseSize(value, out int width, out int height))
                {
                    error = $"--windowed needs a size like 1280x720, each side {MinWindowSide} to {MaxWindowSide}, not '{value}'";
                    return false;
                }
                options = options with { WindowWidth = width, WindowHeight = height };
                return true;
            default: // --screenshot
                // The image encoder picks the format from the extension: anything else would not be a PNG.
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"--screenshot needs a file name ending in .png, not '{value}'";
                    return false;
                }
                options = options with { ScreenshotPath = value };
                return true;
        }
    }

    /// <summary>Flags that parse one by one but ask for something that cannot happen together.</summary>
    private static bool CheckCombination(Options options, out string error)
    {
        // The first matching arm wins, so the order decides which message appears when several
        // rules are broken: --enemies 200000 without the stress scene reports the scene, not the
        // limit. The frame rule applies only when both numbers are given, and equality passes:
        // --at-frame 30 --frames 30 takes the last frame, while 31 is refused.
        error = options switch
        {
            { ScreenshotFrame: not null, ScreenshotPath: null } => "--at-frame needs --screenshot",
            { Battles: not null, Autoplay: false } => "--battles needs --autoplay",
            { SweepLevels: not null, Headless: false } or { SweepLevels: not null, Autoplay: false } => "--sweep needs --headless and --autoplay",
            { SweepBattle: not null, Headless: false } or { SweepBattle: not null, Autoplay: false } => "--sweep-battle needs --headless and --autoplay",
            { SweepLevels: not null, Battles: not null } => "--sweep plays its own battles, so it cannot go with --battles",
            { SweepLevels: not null, SweepBattle: not null } => "--sweep and --sweep-battle cannot go together",
            { Seeds: not null, SweepLevels: null } => "--seeds needs --sweep",
            { Enemies: not null } when options.Scene != StressBattleScene.Name => $"--enemies needs --scene {StressBattleScene.Name}",
            { Enemies: > MaxEnemies } => $"--enemies takes at most {MaxEnemies}",
            { Jobs: not null, SweepLevels: null } => "--jobs needs --sweep",
            { ScreenshotFrame: { } at, Frames: { } last } when at > last => $"--at-frame {at} comes after the last frame (--frames {last})",
            { Headless: true, ScreenshotPath: not null } => "--screenshot needs a window, so it cannot go with --headless",
            { Headless: true, WindowWidth: not null } => "--windowed cannot go with --headless",
            { Headless: true, Fullscreen: true } => "--fullscreen cannot go with --headless",
            { Headless: true, BenchRender: true } => "--bench-render needs a window, so it cannot go with --headless",
            { Fullscreen: true, WindowWidth: not null } => "--windowed and --fullscreen cannot go together",
            { RecordPath: not null, ReplayPath: not null } => "--record and --replay cannot go together",
            { ReplayPath: not null, Autoplay: true } => "--replay plays the take instead of the bot, so it cannot go with --autoplay",
            _ => "",
        };
        return error.Length == 0;
    }

    /// <summary>
    /// Also bounds the work in TryParseLevels, which adds the levels of a range one by one.
    /// </summary>
    public const int MaxSweepLevel = 999;
    public const int MaxEnemies = 100_000;

    /// <summary>"1-15", "3", "1,4,7-9": each level once, ascending.</summary>
    private static bool TryParseLevels(string value, out int[] levels)
    {
        // The sorted set removes overlaps and orders the result: "7-9,1,8" becomes 1, 7, 8, 9.
        var set = new SortedSet<int>();
        levels = [];
        foreach (string part in value.Split(','))
        {
            // A single level is treated as a range whose ends are equal, so "3" runs from 3 to 3.
            // Only the first dash splits: "1-2-3" leaves "2-3" as the upper end, which does not
            // parse.
            int dash = part.IndexOf('-');
            string first = dash < 0 ? part : part[..dash];
            string last = dash < 0 ? part : part[(dash + 1)..];
            // One bad part rejects the whole list and leaves levels empty. That covers an empty
            // part, as in "1,,3", and a reversed range such as "5-3". With from at least 1, to at
            // most MaxSweepLevel and from no larger than to, both ends are in range.
            if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int to)
                || from < 1 || to > MaxSweepLevel || from > to) return false;
            for (int level = from; level <= to; level++) set.Add(level);
        }
        levels = [.. set];
        return levels.Length > 0;
    }

    /// <summary>
    /// Reads sizes such as 1280x720. On false the out values may still hold what was read, as 100
    /// and 720 for "100x720", so they count only when the result is true.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Assigned up front because the && chain may stop before it reaches either TryParse.
        width = height = 0;
        int x = value.IndexOf('x');
        // Requires a lower-case 'x' with something before it: a missing one gives -1 and "x720"
        // gives 0. A second 'x' ends up in the height text and fails to parse there.
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }
}
