using Timberhold.Desktop.Rendering;
using Timberhold.Engine.Rendering;

namespace Timberhold.Desktop.Tests.Rendering;

/// <summary>
/// Renders the renderer's test scene in the real window and reads its screenshot back: the sky
/// shows the camera's background colour, and the red box standing at +X lands right of the blue
/// box at +Z, which lands further up the screen (further away) — with instancing on and off.
/// </summary>
public sealed class RenderTestSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-render-test-" + Guid.NewGuid().ToString("N"));

    public RenderTestSceneTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData("0")]
    [InlineData("1")]
    public void The_world_is_drawn_unmirrored_with_plus_x_right_and_plus_z_away(string instancing)
    {
        GameProcess.SkipWithoutDisplay();
        string shot = Path.Combine(_folder, "render.png");

        var (exitCode, _, stderr) = RunGame(instancing, "--scene", RenderTestScene.Name, "--frames", "30", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stderr}");
        var image = PngPixels.Read(shot);
        ColorRGBA32 sky = RenderTestScene.Sky;
        Assert.Equal((sky.R, sky.G, sky.B), image[2, 2]);
        Assert.Equal((sky.R, sky.G, sky.B), image[image.Width - 3, 2]);

        var red = Centroid(image, p => p.R > 150 && p.G < 60 && p.B < 60);
        var blue = Centroid(image, p => p.B > 150 && p.R < 60 && p.G < 60);
        Assert.True(red.X > image.Width / 2f, $"the +X box is at x = {red.X}, not in the right half");
        Assert.True(red.X > blue.X + 50, $"the +X box (x = {red.X}) is not right of the +Z box (x = {blue.X})");
        Assert.True(Math.Abs(blue.X - image.Width / 2f) < 40, $"the +Z box, straight ahead, is at x = {blue.X}, off the centre");
        Assert.True(blue.Y < red.Y, $"the +Z box (y = {blue.Y}) is not further up the screen than the box at z = 0 (y = {red.Y})");
    }

    [Fact]
    public void An_unknown_scene_exits_with_2_and_names_the_scenes()
    {
        var (exitCode, _, stderr) = RunGame("0", "--scene", "Nowhere");

        Assert.Equal(2, exitCode);
        Assert.Contains("unknown scene 'Nowhere'", stderr);
        Assert.Contains(RenderTestScene.Name, stderr);
    }

    private static (float X, float Y) Centroid(PngPixels image, Func<(byte R, byte G, byte B), bool> match)
    {
        long sumX = 0, sumY = 0, count = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            if (!match(image[x, y])) continue;
            sumX += x;
            sumY += y;
            count++;
        }
        Assert.True(count > 200, $"only {count} pixels of the box's colour were drawn");
        return ((float)sumX / count, (float)sumY / count);
    }

    /// <summary>The game with a fresh data folder, instanced drawing switched on ("1") or off ("0").</summary>
    private GameProcess.Result RunGame(string instancing, params string[] args) =>
        GameProcess.Run(["--data-dir", Path.Combine(_folder, "data"), .. args],
            new Dictionary<string, string> { [SceneRenderer.InstancingVariable] = instancing });
}
