/*
 * Compares two separate runs of the gallery scene: the real process draws it into a PNG, and an
 * in-process HeadlessHost lays it out to say where each widget should be. WidgetRects supplies the
 * rectangles with their least coverage, Coverage counts the pixels in one that differ from the
 * background, and Near decides what counts as different. The comparison holds only while both runs
 * use the same 1280×720 layout. The shared collection keeps this class from running in parallel
 * with others in it.
 */
using Timberhold.Desktop.Gallery;
using Timberhold.Desktop.Tests.Rendering;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Desktop.Tests;

/// <summary>
/// The built game run on the gallery: its screenshot has the window's size, the camera's
/// background where nothing is drawn, and drawn pixels in every widget's rectangle (laid out
/// again headless from the same scene). Also the headless run, which needs no display at all.
/// </summary>
[Collection(InProcessWorld.Name)]
public sealed class GalleryScreenshotTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Largest difference allowed in each colour channel, inclusive: against a background channel
    /// of 100, values from 88 to 112 still count as background.
    /// </summary>
    private const int Tolerance = 12;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-gallery-test-" + Guid.NewGuid().ToString("N"));

    public GalleryScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void The_gallery_screenshot_shows_every_widget_over_the_background()
    {
        GameProcess.SkipWithoutDisplay();
        string shot = Path.Combine(_folder, "gallery.png");

        var (exitCode, _, stderr) = GameProcess.Run(["--data-dir", Path.Combine(_folder, "data"), "--scene", GalleryScene.Name,
            "--frames", "40", "--screenshot", shot, "--at-frame", "30"], timeout: Timeout);
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stderr}");

        var image = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        ColorRGBA32 background = GalleryScene.Background;
        // Below the images, left of the texts: nothing is drawn there.
        foreach (var (x, y) in new[] { (5, 5), (640, 100), (1275, 715), (370, 250) })
            Assert.True(Near(image[x, y], background), $"pixel ({x}, {y}) is not the background");

        foreach (var (name, rect, minCoverage) in WidgetRects())
        {
            float coverage = Coverage(image, rect, background);
            Assert.True(coverage >= minCoverage, $"{name} at {rect}: {coverage:P1} of it drawn, expected at least {minCoverage:P0}");
        }
    }

    [Fact]
    public void Headless_runs_600_frames_without_a_display_and_exits_0()
    {
        var (exitCode, _, stderr) = GameProcess.Run(["--headless", "--frames", "600", "--scene", GalleryScene.Name,
            "--data-dir", Path.Combine(_folder, "data")], removeDisplay: true, timeout: Timeout);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{stderr}");
        Assert.True(File.Exists(Path.Combine(_folder, "data", "settings.json")));
    }

    /// <summary>Each listed widget's drawn rect (an image's filled part) at 1280×720, from the scene built headless.</summary>
    private static List<(string Name, Rect Rect, float MinCoverage)> WidgetRects()
    {
        using var host = new HeadlessHost(GameScenes.Create(), writeAnalyticsFile: false);
        host.LoadScene(GalleryScene.Name);
        // The scene gets one frame before its rectangles are read, so they come from a world that
        // has run and not from one just loaded.
        host.Frame();
        var rects = new List<(string, Rect, float)>();
        foreach (var (name, minCoverage) in GalleryScene.Widgets)
        {
            var obj = host.World.FindObject(name);
            Assert.True(obj != null, $"the gallery has no {name}");
            // A partly filled image is measured by its filled part, because the empty rest would
            // show background and pull the coverage down. Widgets without an Image fall back to
            // their whole rectangle.
            var rect = obj!.GetComponent<Image>()?.FilledScreenRect ?? obj.GetComponent<UIRect>()!.ScreenRect;
            rects.Add((name, rect, minCoverage));
        }
        return rects;
    }

    private static float Coverage(PngPixels image, Rect rect, ColorRGBA32 background)
    {
        // Rounds inwards so that pixels only partly covered by the rectangle are left out: X 10.4
        // with width 20 gives columns 11 to 29.
        int x0 = (int)MathF.Ceiling(rect.X), y0 = (int)MathF.Ceiling(rect.Y);
        int x1 = (int)MathF.Floor(rect.X + rect.Width), y1 = (int)MathF.Floor(rect.Y + rect.Height);
        int drawn = 0, total = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            total++;
            if (!Near(image[x, y], background)) drawn++;
        }
        // A rectangle that holds no whole pixel counts as not drawn, which also avoids dividing by
        // zero; the cast keeps the division from being done in integers.
        return total == 0 ? 0f : drawn / (float)total;
    }

    private static bool Near((byte R, byte G, byte B) a, ColorRGBA32 b) =>
        Math.Abs(a.R - b.R) <= Tolerance && Math.Abs(a.G - b.G) <= Tolerance && Math.Abs(a.B - b.B) <= Tolerance;
}
