using System.Globalization;
using GAME.Audio;
using GAME.Tower;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>
/// One tower card of the menu's towers screen: icon, name, level and rarity colours, a lock
/// overlay with the unlock price while the type is locked. Pressing the card opens its details;
/// pressing the overlay unlocks the type for hard money.
/// </summary>
public sealed class UnitItemUI : Component
{
    [ComponentInject] private Wallet? _wallet;
    [ComponentInject] private TowerData? _unitData;
    [ComponentInject] private PlayerUnitUnlockManager? _playerUnitUnlockManager;
    [ComponentInject] private UnitProgressManager? _unitProgressManager;
    [ComponentInject] private RarityView? _rarityView;
    [ComponentInject] private UnitUpgradeManagerView? _unitUpgradeManagerView;
    [ComponentInject] private PopupManager? _popupManager;
    [ComponentInject] private AudioManager? _audioManager;
    public TowerType unitType;
    public Text? nameText;
    public Text? levelText;
    public Text? priceToUnlockText;
    public SceneObject? blockScreen;
    public Image? unitIcon;
    public Image? backgroundImage;
    public Image? gradientImage;
    public Image? glowImage;
    private TowerSO? _unitDefinition;
    private UnitProgressData? _unitProgressData;

    // Subscribed while enabled, so a card that is shown again (every visit of its tab) listens once.
    protected override void OnEnable()
    {
        if (_unitUpgradeManagerView != null) _unitUpgradeManagerView.OnUnitUpgrade += UpdateLevelText;
        if (_playerUnitUnlockManager != null) _playerUnitUnlockManager.OnSetNewCard += CheckBlockScreen;
        Init();
    }

    protected override void OnDisable()
    {
        if (_unitUpgradeManagerView != null) _unitUpgradeManagerView.OnUnitUpgrade -= UpdateLevelText;
        if (_playerUnitUnlockManager != null) _playerUnitUnlockManager.OnSetNewCard -= CheckBlockScreen;
    }

    protected override void Start() => CheckBlockScreen();

    /// <summary>Bound to the card's button: opens the details of this type, locked or not.</summary>
    public void ShowUnit()
    {
        if (_unitDefinition == null) return;
        _popupManager?.ShowPopup(PopupType.TowerItemInfo);
        _unitUpgradeManagerView?.Show(_unitDefinition);
        _audioManager?.PlayQuickSound(SoundClip.Click, AudioManager.AudioSpace.General);
    }

    /// <summary>Bound to the lock overlay's button; ignored when hard money is short of the price.</summary>
    public void UnlockButton()
    {
        if (_wallet == null || _unitDefinition == null) return;
        int price = _unitDefinition.priceToUnlock;
        if (_wallet.getHardMoney < price) return;

        _playerUnitUnlockManager?.SetNewUnit(unitType);
        _wallet.UseHardMoney(price);
        _audioManager?.PlayQuickSound(SoundClip.Buy, AudioManager.AudioSpace.General);
        blockScreen?.SetActive(false);
    }

    private void Init()
    {
        _unitDefinition = _unitData?.GetTowerDefinition(unitType);
        if (_unitDefinition == null) return;
        var colors = _rarityView?.GetCardColor(_unitDefinition.rarity);
        _unitProgressData = _unitProgressManager?.GetProgressFor(_unitDefinition);
        if (unitIcon != null) unitIcon.sprite = _unitDefinition.towerIcon;
        if (nameText != null) nameText.text = _unitDefinition.towerName;
        if (priceToUnlockText != null) priceToUnlockText.text = _unitDefinition.priceToUnlock.ToString(CultureInfo.InvariantCulture);
        if (colors != null)
        {
            if (backgroundImage != null) backgroundImage.color = colors.backgroundColor;
            if (gradientImage != null) gradientImage.color = colors.gradientColor;
            if (glowImage != null) glowImage.color = colors.glowColor;
        }
        UpdateLevelText();
    }

    private void CheckBlockScreen() =>
        blockScreen?.SetActive(_playerUnitUnlockManager == null || !_playerUnitUnlockManager.IsUnitAvailable(unitType));

    private void UpdateLevelText()
    {
        if (_unitProgressData != null && levelText != null) levelText.text = _unitProgressData.level.ToString(CultureInfo.InvariantCulture);
    }
}
