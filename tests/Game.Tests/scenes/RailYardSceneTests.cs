/*
 * Runs the rail yard headless and judges it by statistics, navigation and memory use. The first
 * test steps frame by frame and compares each cart's station and waiting time with the previous
 * frame, turning changes into counts of trips and cleared jams. The second goes from the menu to
 * the yard and back through real input. The third lets the yard warm up, then demands that a
 * further minute allocates nothing.
 */
using GAME.Rails;
using GAME.Scenes;
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using GameCore.UI;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.scenes;

/// <summary>The rail yard scene as the window shows it, run headless for a few minutes of yard time.</summary>
public class RailYardSceneTests
{
    [Fact]
    public void Carts_travel_between_stations_and_jams_form_and_clear()
    {
        // A fixed seed accompanies the thresholds below, which are lower bounds on activity and
        // not exact counts.
        using var host = new HeadlessHost(GameSceneRegistry.Create(), frameTime: 1f / 30f, seed: 3, writeAnalyticsFile: false);
        host.LoadScene(RailYardScene.Name);
        host.Frame();
        var world = host.World;
        var grid = world.FindFirstActive<RailNavigationGrid>()!;
        var carts = new List<RailYardCart>();
        world.FindAllActive(carts);

        Assert.True(grid.rails!.Length >= 30);
        Assert.Equal(RailYardLayout.Columns * RailYardLayout.Rows, grid.Nodes.Count);
        // A node without an input could never be reached and one without an output would trap a
        // cart, so each must have at least one of both.
        Assert.All(grid.Nodes, n => Assert.True(n.Inputs.Length >= 1 && n.Outputs.Length >= 1));
        Assert.True(carts.Count >= 12);

        var signs = new List<WorldLabel>();
        world.FindAllActive(signs);
        Assert.Contains(signs, l => l.text == "(x: 4 y: 3)");

        int arrivals = 0, longestJam = 0, jamsCleared = 0;
        var wasStuck = new bool[carts.Count];
        var lastStation = new int[carts.Count];
        // 30 frames a second for 240 s makes 7200 steps.
        for (int f = 0; f < 30 * 240; f++)
        {
            host.Frame();
            for (int i = 0; i < carts.Count; i++)
            {
                int stuck = carts[i].StuckSeconds;
                longestJam = Math.Max(longestJam, stuck);
                // A jam counts as cleared on the frame where the waiting time falls from above
                // zero to zero; readings of 0, 2, 3, 0 add one.
                if (wasStuck[i] && stuck == 0) jamsCleared++;
                wasStuck[i] = stuck > 0;
                if (carts[i].Station != lastStation[i]) arrivals++;
                lastStation[i] = carts[i].Station;
            }
        }
        Assert.True(arrivals > 60, $"{arrivals} trips");
        Assert.True(jamsCleared > 5, $"{jamsCleared} jams cleared");
        // An upper bound on the longest wait is what reveals a deadlock, since other carts could
        // still supply enough trips.
        Assert.True(longestJam < 30, $"a cart waited {longestJam} s");
    }

    [Fact]
    public void The_menu_opens_the_yard_and_Escape_leads_back()
    {
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), frameTime: 1f / 30f, writeAnalyticsFile: false);
        host.LoadScene(GameSceneRegistry.StartScene);
        host.Frames(2);
        var button = host.World.FindObject("RailYardButton")!;
        Assert.True(button.ActiveInHierarchy);
        Assert.Equal("RAIL YARD", button.GetComponentInChildren<Text>()!.text);
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        // Press and release fall in separate frames so that the button sees both states, as in
        // UiClick.
        host.Input.PointerDown(centre);
        host.Frame();
        host.Input.PointerUp(centre);
        host.Frames(2);
        Assert.Equal(RailYardScene.Name, host.World.ActiveSceneName);

        host.Input.Tap(KeyCode.Escape);
        host.Frames(2);
        Assert.Equal(MainMenuScene.Name, host.World.ActiveSceneName);
    }

    [Fact]
    public void The_yard_allocates_nothing_per_frame_once_warmed_up()
    {
        using var host = new HeadlessHost(GameSceneRegistry.Create(), frameTime: 1f / 30f, seed: 5, writeAnalyticsFile: false);
        host.LoadScene(RailYardScene.Name);
        // Long enough for every rail's arrow and registry list to have been made once.
        host.RunFor(240f);
        // The counter is cumulative for this thread and isn't lowered by a collection, so the
        // difference is what the 60 s of frames allocated on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
