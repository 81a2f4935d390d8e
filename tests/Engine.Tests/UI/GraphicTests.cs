/*
 * Checks what text, images and sprites report about themselves, and how a UIEvent runs its
 * listeners. Tests that depend on layout build a UIFixture, put a graphic on a rect under a canvas
 * and read back derived values such as runs, pixel font size or the filled rect. The sprite and
 * event tests use the objects alone. Version numbers stand for "content changed", so tests compare
 * them before and after an edit.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

public class GraphicTests
{
    private static readonly ColorRGBA Red = new(1, 0, 0);
    private static readonly ColorRGBA Blue = new(0, 0, 1);

    // Text, the plain text it shows, and its runs as "start:length:colour" (colour "-" for the text's own).
    [Theory]
    [InlineData("<color=#FF0000>red</color> rest", "red rest", "0:3:FF0000FF", "3:5:-")]
    [InlineData("plain", "plain", "0:5:-")]
    [InlineData("", "")]
    [InlineData("a <COLOR=#00ff0080>half</Color>", "a half", "0:2:-", "2:4:00FF0080")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>", "abc", "0:1:FF0000FF", "1:1:0000FFFF", "2:1:FF0000FF")]
    [InlineData("<color=#FF0000>left open", "left open", "0:9:FF0000FF")]
    [InlineData("<color=red>x</color> <b>y</b>", "<color=red>x</color> <b>y</b>", "0:29:-")]
    [InlineData("1 < 2 </color>", "1 < 2 </color>", "0:14:-")]
    public void Colour_tags_become_runs_of_the_plain_text(string source, string plain, params string[] runs)
    {
        // Run offsets count characters of the plain text, not of the source. In the nested case
        // the inner closing tag returns to red, so "c" forms a third run instead of falling back
        // to the text's own colour. Tags that do not parse stay as visible characters, hence the
        // single run of 29.
        using var ui = new UIFixture();
        var text = UIFixture.Stretched(ui.Canvas(), "t").SceneObject.AddComponent(new Text { text = source });

        Assert.Equal(plain, text.PlainText);
        var actual = new List<string>();
        for (int i = 0; i < text.Runs.Count; i++)
        {
            var run = text.Runs[i];
            string colour = run.Color is { } c ? $"{((ColorRGBA32)c).R:X2}{((ColorRGBA32)c).G:X2}{((ColorRGBA32)c).B:X2}{((ColorRGBA32)c).A:X2}" : "-";
            actual.Add($"{run.Start}:{run.Length}:{colour}");
        }
        Assert.Equal(runs, actual);
    }

    [Fact]
    public void Runs_are_parsed_again_only_when_the_text_changes_and_untagged_runs_take_the_text_colour()
    {
        using var ui = new UIFixture();
        var text = UIFixture.Stretched(ui.Canvas(), "t").SceneObject.AddComponent(new Text { text = "<color=#0000FF>1</color> coin", color = Red });
        // Reads the runs once before taking the version, so a first parse cannot be what changes
        // the number later.
        _ = text.Runs;
        int version = text.Version;

        text.text = string.Concat("<color=#0000FF>1</color>", " coin"); // equal content, another string
        Assert.Equal(version, text.Version);
        Assert.Equal(Blue, text.ColorOf(text.Runs[0]));
        Assert.Equal(Red, text.ColorOf(text.Runs[1]));

        text.text = "2 coins";
        Assert.Equal("2 coins", text.PlainText);
        Assert.Equal(version + 1, text.Version);
    }

    [Fact]
    public void Font_size_scales_with_the_canvas()
    {
        using var ui = new UIFixture();
        ui.Host.Input.ScreenSize = new Vec2(1920, 1080);
        ui.Host.Frame();
        // The 1280x720 reference fits the window 1.5 times on both axes, so 20 becomes 30
        // whichever axis the canvas follows.
        var text = UIFixture.Stretched(ui.Canvas(), "t").SceneObject.AddComponent(new Text { fontSize = 20 });
        Assert.Equal(30f, text.PixelFontSize, 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_is_clamped_and_cuts_the_rect_from_the_left(float fill, float expected)
    {
        using var ui = new UIFixture();
        var image = UIFixture.Rect(ui.Canvas(), "bar", new Vec2(100, 10), new Vec2(200, 20)).SceneObject.AddComponent<Image>();
        // NaN fails every ordered comparison, so it needs its own case and must end as 0. For 0.3
        // the rect keeps its left edge at 100 and is 60 wide.
        image.fillAmount = fill;
        Assert.Equal(expected, image.fillAmount);
        Assert.Equal(new Rect(100, 10, 200 * expected, 20), image.FilledScreenRect);
    }

    [Fact]
    public void Sprites_show_their_texture_size_and_version()
    {
        var texture = new Texture2D(16, 8, "coin");
        var sprite = new Sprite(texture);
        int before = sprite.Version;
        texture.SetPixel(1, 1, new ColorRGBA32(255, 200, 0));
        Assert.Equal(("coin", 16, 8), (sprite.Name, sprite.Width, sprite.Height));
        Assert.True(sprite.Version > before);
    }

    [Fact]
    public void Listeners_may_remove_themselves_while_the_event_runs_and_a_faulty_one_stops_no_other()
    {
        using var log = new LogCapture();
        Log.WriteToConsole = false;
        var calls = new List<string>();
        var onClick = new UIEvent();
        Action? once = null;
        // The delegate is declared before it is assigned because the lambda has to name itself to
        // be removed.
        once = () => { calls.Add("once"); onClick.RemoveListener(once!); };
        onClick.AddListener(once);
        onClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        onClick.AddListener(() => calls.Add("always"));

        onClick.Invoke();
        onClick.Invoke();
        // Switched back before the asserts, so a failing assert cannot leave console output off
        // for later tests.
        Log.WriteToConsole = true;

        // The first call gives "once" and "always", the second only "always". The faulty listener
        // throws in both, which makes two logged errors.
        Assert.Equal(["once", "always", "always"], calls);
        Assert.Equal(2, log.Count(LogLevel.Error));
    }
}
