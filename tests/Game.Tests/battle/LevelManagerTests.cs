/*
 * Plays out the end of a battle, won or lost, and checks the reward popups, the wallet, the saved
 * settings, the analytics and the return to the menu. A test builds its own BattleScene, brings
 * the end about through Waves.EndLevel, damage to the main building or the last kill, and, where
 * pay matters, presses a claim button on Level. The menu test presses a claim button with no
 * battle end before it.
 */
using GAME.Basic;
using Timberhold.Engine.Analytics;

namespace Timberhold.Game.Tests.battle;

public class LevelManagerTests
{
    /// <summary>
    /// EndLevel raises the player level before the reward is worked out: level 0 becomes 1 and pays
    /// 50 * (1 + 1) = 100, level 2 becomes 3 and pays 50 * 4 = 200. The hard reward stays at 2
    /// whatever the level.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(2, 200)]
    public void The_victory_popup_shows_what_its_claim_pays_the_base_times_the_raised_level_plus_one(int playerLevel, int money)
    {
        using var battle = new BattleScene(new BattleSetup { PlayerLevel = playerLevel, VictoryGold = 50, VictoryHard = 2 });

        battle.Waves.EndLevel();
        Assert.True(battle.VictoryPopup.ActiveSelf);
        Assert.Equal((money.ToString(), "2"), (battle.VictoryRewardText.text, battle.VictoryHardRewardText.text));
        battle.Level.ClaimVictoryButton();

        Assert.Equal((money, 2), (battle.Wallet.getMoney, battle.Wallet.getHardMoney));
        Assert.Equal(money, battle.World.Settings.Get(SettingsKeys.PlayerMoney));
    }

    /// <summary>
    /// One claim is worth 50 * 100,000,002 = 5,000,000,100, past int.MaxValue (2,147,483,647), so
    /// the product has to be capped. The second claim then adds to a full wallet, where the sum
    /// must not wrap either.
    /// </summary>
    [Fact]
    public void Rewards_at_a_very_high_level_fill_the_wallet_instead_of_wrapping()
    {
        using var battle = new BattleScene(new BattleSetup { PlayerLevel = 100_000_000, VictoryGold = 50, VictoryHard = 2 });
        battle.Waves.EndLevel();

        battle.Level.ClaimVictoryButton();
        battle.Level.ClaimVictoryButton();

        Assert.Equal(int.MaxValue, battle.Wallet.getMoney);
        Assert.Equal(int.MaxValue, battle.World.Settings.Get(SettingsKeys.PlayerMoney));
    }

    [Fact]
    public void The_levels_won_stop_one_below_the_largest_int_so_the_shown_level_never_wraps()
    {
        using var battle = new BattleScene(new BattleSetup { PlayerLevel = SettingsKeys.MaxLevel });

        battle.Waves.EndLevel();

        Assert.Equal(SettingsKeys.MaxLevel, battle.World.Settings.Get(SettingsKeys.PlayerLevel));
    }

    [Fact]
    public void The_lose_popup_shows_what_its_claim_pays_the_base_times_the_level_plus_one()
    {
        // A defeat leaves the level at 3, so the pay is 20 * (3 + 1) = 80, with no hard money.
        using var battle = new BattleScene(new BattleSetup { PlayerLevel = 3, LoseGold = 20 });

        battle.MainBuilding.TakeDamage(100);
        Assert.Equal("80", battle.LoseRewardText.text);
        battle.Level.ClaimLoseButton();

        Assert.Equal((80, 0), (battle.Wallet.getMoney, battle.Wallet.getHardMoney));
    }

    [Fact]
    public void No_victory_follows_a_defeat()
    {
        // The level is a single wave of two, so killing both would win it had the building not
        // fallen first.
        using var battle = new BattleScene(new BattleSetup { Levels = [[2]], SpawnTime = 0.1f });
        battle.Waves.StartWave();
        battle.WaitForEnemies(2);

        battle.MainBuilding.TakeDamage(100);
        battle.KillAll();

        Assert.True(battle.LosePopup.ActiveSelf);
        Assert.False(battle.VictoryPopup.ActiveSelf);
        Assert.Equal(0, battle.World.Settings.Get(SettingsKeys.PlayerLevel));
        Assert.False(Assert.Single(battle.World.Analytics.Events.OfType<GameFinishedEvent>()).LevelComplete);
    }

    [Fact]
    public void No_defeat_follows_a_victory()
    {
        using var battle = new BattleScene(new BattleSetup { Levels = [[2]], SpawnTime = 0.1f });
        battle.Waves.StartWave();
        battle.WaitForEnemies(2);
        battle.KillAll();
        Assert.True(battle.VictoryPopup.ActiveSelf);

        battle.MainBuilding.TakeDamage(100);

        Assert.False(battle.LosePopup.ActiveSelf);
        Assert.False(battle.Level.IsLose);
        Assert.True(Assert.Single(battle.World.Analytics.Events.OfType<GameFinishedEvent>()).LevelComplete);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_loads_two_seconds_after_the_claim_not_before(bool victory)
    {
        using var battle = new BattleScene();
        if (victory) battle.Level.ClaimVictoryButton();
        else battle.Level.ClaimLoseButton();

        // Looking at 1.95 s and again at 2.05 s brackets the two-second delay.
        battle.Host.RunFor(1.95f);
        Assert.Equal(BattleScene.Scene, battle.World.ActiveSceneName);
        battle.Host.RunFor(0.1f);
        Assert.Equal(BattleScene.Menu, battle.World.ActiveSceneName);
    }
}
