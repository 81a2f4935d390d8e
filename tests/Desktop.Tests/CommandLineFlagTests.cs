/*
 * Pins down how CommandLine.TryParse turns an argument array into Options, or into one exact error
 * message. Accepted argument lists are compared with a whole expected Options, while the level
 * sweep has a test of its own that looks at the parsed levels, seeds and jobs. Rejected lists must
 * return false with the very text given, so rewording a message means changing its row here too. A
 * last test looks for flags in the usage text.
 */
namespace Timberhold.Desktop.Tests;

/// <summary>The flags for headless runs, timed screenshots, seeds and window sizes.</summary>
public class CommandLineFlagTests
{
    // Options is internal to the game, so the table hands it over as object.
    public static TheoryData<string[], object> Accepted => new()
    {
        { ["--headless", "--frames", "600"], new Options { Headless = true, Frames = 600 } },
        { ["--screenshot", "g.png", "--at-frame", "90"], new Options { ScreenshotPath = "g.png", ScreenshotFrame = 90 } },
        { ["--screenshot=g.png", "--at-frame=5", "--frames=5"], new Options { ScreenshotPath = "g.png", ScreenshotFrame = 5, Frames = 5 } },
        { ["--seed", "-42"], new Options { Seed = -42 } },
        { ["--seed=0"], new Options { Seed = 0 } },
        { ["--windowed", "1920x1080"], new Options { WindowWidth = 1920, WindowHeight = 1080 } },
        { ["--windowed=160x16384"], new Options { WindowWidth = 160, WindowHeight = 16384 } },
        { ["--fullscreen", "--scene", "Gallery"], new Options { Fullscreen = true, Scene = "Gallery" } },
        { ["--headless", "--seed", "7", "--scene", "Gallery", "--data-dir", "d"], new Options { Headless = true, Seed = 7, Scene = "Gallery", DataDir = "d" } },
        { ["--headless", "--autoplay", "--battles", "5"], new Options { Headless = true, Autoplay = true, Battles = 5 } },
        { ["--autoplay"], new Options { Autoplay = true } },
    };

    /// <summary>
    /// Levels come out ascending whatever order they are written in, and overlaps merge: in
    /// "7-9,1,4,8" the 8 is both inside the range and on its own, yet appears once.
    /// </summary>
    [Theory]
    [InlineData("1-15", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 })]
    [InlineData("3", new[] { 3 })]
    [InlineData("7-9,1,4,8", new[] { 1, 4, 7, 8, 9 })]
    public void The_sweep_takes_levels_as_ranges_and_lists_each_once_in_order(string levels, int[] expected)
    {
        // The parser's own message is passed as the assertion text, so a failing row shows why the
        // arguments were refused.
        Assert.True(CommandLine.TryParse(["--headless", "--autoplay", "--sweep", levels, "--seeds", "2", "--jobs", "3"], out var options, out var error), error);
        // Compared element by element, so both the order and the absence of repeats count.
        Assert.Equal(expected, options.SweepLevels);
        Assert.Equal((2, 3), (options.Seeds, options.Jobs));
    }

    /// <summary>
    /// The rows cover both spellings, "--flag value" and "--flag=value". They also fix some edges:
    /// "-42" is taken as the value of --seed although it starts with a dash, --at-frame may equal
    /// --frames (5 and 5), and 160 and 16384 are both allowed as window sides.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts_the_flags_with_their_values(string[] args, object expected)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        // The cast undoes the object typing of the table. Comparing the whole Options rather than
        // single properties means a row also states that the flags it leaves out keep their
        // defaults.
        Assert.Equal((Options)expected, options);
    }

    /// <summary>
    /// The rows fall into three kinds: a value that is missing or malformed, a flag without the one
    /// it depends on, and two flags that exclude each other. Messages about a bad value quote it as
    /// typed. Some rows sit at a limit: 99999999999 is a whole number but too large for a 32-bit
    /// integer, 100x100 is under the minimum side of 160, and frame 10 can't be reached in a run of
    /// 9 frames.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--at-frame", "3" }, "--at-frame needs --screenshot")]
    [InlineData(new[] { "--screenshot", "s.png", "--at-frame", "0" }, "--at-frame needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--screenshot", "s.png", "--at-frame", "10", "--frames", "9" }, "--at-frame 10 comes after the last frame (--frames 9)")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number, not '1.5'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number, not '99999999999'")]
    [InlineData(new[] { "--windowed", "1280" }, "--windowed needs a size like 1280x720, each side 160 to 16384, not '1280'")]
    [InlineData(new[] { "--windowed", "100x100" }, "--windowed needs a size like 1280x720, each side 160 to 16384, not '100x100'")]
    [InlineData(new[] { "--windowed", "x720" }, "--windowed needs a size like 1280x720, each side 160 to 16384, not 'x720'")]
    [InlineData(new[] { "--windowed", "1280x-720" }, "--windowed needs a size like 1280x720, each side 160 to 16384, not '1280x-720'")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--headless", "--screenshot", "s.png" }, "--screenshot needs a window, so it cannot go with --headless")]
    [InlineData(new[] { "--headless", "--windowed", "800x600" }, "--windowed cannot go with --headless")]
    [InlineData(new[] { "--headless", "--fullscreen" }, "--fullscreen cannot go with --headless")]
    [InlineData(new[] { "--fullscreen", "--windowed", "800x600" }, "--windowed and --fullscreen cannot go together")]
    [InlineData(new[] { "--battles", "3" }, "--battles needs --autoplay")]
    [InlineData(new[] { "--record", "a.iep", "--replay", "b.iep" }, "--record and --replay cannot go together")]
    [InlineData(new[] { "--replay", "b.iep", "--autoplay" }, "--replay plays the take instead of the bot, so it cannot go with --autoplay")]
    [InlineData(new[] { "--record" }, "--record needs a value")]
    [InlineData(new[] { "--autoplay", "--battles", "0" }, "--battles needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--autoplay", "--sweep", "1-15" }, "--sweep needs --headless and --autoplay")]
    [InlineData(new[] { "--headless", "--autoplay", "--sweep", "5-2" }, "--sweep needs levels like 1-15 or 1,4,7-9 (each 1 to 999), not '5-2'")]
    [InlineData(new[] { "--headless", "--autoplay", "--sweep", "0-3" }, "--sweep needs levels like 1-15 or 1,4,7-9 (each 1 to 999), not '0-3'")]
    [InlineData(new[] { "--headless", "--autoplay", "--sweep", "1,,2" }, "--sweep needs levels like 1-15 or 1,4,7-9 (each 1 to 999), not '1,,2'")]
    [InlineData(new[] { "--headless", "--autoplay", "--sweep", "1-2", "--battles", "3" }, "--sweep plays its own battles, so it cannot go with --battles")]
    [InlineData(new[] { "--headless", "--autoplay", "--seeds", "3" }, "--seeds needs --sweep")]
    [InlineData(new[] { "--headless", "--autoplay", "--sweep", "1", "--jobs", "0" }, "--jobs needs a whole number of at least 1, not '0'")]
    public void Rejects_bad_or_clashing_flags_with_one_line(string[] args, string expectedError)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // An exact match, so it also fails if a second problem is added to the message or if
        // another rule reports first.
        Assert.Equal(expectedError, error);
    }

    /// <summary>
    /// Each entry is searched for as a case-sensitive substring, so the placeholder after a flag,
    /// such as N or WxH, has to match the usage text as well.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--at-frame N")]
    [InlineData("--seed N")]
    [InlineData("--windowed WxH")]
    [InlineData("--fullscreen")]
    [InlineData("--autoplay")]
    [InlineData("--battles N")]
    public void The_usage_lists_each_flag(string flag) => Assert.Contains(flag, CommandLine.Usage);
}
