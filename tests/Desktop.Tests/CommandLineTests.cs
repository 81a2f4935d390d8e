/*
 * Pins how CommandLine.TryParse turns an argument array into an Options value or a one-line error.
 * The accepting tests compare the whole Options value, so a flag that sets a second field by
 * mistake fails as surely as one with a wrong value. The rejecting test compares the exact error
 * text, which makes the wording part of the contract: rewording a message means changing its case
 * here too.
 */
namespace Timberhold.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// A value may be the next argument or follow '=' in the same one. Only the first '='
    /// separates, so "--data-dir=/tmp/a=b" yields "/tmp/a=b". An empty array is valid and leaves
    /// the defaults, and the upper-case .PNG case keeps the extension check blind to case.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, null, null, null)]
    [InlineData(new[] { "--help" }, true, null, null, null)]
    [InlineData(new[] { "--data-dir", "/tmp/d" }, false, "/tmp/d", null, null)]
    [InlineData(new[] { "--data-dir=/tmp/a=b" }, false, "/tmp/a=b", null, null)]
    [InlineData(new[] { "--frames", "30" }, false, null, 30, null)]
    [InlineData(new[] { "--frames=1" }, false, null, 1, null)]
    [InlineData(new[] { "--screenshot", "out/Shot.PNG" }, false, null, null, "out/Shot.PNG")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "2", "--data-dir", "d" }, false, "d", 2, "s.png")]
    public void Accepts_known_flags_with_their_values(string[] args, bool help, string? dataDir, int? frames, string? screenshot)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        // Relies on Options comparing by value; for "--frames 30" the help flag must stay false
        // and both paths null, or the comparison fails.
        Assert.Equal(new Options { ShowHelp = help, DataDir = dataDir, Frames = frames, ScreenshotPath = screenshot }, options);
    }

    [Theory]
    [InlineData(new[] { "--scene", "RenderTest" }, "RenderTest", false)]
    [InlineData(new[] { "--scene=Any name", "--bench-render" }, "Any name", true)]
    public void Accepts_the_scene_and_the_render_benchmark(string[] args, string scene, bool benchRender)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal(new Options { Scene = scene, BenchRender = benchRender }, options);
    }

    [Fact]
    public void Accepts_the_stress_scene_with_its_enemy_count()
    {
        Assert.True(CommandLine.TryParse(["--scene", "Stress", "--enemies", "10000"], out var options, out var error), error);
        Assert.Equal(new Options { Scene = "Stress", Enemies = 10_000 }, options);
    }

    /// <summary>
    /// An argument starting with two dashes is not taken as a value, so "--data-dir --frames 3"
    /// lacks one, while "-5" is taken and then fails as a number. 99999999999 does not fit an int
    /// and gets the same message as text that is no number; 100001 is one past the enemy limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown flag '--bogus'")]
    [InlineData(new[] { "--enemies", "500" }, "--enemies needs --scene Stress")]
    [InlineData(new[] { "--scene", "GameScene", "--enemies", "500" }, "--enemies needs --scene Stress")]
    [InlineData(new[] { "--scene", "Stress", "--enemies", "0" }, "--enemies needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--scene", "Stress", "--enemies", "100001" }, "--enemies takes at most 100000")]
    [InlineData(new[] { "-h" }, "unexpected argument '-h'")]
    [InlineData(new[] { "level1" }, "unexpected argument 'level1'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames=" }, "--frames needs a value")]
    [InlineData(new[] { "--data-dir", "--frames", "3" }, "--data-dir needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames", "-5" }, "--frames needs a whole number of at least 1, not '-5'")]
    [InlineData(new[] { "--frames", "+5" }, "--frames needs a whole number of at least 1, not '+5'")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames needs a whole number of at least 1, not '2.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number of at least 1, not '99999999999'")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "--frames is given more than once")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot needs a file name ending in .png, not 'shot.jpg'")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "--bench-render=1" }, "--bench-render takes no value")]
    [InlineData(new[] { "--scene" }, "--scene needs a value")]
    [InlineData(new[] { "--scene", "A", "--scene", "B" }, "--scene is given more than once")]
    public void Rejects_bad_arguments_with_one_line(string[] args, string expectedError)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expectedError, error);
    }
}
