/*
 * Checks how Wallet adds, spends, stores, displays and announces its three balances. WalletScene
 * builds a scene with a wallet and three labels, applies any stored values before the load, and
 * logs the wallet's events as short texts. Money and hard money go to the settings and stay
 * between 0 and int.MaxValue, while light money is held in the scene alone. Tests act on the
 * wallet, then compare its getters, the store and the event log.
 */
using Timberhold.Engine.Storage;
using GAME.Basic;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;
using Timberhold.Game.Tests.meta;

namespace Timberhold.Game.Tests.economy;

public class WalletTests
{
    private sealed class WalletScene : IDisposable
    {
        public readonly MetaRig Rig;
        public Wallet Wallet = null!;
        public Text Money = null!, Hard = null!, Light = null!;
        public readonly List<string> Events = new();

        public WalletScene(bool withTexts = true, Action<World>? beforeLoad = null)
        {
            Rig = new MetaRig(() =>
            {
                // The labels exist even when the wallet is not given them, so a test can check
                // that they stay empty.
                var texts = new SceneObject("texts");
                Money = texts.AddComponent<Text>();
                Hard = new SceneObject("hard", texts.Transform).AddComponent<Text>();
                Light = new SceneObject("light", texts.Transform).AddComponent<Text>();
                Wallet = withTexts
                    ? new Wallet { MoneyDisplayText = Money, HardMoneyDisplayText = Hard, LightMoneyDisplayText = Light }
                    : new Wallet();
                MetaRig.ServiceRoot(Wallet);
            });
            // Seeding has to come before Load for the wallet to start with these amounts.
            beforeLoad?.Invoke(Rig.World);
            Rig.Load();
            // Handlers are attached after the load, since Wallet is null before the callback runs;
            // events raised during loading are therefore not in the log.
            Wallet.PlayerMoneyEvent += v => Events.Add("money " + v);
            Wallet.PlayerHardMoneyEvent += v => Events.Add("hard " + v);
            Wallet.PlayerLightMoneyEvent += v => Events.Add("light " + v);
        }

        public SettingsStoreView Store => new(Rig.World);

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Reads the settings directly, past the wallet's getters, so a test can tell a stored amount
    /// from one held in memory.
    /// </summary>
    private readonly record struct SettingsStoreView(World World)
    {
        public int Money => Stored(SettingsKeys.PlayerMoney);
        public int Hard => Stored(SettingsKeys.PlayerHardMoney);

        /// <summary>-1 when nothing is stored.</summary>
        private int Stored(IntSetting key) => World.Settings.TryGet(key, out int value) ? value : -1;
    }

    [Fact]
    public void A_first_run_starts_at_zero_and_every_addition_stores_both_amounts_and_fires_both_events()
    {
        using var scene = new WalletScene();
        Assert.Equal((0, 0, 0), (scene.Wallet.getMoney, scene.Wallet.getHardMoney, scene.Wallet.getLightMoney));
        // Loading alone must not write a default, so the key is still absent.
        Assert.False(scene.Rig.World.Settings.HasKey(SettingsKeys.PlayerMoney));

        scene.Wallet.AddMoney(1500);
        scene.Wallet.AddHardMoney(3);

        // Each addition announces money and then hard money, including the balance that did not
        // change; hence "hard 0" after the first call and a second "money 1500" after the other.
        Assert.Equal(["money 1500", "hard 0", "money 1500", "hard 3"], scene.Events);
        Assert.Equal((1500, 3), (scene.Store.Money, scene.Store.Hard));
        Assert.Equal(("1.5K", "3", "0"), (scene.Money.text, scene.Hard.text, scene.Light.text));
    }

    [Fact]
    public void An_addition_starts_from_the_stored_amount()
    {
        using var scene = new WalletScene();
        // The store is changed behind the loaded wallet. 40 - 15 gives 25, whereas starting from
        // the 0 in memory would clamp to 0.
        scene.Rig.World.Settings.Set(SettingsKeys.PlayerMoney, 40);
        scene.Wallet.AddMoney(-15);
        Assert.Equal(25, scene.Wallet.getMoney);
        Assert.Equal(25, scene.Store.Money);
    }

    /// <summary>
    /// The sums must not wrap: in 32 bits int.MaxValue - 5 plus int.MaxValue would come to -7 and
    /// clamp to 0 instead of the maximum.
    /// </summary>
    [Theory]
    [InlineData(40, -50, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, int.MaxValue, int.MaxValue)]
    [InlineData(5, int.MinValue, 0)]
    public void Money_and_hard_money_stay_within_zero_and_the_largest_amount(int stored, int added, int expected)
    {
        using var scene = new WalletScene(beforeLoad: world =>
        {
            world.Settings.Set(SettingsKeys.PlayerMoney, stored);
            world.Settings.Set(SettingsKeys.PlayerHardMoney, stored);
        });
        scene.Wallet.AddMoney(added);
        scene.Wallet.AddHardMoney(added);
        Assert.Equal((expected, expected), (scene.Store.Money, scene.Store.Hard));
        // Spending a negative amount adds it. Negating int.MinValue does not fit an int, so the
        // sum needs a wider type; even from 0 it is 2,147,483,648, one over the limit, and clamps.
        scene.Wallet.UseMoney(int.MinValue);
        Assert.Equal(int.MaxValue, scene.Store.Money);
    }

    [Fact]
    public void Light_money_saturates_too()
    {
        using var scene = new WalletScene();
        scene.Wallet.AddLightMoney(int.MaxValue);
        scene.Wallet.AddLightMoney(1);
        Assert.Equal(int.MaxValue, scene.Wallet.getLightMoney);
    }

    /// <summary>
    /// Overspending is not refused: 11 from 10 leaves 0. A caller that sells something must compare
    /// the balance with the price first.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 7)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 11, 0)]
    public void Spending_never_goes_below_zero(int balance, int spent, int left)
    {
        using var scene = new WalletScene(beforeLoad: world =>
        {
            world.Settings.Set(SettingsKeys.PlayerMoney, balance);
            world.Settings.Set(SettingsKeys.PlayerHardMoney, balance);
        });
        scene.Wallet.UseMoney(spent);
        scene.Wallet.UseHardMoney(spent);
        Assert.Equal((left, left), (scene.Wallet.getMoney, scene.Wallet.getHardMoney));
        Assert.Equal((left, left), (scene.Store.Money, scene.Store.Hard));
        // The first "hard" entry still shows the full balance, because UseMoney announces both
        // amounts before UseHardMoney has run.
        Assert.Equal([$"money {left}", $"hard {balance}", $"money {left}", $"hard {left}"], scene.Events);
    }

    [Fact]
    public void Light_money_is_never_stored_and_starts_at_zero_with_every_scene()
    {
        using var scene = new WalletScene();
        scene.Wallet.AddLightMoney(5);
        scene.Wallet.AddLightMoney(-2);
        // Light money raises its own event alone, unlike the other two, which are announced as a
        // pair.
        Assert.Equal(["light 5", "light 3"], scene.Events);
        Assert.Equal("3", scene.Light.text);

        scene.Rig.Load();
        Assert.Equal(0, scene.Wallet.getLightMoney);
        Assert.False(scene.Rig.World.Settings.HasKey(SaveKeyStrings.PLAYER_LIGHT_MONEY));
    }

    [Fact]
    public void A_wallet_without_texts_works_the_same()
    {
        // The wallet's text references stay unset here, so each display update has to tolerate
        // null.
        using var scene = new WalletScene(withTexts: false);
        scene.Wallet.AddMoney(7);
        scene.Wallet.AddLightMoney(2);
        Assert.Equal((7, 2), (scene.Wallet.getMoney, scene.Wallet.getLightMoney));
        Assert.Equal("", scene.Money.text);
    }
}
