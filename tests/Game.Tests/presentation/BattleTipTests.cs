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
        if (tutorialDone) host.World.Settings.Set(SettingsKeys.Tutorial, 1);
        var panel = new SceneObject("tip");
        new SceneObject("hud").AddComponent(new BattleTip { panel = panel, seconds = 1f });

        host.Frame();
        Assert.Equal(tutorialDone, panel.ActiveSelf);
        host.RunFor(1.2f);
        Assert.False(panel.ActiveSelf);
    }
}
