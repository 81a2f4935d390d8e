/*
 * Counts wood, stone, kills and coins by turning other components' events into additions to a
 * ResourceWalletBase. The four small classes are the type keys of the amounts and carry their
 * display texts. The base's Awake calls Setup, which loads the stored totals; Start then
 * subscribes to whichever sources are present, and OnDestroy unsubscribes. Wood, stone and kills
 * stay in memory until SaveAll, while coins are saved with each addition.
 */
using GAME.Basic;
using GAME.Player;
using GAME.WaveSystem;
using GameCore.ComponentInjection;
using GameCore.Wallet;

namespace GAME.Meta;

public sealed class WoodGathered : WalletItemType
{
    public override string GetFullName() => "Wood gathered";
    public override string GetShortName() => "Wood";
}

public sealed class StoneGathered : WalletItemType
{
    public override string GetFullName() => "Stone gathered";
    public override string GetShortName() => "Stone";
}

public sealed class EnemiesDefeated : WalletItemType
{
    public override string GetFullName() => "Enemies defeated";
    public override string GetShortName() => "Kills";
}

public sealed class CoinsEarned : WalletItemType
{
    public override string GetFullName() => "Coins earned";
    public override string GetShortName() => "Coins";
    public override string GetUsageDescription() => "Battle rewards claimed, over every run";
}

/// <summary>
/// The player's totals over every run, in the settings store. In battle it counts what the
/// hero gathers and the kills, and stores them when the battle ends or is left; in both scenes
/// it counts the coins that come in, stored at once.
/// </summary>
public sealed class LifetimeTotals : ResourceWalletBase
{
    [ComponentInject] private ResourceWallet? _resourceWallet;
    [ComponentInject] private WaveManager? _waveManager;
    [ComponentInject] private LevelManager? _levelManager;
    [ComponentInject] private global::Player.Wallet.Wallet? _wallet;

    private int _lastMoney;

    /// <summary>Told after any total changed.</summary>
    public event Action? Changed;

    protected override void Setup()
    {
        AddItemType<WoodGathered>(FromUserPrefs(SettingsKeys.LifetimeWood), ToUserPrefs(SettingsKeys.LifetimeWood));
        AddItemType<StoneGathered>(FromUserPrefs(SettingsKeys.LifetimeStone), ToUserPrefs(SettingsKeys.LifetimeStone));
        AddItemType<EnemiesDefeated>(FromUserPrefs(SettingsKeys.LifetimeKills), ToUserPrefs(SettingsKeys.LifetimeKills));
        AddItemType<CoinsEarned>(FromUserPrefs(SettingsKeys.LifetimeCoins), ToUserPrefs(SettingsKeys.LifetimeCoins));
    }

    protected override void Start()
    {
        if (_resourceWallet != null) _resourceWallet.ResourceAdded += OnResourceAdded;
        if (_waveManager != null) _waveManager.EnemyDefeated += OnEnemyDefeated;
        if (_levelManager != null) _levelManager.Finished += OnBattleFinished;
        if (_wallet != null)
        {
            // The balance already held is the baseline; left at 0, the first event would count all
            // of it as earned.
            _lastMoney = _wallet.getMoney;
            _wallet.PlayerMoneyEvent += OnMoney;
        }
    }

    protected override void OnDestroy()
    {
        if (_resourceWallet != null) _resourceWallet.ResourceAdded -= OnResourceAdded;
        if (_waveManager != null) _waveManager.EnemyDefeated -= OnEnemyDefeated;
        if (_levelManager != null) _levelManager.Finished -= OnBattleFinished;
        if (_wallet != null) _wallet.PlayerMoneyEvent -= OnMoney;
        // Covers a battle left before Finished. After Finished it writes the same running totals
        // again, so nothing is counted twice.
        if (_resourceWallet != null || _waveManager != null) SaveAll();
    }

    /// <summary>
    /// AddAmount calls this after updating the amount but before any save, so listeners should read
    /// GetAmount, not the settings store.
    /// </summary>
    protected override void OnChangeResourceAmount<T>(float currentAmount, float addedAmount) => Changed?.Invoke();

    private void OnResourceAdded(ResourceType type)
    {
        // Every type other than Stone counts as wood, one unit per event.
        if (type == ResourceType.Stone) AddAmount<StoneGathered>(1f, false);
        else AddAmount<WoodGathered>(1f, false);
    }

    private void OnEnemyDefeated() => AddAmount<EnemiesDefeated>(1f, false);

    private void OnBattleFinished(bool victory) => SaveAll();

    // Only rises count (rewards, the free chest, mission claims): spending lowers the money and earns nothing.
    private void OnMoney(int money)
    {
        // From 100 to 130 adds 30; a drop to 90 adds nothing but moves the baseline, so a later 95
        // adds 5. Wallet also raises this event when only hard money changed, and the equal amount
        // is then ignored.
        if (money > _lastMoney) AddAmount<CoinsEarned>(money - _lastMoney, true);
        _lastMoney = money;
    }
}
