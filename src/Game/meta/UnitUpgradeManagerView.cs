using System.Collections;
using System.Globalization;
using GAME.Audio;
using GAME.Basic;
using GAME.Content.Towers;
using GAME.Tower;
using GameCore.Basic;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>
/// The tower details popup: the card's levelled stats, its ability and the upgrade for money.
/// After an upgrade the numbers change only once the upgrade effect has played.
/// </summary>
public sealed class UnitUpgradeManagerView : Component
{
    private const string UpgradeTrigger = "upgrade";
    private static readonly WaitSeconds EffectTime = new(0.5f);

    [ComponentInject] private AudioManager? _audioManager;
    [ComponentInject] private Wallet? _wallet;
    [ComponentInject] private UnitProgressManager? _unitProgressManager;
    public Animator? innerUpgradeAnimator;
    public Image? avatarIcon;
    public Text? nameText;
    public Text? levelText;
    public Text? damageText;
    public Text? healthText;
    public Text? upgradePriceText;
    // What the level does not change, each with its unit. Optional.
    public Text? rangeText;
    public Text? fireRateText;
    public Text? ammunitionText;
    public Image? abilityIcon;
    public Text? abilityNameText;
    public Text? abilityDescriptionText;
    private TowerSO? _currentDefinition;
    private UnitProgressData? _currentProgress;

    /// <summary>The card the popup shows; null before the first.</summary>
    public TowerSO? Current => _currentDefinition;

    /// <summary>Raised after each upgrade.</summary>
    public event Action? OnUnitUpgrade;

    /// <summary>Shows <paramref name="unitDef"/> at its current level.</summary>
    public void Show(TowerSO unitDef)
    {
        _currentDefinition = unitDef;
        _currentProgress = _unitProgressManager?.GetProgressFor(unitDef);
        if (nameText != null) nameText.text = unitDef.towerName;
        UpdateUI();
    }

    /// <summary>Bound to the upgrade button; ignored when money is short of the price or the card is at the top level.</summary>
    public void ButtonUpgrade()
    {
        if (_wallet == null || _currentDefinition == null || _currentProgress == null) return;
        // At the top level a purchase would take the money and give nothing.
        if (_currentProgress.level >= SettingsKeys.MaxLevel) return;
        int price = GetPrice();
        if (_wallet.getMoney < price) return;

        _wallet.AddMoney(-price);
        _audioManager?.PlayQuickSound(SoundClip.UpgradeBuy, AudioManager.AudioSpace.General);
        innerUpgradeAnimator?.SetTrigger(UpgradeTrigger);
        Upgrade(_currentDefinition, _currentProgress);
    }

    private void Upgrade(TowerSO definition, UnitProgressData progress)
    {
        progress.level++;
        _unitProgressManager?.SaveProgress();
        StartRoutine(RefreshAfterEffect());
        World.Analytics.Upgrade(definition.towerName, progress.level);
        OnUnitUpgrade?.Invoke();
    }

    private IEnumerator RefreshAfterEffect()
    {
        yield return EffectTime;
        UpdateUI();
    }

    private int Level => _currentProgress?.level ?? 1;

    private int GetPrice() => GameBalance.GetUpgradePrice(GameBalance.UpgradeWarriors, Level);

    private void UpdateUI()
    {
        var definition = _currentDefinition;
        if (definition == null) return;
        var culture = CultureInfo.InvariantCulture;
        int level = Level;
        if (avatarIcon != null) avatarIcon.sprite = definition.towerIcon;
        if (healthText != null) healthText.text = GameBalance.GetUnitHp(definition.baseHP, level).ToString(culture);
        if (damageText != null) damageText.text = GameBalance.GetUnitDamage(definition.damage, level).ToString(culture);
        if (levelText != null) levelText.text = level.ToString(culture);
        if (upgradePriceText != null) upgradePriceText.text = Formatters.FormatMoney(GetPrice(), false);
        if (rangeText != null) rangeText.text = TowerStatTexts.Range(definition.towerType);
        if (fireRateText != null) fireRateText.text = TowerStatTexts.FireRate(definition.towerType);
        if (ammunitionText != null) ammunitionText.text = TowerStatTexts.Ammunition(definition.towerType);
        var ability = definition.abilityInfo;
        if (ability == null) return;
        if (abilityIcon != null) abilityIcon.sprite = ability.abilityIcon;
        if (abilityNameText != null) abilityNameText.text = ability.abilityName;
        if (abilityDescriptionText != null) abilityDescriptionText.text = ability.abilityDescription;
    }
}
