/*
 * Drives the free chest with simulated pointer holds and a hand-moved clock, and checks the level
 * road's step and marker colours against stored progress. OpenMenu starts a headless host on the
 * test's data folder, lets the caller seed settings before the menu loads, swaps in the clock and
 * opens the chest tab. Closing one host and opening another on the same folder acts as a restart,
 * so the chest's state has to survive in the saved settings.
 */
using GAME.Basic;
using GAME.Meta;
using GAME.Scenes;
using GameCore.UI;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.meta;

/// <summary>The real menu: the free chest on the chests screen and the level road on the main screen.</summary>
public class FreeChestAndLevelRoadTests : IDisposable
{
    private sealed class Clock : TimeProvider
    {
        /// <summary>
        /// Time stands still unless a test moves it, so the countdown text stays exact however many
        /// frames run.
        /// </summary>
        public DateTimeOffset Now = new(2026, 12, 24, 20, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "timberhold-chest-" + Guid.NewGuid().ToString("N"));
    private readonly Clock _clock = new();

    public void Dispose()
    {
        // This class does not create the folder itself, so it may be absent; Directory.Delete
        // would then throw.
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, recursive: true);
    }

    private HeadlessHost OpenMenu(Action<World>? before = null)
    {
        // The queue is cleared through a static method and is not tied to one host, so pop-ups
        // left by an earlier menu must be dropped first.
        PopUpBase.ClearPopUpQueue();
        var host = new HeadlessHost(GameSceneRegistry.Create(), _dataPath, writeAnalyticsFile: false);
        before?.Invoke(host.World);
        host.LoadScene(MainMenuScene.Name);
        // The clock is set after the load, when the chest exists, and before the first frames, so
        // the state texts are worked out from test time.
        host.World.FindFirstActive<FreeChest>()!.clock = _clock;
        host.Frames(2);
        host.World.FindObject("TabChestShop")!.GetComponent<TabItem>()!.SelectTab();
        host.Frames(2);
        return host;
    }

    private static string Shown(HeadlessHost host, string name) => host.World.FindObject(name)!.GetComponent<Text>()!.text;

    /// <summary>
    /// Presses the middle of the chest, lets the given time pass and releases; the two frames
    /// afterwards let the release and the texts take effect.
    /// </summary>
    private static void Hold(HeadlessHost host, float seconds)
    {
        var center = host.World.FindObject("FreeChest")!.GetComponent<UIRect>()!.ScreenRect.Center;
        host.Input.PointerDown(center);
        host.RunFor(seconds);
        host.Input.PointerUp(center);
        host.Frames(2);
    }

    [Fact]
    public void The_free_chest_pays_after_a_hold_then_counts_down_across_restarts()
    {
        using (var host = OpenMenu())
        {
            Assert.Equal("Ready! Hold to open: 30 coins", Shown(host, "FreeChestState"));
            // 0.4 seconds is too short: no coins are paid and the fill drops back to 0. The
            // one-second hold below is long enough, and repeating it during the countdown pays
            // nothing more.
            Hold(host, 0.4f);
            Assert.Equal(0, host.World.FindFirstActive<Wallet>()!.getMoney);
            Assert.Equal(0f, host.World.FindObject("HoldFill")!.GetComponent<Image>()!.fillAmount);

            Hold(host, 1f);
            Assert.Equal(FreeChest.Coins, host.World.FindFirstActive<Wallet>()!.getMoney);
            Assert.Equal("Opens in 3h 00m 00s", Shown(host, "FreeChestState"));
            Hold(host, 1f);
            Assert.Equal(FreeChest.Coins, host.World.FindFirstActive<Wallet>()!.getMoney);
            // Puts the opening time in the data folder, where the next host reads it.
            host.World.Settings.Save();
        }

        // Three hours less 75.5 minutes leaves 104.5 minutes, which is 1h 44m 30s; two more hours
        // then pass the end.
        _clock.Now += TimeSpan.FromMinutes(75.5);
        using (var host = OpenMenu())
        {
            Assert.Equal("Opens in 1h 44m 30s", Shown(host, "FreeChestState"));
            _clock.Now += TimeSpan.FromHours(2);
            host.Frame();
            Assert.Equal("Ready! Hold to open: 30 coins", Shown(host, "FreeChestState"));
        }
    }

    /// <summary>
    /// A time too far ahead is cut to the full three-hour wait, and text that is not a date counts
    /// as ready.
    /// </summary>
    [Theory]
    [InlineData("2099-01-01T00:00:00.0000000Z", "Opens in 3h 00m 00s")]
    [InlineData("not a date", "Ready! Hold to open: 30 coins")]
    public void A_stored_opening_time_far_ahead_or_unreadable_is_logged_and_bounded(string stored, string shown)
    {
        // Capture starts before the menu opens, because the message is logged while the chest
        // reads its stored time.
        using var log = new LogCapture();
        using var host = OpenMenu(world => world.Settings.Set(SettingsKeys.FreeChestReadyAt, stored));
        Assert.Equal(shown, Shown(host, "FreeChestState"));
        Assert.True(log.Contains("free chest's stored opening time"));
    }

    /// <summary>
    /// A stored step ahead of the levels won is kept (1 against 0 stays 1), one behind is raised (0
    /// or -4 against 2 gives 2), and 99 comes down to 15.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(-4, 2, 2)]
    [InlineData(99, 15, 15)]
    [InlineData(1, 0, 1)]
    public void The_level_road_marks_won_levels_done_and_the_next_current(int storedStep, int levelsWon, int expectedStep)
    {
        using var host = OpenMenu(world =>
        {
            world.Settings.Set(SettingsKeys.LevelRoadStep, storedStep);
            world.Settings.Set(SettingsKeys.PlayerLevel, levelsWon);
        });
        var road = host.World.FindObject("LevelRoad")!.GetComponent<LevelRoad>()!;

        Assert.Equal(expectedStep, road.CurrentStep);
        Assert.Equal(expectedStep, host.World.Settings.Get(SettingsKeys.LevelRoadStep));
        for (int i = 0; i < road.stepsData.Length; i++)
        {
            // When the step equals the number of markers, no marker is Current and the whole road
            // is Done.
            var expected = i < expectedStep ? LevelRoadStep.Done : i == expectedStep ? LevelRoadStep.Current : LevelRoadStep.Ahead;
            Assert.Equal(expected, road.stepsData[i].marker!.color);
        }
    }
}
