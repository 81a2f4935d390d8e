/*
 * Exercises the hero upgrade panel with a wallet, player data and a settings store: a sale at the
 * exact price, refusals when money is short or the level is at its top, and the display of a
 * stored level. The nested Panel describes a small scene to MetaRig, writes money and level to the
 * settings, then loads the scene and runs one frame. Tests call UpgradePlayer, run another frame
 * and compare texts, balance, sounds, animator triggers and analytics events. The last test checks
 * PlayerData's counters against the store.
 */
using GAME.Audio;
using GAME.Basic;
using GAME.Player;
using Player.Wallet;
using Timberhold.Engine.Analytics;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;
using Timberhold.Game.Tests.meta;

namespace Timberhold.Game.Tests.economy;

public class PlayerUpgradeTests
{
    private sealed class Panel : IDisposable
    {
        public readonly MetaRig Rig;
        /// <summary>
        /// These references are filled by the scene callback given to MetaRig, so they are null
        /// until it has run, and each further run replaces them.
        /// </summary>
        public Wallet Wallet = null!;
        public PlayerData Data = null!;
        public PlayerUpgrade Upgrade = null!;
        public Animator Effect = null!;
        public Text Hp = null!, Damage = null!, Speed = null!, Price = null!, Level = null!;

        public Panel(int money, int upgradeLevel = 0)
        {
            Rig = new MetaRig(() =>
            {
                MetaRig.ServiceRoot(Wallet = new Wallet(), Data = new PlayerData(), MetaRig.Audio(out _));
                var panel = new SceneObject("panel");
                Effect = panel.AddComponent<Animator>();
                // Labels are children of the panel object, so they belong to the same scene tree
                // as the component that writes to them.
                Text Label(string name) => new SceneObject(name, panel.Transform).AddComponent<Text>();
                Upgrade = panel.AddComponent(new PlayerUpgrade
                {
                    innerUpgradeAnimator = Effect,
                    hpText = Hp = Label("hp"),
                    damageText = Damage = Label("damage"),
                    attackSpeedText = Speed = Label("speed"),
                    priceText = Price = Label("price"),
                    levelText = Level = Label("level"),
                });
            });
            // Both values must be stored before Load, since the wallet and player data take their
            // starting values from the store.
            Rig.World.Settings.Set(SettingsKeys.PlayerMoney, money);
            Rig.World.Settings.Set(SettingsKeys.PlayerUpgradeLevel, upgradeLevel);
            Rig.Load();
            Rig.Host.Frame();
        }

        /// <summary>
        /// The order is level, hit points, damage, attack interval, price; the expected arrays in
        /// the tests depend on it.
        /// </summary>
        public string[] Shown => [Level.text, Hp.text, Damage.text, Speed.text, Price.text];

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Exactly_the_price_buys_the_upgrade_and_the_panel_shows_the_next_level()
    {
        using var panel = new Panel(money: 14);
        Assert.Equal(["1", "25", "8", "1.10", "14"], panel.Shown);

        panel.Upgrade.UpgradePlayer();
        panel.Rig.Host.Frame();

        // The shown level is the stored level plus one, so stored level 1 reads "2". The interval
        // is 1.1 - 0.033 = 1.067, shown as 1.07, and the next price is 14 * 1.6 = 22.4, cut to 22.
        Assert.Equal(["2", "37", "10", "1.07", "22"], panel.Shown);
        Assert.Equal(0, panel.Wallet.getMoney);
        Assert.Equal(1, panel.Rig.World.Settings.Get(SettingsKeys.PlayerUpgradeLevel));
        Assert.Equal(1, panel.Rig.Played(SoundClip.UpgradeBuy));
        Assert.Equal(1, MetaRig.Triggers(panel.Effect, "upgrade"));
        var upgrade = Assert.IsType<UpgradeEvent>(Assert.Single(panel.Rig.World.Analytics.Events));
        // The event carries the new stored level, 1, and not the 2 that the panel shows.
        Assert.Equal(("PlayerUpgrade", 1), (upgrade.Name, upgrade.Level));
    }

    [Fact]
    public void At_the_top_level_the_upgrade_is_not_sold_however_much_money_there_is()
    {
        // Prices clamp to int.MaxValue at high levels, which is exactly what this wallet holds, so
        // the refusal has to come from the level cap and not from lack of money.
        using var panel = new Panel(money: int.MaxValue, upgradeLevel: SettingsKeys.MaxLevel);
        panel.Upgrade.UpgradePlayer();
        panel.Rig.Host.Frame();

        Assert.Equal(int.MaxValue, panel.Wallet.getMoney);
        Assert.Equal(SettingsKeys.MaxLevel, panel.Data.GetUpgradeLevel);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Level.text);
        Assert.Equal(0, panel.Rig.Played(SoundClip.UpgradeBuy));
    }

    [Fact]
    public void One_short_of_the_price_changes_nothing()
    {
        using var panel = new Panel(money: 13);
        panel.Upgrade.UpgradePlayer();
        panel.Rig.Host.Frame();

        Assert.Equal(["1", "25", "8", "1.10", "14"], panel.Shown);
        Assert.Equal(13, panel.Wallet.getMoney);
        Assert.Equal(0, panel.Data.GetUpgradeLevel);
        Assert.Empty(panel.Rig.Sounds);
        Assert.Empty(panel.Effect.History);
        Assert.Empty(panel.Rig.World.Analytics.Events);
    }

    /// <summary>
    /// Level 5 has interval 0.935, shown as 0.94. Level 25 is at the 0.3 floor, and its price of
    /// about 1,774,710 is shortened to 1.8M.
    /// </summary>
    [Theory]
    [InlineData(5, "6", "0.94", "146")]
    [InlineData(25, "26", "0.30", "1.8M")]
    public void The_panel_reads_the_stored_upgrade_level(int level, string shownLevel, string interval, string price)
    {
        using var panel = new Panel(money: 0, upgradeLevel: level);
        Assert.Equal(shownLevel, panel.Level.text);
        Assert.Equal(interval, panel.Speed.text);
        Assert.Equal(price, panel.Price.text);
    }

    [Fact]
    public void Player_data_counts_from_the_store_and_writes_each_change_at_once()
    {
        using var panel = new Panel(money: 0);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(Application.NeverSleep);
        Assert.Equal((0, 0), (panel.Data.GetLevel, panel.Data.GetUpgradeLevel));

        panel.Data.AddLevel();
        panel.Data.AddLevel();
        panel.Data.UpgradePlayerLevel();

        var settings = panel.Rig.World.Settings;
        Assert.Equal((2, 1), (settings.Get(SettingsKeys.PlayerLevel), settings.Get(SettingsKeys.PlayerUpgradeLevel)));
        // Reloading without a save call shows that the counters come back from the settings as
        // each change left them.
        panel.Rig.Load();
        Assert.Equal((2, 1), (panel.Data.GetLevel, panel.Data.GetUpgradeLevel));
    }
}
