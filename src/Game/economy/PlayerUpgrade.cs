using System.Globalization;
using GAME.Audio;
using GAME.Basic;
using GameCore.Basic;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Player;

/// <summary>
/// The hero upgrade panel: the hero's stats at the current upgrade level, the price of the next
/// one, and the purchase for money. It refreshes when first active and after each purchase.
/// </summary>
public sealed class PlayerUpgrade : Component
{
    private const string UpgradeTrigger = "upgrade";
    private const string UpgradeEventName = "PlayerUpgrade";

    [ComponentInject] private Wallet? _wallet;
    [ComponentInject] private PlayerData? _playerData;
    [ComponentInject] private AudioManager? _audioManager;
    public Animator? innerUpgradeAnimator;
    public Text? hpText;
    public Text? damageText;
    public Text? attackSpeedText;
    public Text? priceText;
    public Text? levelText;

    protected override void Start() => UpdateText();

    /// <summary>Bound to the upgrade button; does nothing when money is short of the price or the hero is at the top level.</summary>
    public void UpgradePlayer()
    {
        // At the top level a purchase would take the money and give nothing.
        if (_wallet == null || _playerData == null || _playerData.GetUpgradeLevel >= SettingsKeys.MaxLevel) return;
        int price = GetPrice();
        if (_wallet.getMoney < price) return;

        _wallet.UseMoney(price);
        _playerData.UpgradePlayerLevel();
        _audioManager?.PlayQuickSound(SoundClip.UpgradeBuy, AudioManager.AudioSpace.General);
        innerUpgradeAnimator?.SetTrigger(UpgradeTrigger);
        World.Analytics.Upgrade(UpgradeEventName, _playerData.GetUpgradeLevel);
        UpdateText();
    }

    private int UpgradeLevel => _playerData?.GetUpgradeLevel ?? 0;

    private int GetPrice() => GameBalance.GetUpgradePrice(GameBalance.UpgradeHero, UpgradeLevel);

    private void UpdateText()
    {
        int level = UpgradeLevel;
        var culture = CultureInfo.InvariantCulture;
        if (hpText != null) hpText.text = GameBalance.GetHeroHp(level).ToString("f0", culture);
        if (damageText != null) damageText.text = GameBalance.GetHeroDamage(level).ToString("f0", culture);
        if (attackSpeedText != null) attackSpeedText.text = GameBalance.GetHeroSpeedAttack(level).ToString("f2", culture);
        if (priceText != null) priceText.text = Formatters.FormatMoney(GetPrice(), false);
        if (levelText != null) levelText.text = (level + 1).ToString(culture);
    }
}
