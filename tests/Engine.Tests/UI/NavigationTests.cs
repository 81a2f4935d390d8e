/*
 * Feeds arrow keys, Return and stick pushes to the host and reads which widget holds the focus.
 * Each test builds a Grid, whose constructor lays out the widgets and runs one frame, so the focus
 * starts on a. Input takes effect when a frame runs, so Tap and Push set the input and then step
 * the host themselves. Clicks gathers the names of pressed buttons in order, including the button
 * of a popup that a test adds.
 */
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Engine.Tests.UI;

/// <summary>The keys' and the gamepad's focus: moving it, pressing with it, sliders, scopes and what a popup covers.</summary>
public class NavigationTests
{
    private static readonly Vec2 Size = new(100, 60);

    /// <summary>A 2 × 2 grid of buttons (a b over c d) and a slider below, in one scope starting on a.</summary>
    private sealed class Grid : IDisposable
    {
        public readonly UIFixture Ui = new();
        public readonly List<string> Clicks = new();
        public readonly NavigationScope Scope;
        public readonly Slider Slider;

        public Grid(bool takesStick = true)
        {
            var canvas = Ui.Canvas();
            // The scope sits on the canvas object itself, so the buttons and the slider added
            // below all fall inside it.
            Scope = canvas.SceneObject.AddComponent(new NavigationScope { takesStick = takesStick });
            var a = UIFixture.Button(canvas, "a", new Vec2(100, 100), Size, Clicks);
            UIFixture.Button(canvas, "b", new Vec2(400, 100), Size, Clicks);
            UIFixture.Button(canvas, "c", new Vec2(100, 300), Size, Clicks);
            UIFixture.Button(canvas, "d", new Vec2(400, 300), Size, Clicks);
            var track = UIFixture.Rect(canvas, "slider", new Vec2(100, 500), new Vec2(400, 20));
            track.SceneObject.AddComponent<Image>();
            Slider = track.SceneObject.AddComponent(new Slider { value = 0.5f });
            // Must be set before the frame on the next line, which is when the focus is placed.
            Scope.firstSelected = a;
            Ui.Host.Frame();
        }

        public string? Focused => Ui.UI.Navigation.Focused?.Name;

        public void Tap(KeyCode key)
        {
            Ui.Host.Input.Tap(key);
            Ui.Host.Frame();
        }

        /// <summary>
        /// Ends with a frame at rest, so each call is one short push and the next one starts from
        /// the centre.
        /// </summary>
        public void Push(Vec2 stick)
        {
            Ui.Host.Input.Stick = stick;
            Ui.Host.Frame();
            Ui.Host.Input.Stick = Vec2.Zero;
            Ui.Host.Frame();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, "b")]
    [InlineData(new[] { KeyCode.DownArrow }, "c")]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.DownArrow }, "d")]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.UpArrow }, "a")]           // nothing that way: it stays
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.DownArrow }, "slider")]
    public void The_arrow_keys_move_the_focus_to_the_nearest_widget_that_way(KeyCode[] keys, string expected)
    {
        using var grid = new Grid();
        Assert.Equal("a", grid.Focused);
        // The focus exists from the start but is not shown until a key has moved it.
        Assert.False(grid.Ui.UI.Navigation.Visible);
        foreach (var key in keys) grid.Tap(key);
        Assert.Equal(expected, grid.Focused);
        Assert.True(grid.Ui.UI.Navigation.Visible);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_left_and_right_move_a_focused_slider()
    {
        using var grid = new Grid();
        grid.Tap(KeyCode.RightArrow);
        grid.Tap(KeyCode.Return);
        Assert.Equal(["b"], grid.Clicks);

        // Goes from b by way of d to the slider. There the right arrow changes the value instead
        // of moving the focus: two steps of 0.05 take 0.5 to 0.6.
        grid.Tap(KeyCode.DownArrow);
        grid.Tap(KeyCode.DownArrow);
        grid.Tap(KeyCode.RightArrow);
        grid.Tap(KeyCode.RightArrow);
        Assert.Equal("slider", grid.Focused);
        Assert.Equal(0.6f, grid.Slider.value, 4);
    }

    [Fact]
    public void A_held_key_repeats_after_a_delay_on_real_time()
    {
        using var grid = new Grid();
        grid.Ui.Host.World.Clock.TimeScale = 0f; // a paused game
        grid.Ui.Host.Input.Press(KeyCode.DownArrow);
        grid.Ui.Host.Frame();
        Assert.Equal("c", grid.Focused);
        // The delay in seconds times 60 gives the number of frames. Stopping two short of it must
        // show no repeat, and the next four frames cross it. Since the clock's time scale is 0,
        // the delay cannot be counted in game time.
        grid.Ui.Host.Frames((int)(UINavigation.RepeatDelay * 60) - 2);
        Assert.Equal("c", grid.Focused);
        grid.Ui.Host.Frames(4);
        Assert.Equal("slider", grid.Focused);
    }

    [Theory]
    [InlineData(true, "c")]
    [InlineData(false, "a")]
    public void The_stick_moves_the_focus_only_where_the_scope_takes_it(bool takesStick, string expected)
    {
        using var grid = new Grid(takesStick);
        grid.Push(new Vec2(0f, -1f)); // pulled towards the player: down the screen
        Assert.Equal(expected, grid.Focused);
    }

    [Fact]
    public void A_popup_on_a_higher_canvas_takes_the_focus_and_what_its_shade_covers_is_skipped()
    {
        using var grid = new Grid();
        // Moves off the starting widget first, so the end of the test can tell a remembered focus
        // from a fresh start on a.
        grid.Tap(KeyCode.RightArrow);
        var popup = grid.Ui.Canvas(sortOrder: 5);
        var shade = UIFixture.Stretched(popup, "shade");
        shade.SceneObject.AddComponent<Image>();
        var ok = UIFixture.Button(shade, "ok", new Vec2(250, 200), Size, grid.Clicks);
        // This scope has no firstSelected, so it has to find the ok button by itself.
        shade.SceneObject.AddComponent(new NavigationScope());
        grid.Ui.Host.Frame();
        Assert.Equal("ok", grid.Focused);
        grid.Tap(KeyCode.Return);
        Assert.Equal(["ok"], grid.Clicks);

        // Shaded but outside its scope, the grid cannot take the focus back while the popup shows.
        grid.Scope.firstSelected = null;
        // The grid's scope is still enabled, but its widgets lie under the shade. With the popup's
        // scope off, nothing is left that can be focused.
        shade.SceneObject.GetComponent<NavigationScope>()!.Enabled = false;
        grid.Ui.Host.Frame();
        Assert.Null(grid.Focused);

        // Hiding the popup uncovers the grid. Its firstSelected was cleared above, so b cannot
        // come from there.
        popup.SceneObject.SetActive(false);
        grid.Ui.Host.Frame();
        Assert.Equal("b", grid.Focused); // back where the player left it
    }
}
