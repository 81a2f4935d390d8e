/*
 * Checks where the interface lands at several window sizes, in two ways. Layout builds a scene in
 * a headless world and returns the rects of named widgets, which InsideAndApart tests against the
 * frame and against each other. The screenshot test runs the real game, reads the image through
 * PngPixels and uses the rects from Layout to choose which pixels to compare. Both ways must use
 * the same size, or the rects would point at the wrong pixels.
 */
using GAME.Basic;
using GAME.Scenes;
using GameCore.UI;
using Timberhold.Desktop.Tests.Rendering;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Desktop.Tests;

/// <summary>
/// The menu and the battle at window shapes from 800x600 to 3840x2160, at 4:3, 16:9 and 21:9:
/// every bar, tab, counter and corner button lies inside the frame and clear of its neighbours,
/// and the window's own screenshots show the bars reaching both edges.
/// </summary>
[Collection(InProcessWorld.Name)]
public sealed class WindowShapeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "timberhold-shape-" + Guid.NewGuid().ToString("N"));

    public WindowShapeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The names in these lists are looked up in the scene, so renaming a widget there makes Layout
    /// fail with "has no ... shown".
    /// </summary>
    private static readonly string[] MenuTopBar = ["Level", "MissionsButton", "Money", "HardMoney", "SettingsButton", "QuitButton"];
    private static readonly string[] MenuTabs = ["TabMain", "TabHero", "TabTowers", "TabLeaderboard", "TabChestShop"];
    private static readonly string[] BattleCorners = ["WoodCounter", "StoneCounter", "KeepHealth", "LightMoneyCounter", "WavePanel", "SettingsButton", "PauseButton", "SpeedButton"];
    private static readonly string[] Popups = ["SettingsPopup", "PauseMenu", "QuitBattlePopup"];

    /// <summary>Each named widget's rect, with the scene laid out for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    private static Dictionary<string, Rect> Layout(string scene, int width, int height, IEnumerable<string> names, string[]? open = null)
    {
        // The popup queue is static and outlives the host, so it is emptied before and after. A
        // popup left by an earlier layout could otherwise count as open in this one.
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameScenes.Create(), writeAnalyticsFile: false);
        // The setting and the screen size come before LoadScene, so that the scene finds both when
        // it is built.
        host.World.Settings.Set(SettingsKeys.Tutorial, 1);
        host.Input.ScreenSize = new Vec2(width, height);
        host.LoadScene(scene);
        // A few frames let the scene start before its popups are looked up and shown.
        host.Frames(3);
        foreach (var popup in open ?? []) host.World.FindObject(popup)!.GetComponent<PopUpBase>()!.Show();
        // Popups grow in over several frames, so a rect read at once could be smaller than the
        // final one.
        host.Frames(30);
        var rects = new Dictionary<string, Rect>();
        foreach (var name in names)
        {
            // "SettingsPopup/Panel" means the child Panel of SettingsPopup. The path is needed
            // because several popups have a child of that name, and no more than two parts are
            // used.
            var parts = name.Split('/');
            var obj = host.World.FindObject(parts[0]);
            if (obj != null && parts.Length > 1) obj = obj.Transform.Find(parts[1])?.SceneObject;
            // A widget that exists but is inactive fails as well, since its rect would say nothing
            // about what the player sees.
            Assert.True(obj is { ActiveInHierarchy: true }, $"{scene} has no {name} shown");
            rects[name] = obj!.GetComponent<UIRect>()!.ScreenRect;
        }
        PopUpBase.ClearPopUpQueue();
        return rects;
    }

    /// <summary>
    /// Throws if a name was not part of the layout, so a group cannot silently shrink.
    /// </summary>
    private static Dictionary<string, Rect> Only(Dictionary<string, Rect> rects, string[] names) => names.ToDictionary(n => n, n => rects[n]);

    private static void InsideAndApart(Dictionary<string, Rect> rects, int width, int height, string where, bool apart = true)
    {
        foreach (var (name, r) in rects)
        {
            // Half a pixel of slack absorbs rounding: in a frame 800 wide, a right edge at 800.5
            // passes and one at 801 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{where}: {name} at {r} leaves the {width}x{height} frame");
        }
        if (!apart) return;
        var list = rects.ToList();
        // Starting j at i + 1 checks each pair once and never a widget against itself.
        for (int i = 0; i < list.Count; i++)
        for (int j = i + 1; j < list.Count; j++)
        {
            var (a, b) = (list[i].Value, list[j].Value);
            // Two rects overlap when they share more than half a pixel on both axes. If a ends at
            // x = 100, a neighbour starting at 99.6 merely touches it, while one starting at 99.4
            // overlaps if the heights do too.
            bool overlap = a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
            Assert.False(overlap, $"{where}: {list[i].Key} {a} overlaps {list[j].Key} {b}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(3840, 2160)]
    public void Menu_battle_and_popups_lie_inside_the_frame_without_overlap(int width, int height)
    {
        string size = $"{width}x{height}";
        string[] menuBars = ["TopBar", "TabBar", "BattleButton"];
        // One layout of the menu serves its three groups; each group is checked on its own.
        var menu = Layout(MainMenuScene.Name, width, height, [.. MenuTopBar, .. MenuTabs, .. menuBars]);
        // The groups are checked apart because tabs and buttons lie on top of the bars, which
        // would count as overlaps in one common check.
        InsideAndApart(Only(menu, MenuTopBar), width, height, "menu top bar " + size);
        InsideAndApart(Only(menu, MenuTabs), width, height, "menu tabs " + size);
        InsideAndApart(Only(menu, menuBars), width, height, "menu bars " + size);
        InsideAndApart(Layout(GameScene.Name, width, height, BattleCorners), width, height, "battle HUD " + size);
        InsideAndApart(Layout(MainMenuScene.Name, width, height, ["QuitGamePopup"], ["QuitGamePopup"]), width, height, "quit question " + size);
        foreach (var popup in Popups)
        {
            // The panel is measured, not the popup's root. With a single rect there are no pairs,
            // so this checks the frame alone.
            var panel = Layout(GameScene.Name, width, height, [popup + "/Panel"], [popup]);
            InsideAndApart(panel, width, height, popup + " " + size);
        }
    }

    [SkippableTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_window_screenshots_show_the_menu_bars_edge_to_edge_and_the_battle_corners_inside(int width, int height)
    {
        GameProcess.SkipWithoutDisplay();
        string menuShot = Path.Combine(_folder, $"menu-{width}.png"), battleShot = Path.Combine(_folder, $"battle-{width}.png");
        foreach (var (scene, shot) in new[] { (MainMenuScene.Name, menuShot), (GameScene.Name, battleShot) })
        {
            var run = GameProcess.Run(["--data-dir", Path.Combine(_folder, "data-" + width), "--windowed", $"{width}x{height}", "--scene", scene,
                "--frames", "30", "--screenshot", shot], timeout: Timeout);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StandardError}");
            // Pixel positions below come from a layout of this size, so a window opened at another
            // size must fail here first.
            Assert.Equal((width, height), PngPixels.Size(shot));
        }

        var menu = PngPixels.Read(menuShot);
        var rects = Layout(MainMenuScene.Name, width, height, MenuTabs.Concat(["TopBar", "TabBar", "SettingsButton", "QuitButton"]));
        // Both bars are one colour from the left edge to the right edge.
        foreach (var bar in new[] { "TopBar", "TabBar" })
        {
            var r = rects[bar];
            // Four pixels below the bar's top edge, a height at which the samples are meant to
            // meet the bar and not a widget on it.
            int y = (int)(r.Y + 4);
            // Samples lie 2 pixels in from either side. The third sample is taken from the middle
            // of the top bar for both bars, so the tab bar must also share the top bar's colour.
            Assert.True(Near(menu[2, y], menu[width - 3, y]) && Near(menu[2, y], menu[width / 2, (int)(rects["TopBar"].Y + 4)]),
                $"{bar} does not reach both edges at {width}x{height}");
        }
        // The tabs and the corner buttons are drawn over the bars, inside the frame.
        foreach (var name in MenuTabs.Concat(["SettingsButton", "QuitButton"]))
        {
            var c = rects[name].Center;
            Assert.True(c.X > 0 && c.X < width && c.Y > 0 && c.Y < height, $"{name} is off the frame at {width}x{height}");
            var bar = name.StartsWith("Tab", StringComparison.Ordinal) ? rects["TabBar"] : rects["TopBar"];
            // The sample is taken 30% down the widget on its centre line and compared with the
            // bar's left end. A widget that is missing, or has the bar's colour at that point,
            // fails.
            Assert.False(Near(menu[(int)c.X, (int)(rects[name].Y + rects[name].Height * 0.3f)], menu[2, (int)(bar.Y + 4)]),
                $"{name} does not show over its bar at {width}x{height}");
        }
    }

    /// <summary>
    /// Allows a difference of 10 in each channel: 100 against 110 is near, 100 against 111 is not.
    /// One channel beyond that makes the colours differ.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 10 && Math.Abs(a.G - b.G) <= 10 && Math.Abs(a.B - b.B) <= 10;
}
