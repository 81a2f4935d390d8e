/*
 * Plays the fifth level headlessly with the autoplay bot to check the balance of its opening and
 * its outcome. Each test writes the saved progress into the settings, loads the menu, attaches the
 * bot and then runs the host until a battle result or a first tower appears. The fixed seed and
 * frame time keep the runs comparable.
 */
using GAME.Autoplay;
using GAME.Basic;
using GAME.Scenes;
using GAME.Tower;
using GAME.Tower.Combat;
using GameCore.UI;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.autoplay;

/// <summary>
/// The fifth level opens with the coins for a tower and its towers fight at their cards' level,
/// so the bot, buying nothing in the menu, holds it with the towers alone, with or without hero upgrades.
/// </summary>
public class LevelBalanceTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    public void The_fifth_level_is_held_by_the_towers_with_or_without_hero_upgrades(int heroUpgrades, bool wins)
    {
        // The pop-up queue is static and outlives a host, so what an earlier test left in it is
        // dropped first.
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), seed: 2, frameTime: 1f / 60f, writeAnalyticsFile: false);
        // The stored level counts from zero: 4 is the level that the result reports as 5.
        host.World.Settings.Set(SettingsKeys.PlayerLevel, 4);
        host.World.Settings.Set(SettingsKeys.Tutorial, 1);
        host.World.Settings.Set(SettingsKeys.PlayerUpgradeLevel, heroUpgrades);
        host.LoadScene(MainMenuScene.Name);
        var bot = AutoplayBot.Attach(host.World, host.Input);
        // Without this the bot could buy upgrades in the menu and blur the difference between the
        // two rows.
        bot.buyUpgrades = false;
        BattleResult? result = null;
        // Keeps the first result only, should another battle finish before the run stops.
        bot.BattleFinished += r => result ??= r;

        Assert.True(host.RunUntil(() => result != null, 900f), "the battle did not end");
        Assert.Equal(5, result!.Value.Level);
        Assert.Equal(wins, result.Value.Victory);
    }

    [Fact]
    public void With_the_coins_for_a_cannon_or_a_ballista_the_bot_opens_with_the_ballista_since_runners_outrun_a_lone_cannon()
    {
        PopUpBase.ClearPopUpQueue();
        using var host = new HeadlessHost(GameSceneRegistry.Create(), seed: 2, frameTime: 1f / 60f, writeAnalyticsFile: false);
        host.World.Settings.Set(SettingsKeys.PlayerLevel, 4);
        host.World.Settings.Set(SettingsKeys.Tutorial, 1);
        foreach (var type in new[] { TowerType.ArcherTower, TowerType.BallistaTower, TowerType.CanonTower })
            host.World.Settings.Set(SettingsKeys.TowerUnlocked(type), 1);
        host.LoadScene(MainMenuScene.Name);
        var bot = AutoplayBot.Attach(host.World, host.Input);
        bot.buyUpgrades = false;

        Assert.True(host.RunUntil(() => host.World.FindFirstActive<TowerObjectWrapper>() != null, 120f), "no tower was built");
        // The run stopped as soon as a tower was active, so this is the opening one; IsType
        // accepts the exact class, not a subclass.
        Assert.IsType<TowerCombatBallista>(host.World.FindFirstActive<TowerObjectWrapper>()!.towerCombatInner);
    }
}
