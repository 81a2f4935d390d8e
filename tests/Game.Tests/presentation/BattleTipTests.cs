/*
 * Checks two timed panels, stepping a bare host by 0.1 s frames: a tip that is shown only if the
 * tutorial is marked done, and a hint that closes its panel a second after it appears.
 */
using GAME.Basic;
using GAME.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.presentation;

public class BattleTipTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tip_shows_for_its_seconds_only_after_the_tutorial(bool tutorialDone)
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        // Stored before the component exists and the first frame runs, as the tip's visibility is
        // checked right after that frame.
        if (tutorialDone) host.World.Settings.Set(SettingsKeys.Tutorial, 1);
        var panel = new SceneObject("tip");
        new SceneObject("hud").AddComponent(new BattleTip { panel = panel, seconds = 1f });

        host.Frame();
        Assert.Equal(tutorialDone, panel.ActiveSelf);
        host.RunFor(1.2f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_last_tutorial_hint_closes_its_panel_after_its_seconds_from_when_it_shows()
    {
        using var host = new HeadlessHost(frameTime: 0.1f, writeAnalyticsFile: false);
        var panel = new SceneObject("tutorial");
        var hint = new SceneObject("finish hint");
        hint.Transform.SetParent(panel.Transform);
        // Hidden before the component is added, so the countdown cannot begin until SetActive
        // below.
        hint.SetActive(false);
        hint.AddComponent(new DismissAfter { target = panel, seconds = 1f });

        host.RunFor(2f);
        Assert.True(panel.ActiveSelf); // the count starts when the hint shows, not at load
        hint.SetActive(true);
        host.RunFor(0.5f);
        Assert.True(panel.ActiveSelf);
        // 0.5 + 0.7 = 1.2 s since the hint appeared, past its 1 s.
        host.RunFor(0.7f);
        Assert.False(panel.ActiveSelf);
    }
}
