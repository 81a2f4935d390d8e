using GAME.Audio;
using GAME.Basic;
using GAME.Content.Towers;
using GAME.Tower;
using GameCore.ComponentInjection;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>
/// One card of the battle's tower-card popup: shown only for an unlocked type; pressing it pays
/// the light-money price and builds the tower on the build place that opened the popup.
/// </summary>
public sealed class TowerUIItem : Component
{
    [ComponentInject] private Wallet? _wallet;
    [ComponentInject] private PlayerUnitUnlockManager? _playerUnitUnlockManager;
    [ComponentInject] private TowerBuildController? _towerBuildController;
    [ComponentInject] private TowerData? _towerData;
    [ComponentInject] private AudioManager? _audioManager;
    [ComponentInject] private UnitProgressManager? _unitProgressManager;
    public TowerType towerType;
    public Image? towerIcon;
    public Text? towerName;
    public Text? priceText;
    /// <summary>The stats the built tower fights with, each labelled with its unit. Optional.</summary>
    public Text? statsText;
    private TowerSO? _currentCardDefinition;

    protected override void Start() => Init();

    /// <summary>Hides a locked card and fills an unlocked one from its definition.</summary>
    public void Init()
    {
        SceneObject.SetActive(_playerUnitUnlockManager != null && _playerUnitUnlockManager.IsUnitAvailable(towerType));
        _currentCardDefinition = _towerData?.GetTowerDefinition(towerType);
        if (_currentCardDefinition == null) return;
        if (towerIcon != null) towerIcon.sprite = _currentCardDefinition.towerIcon;
        if (towerName != null) towerName.text = _currentCardDefinition.towerName;
        if (priceText != null) priceText.text = NumberTexts.Of(_currentCardDefinition.priceToBuild);
        if (statsText != null)
        {
            int level = _unitProgressManager?.GetProgressFor(_currentCardDefinition).level ?? 0;
            statsText.text = StatsOf(_currentCardDefinition, level);
        }
    }

    /// <summary>A card's stat lines for <paramref name="definition"/> at <paramref name="level"/>.</summary>
    public static string StatsOf(TowerSO definition, int level) =>
        TowerStatTexts.Card(definition.towerType, GameBalance.GetUnitDamage(definition.damage, level));

    /// <summary>Bound to the card's button; ignored when light money is short of the price.</summary>
    public void SetTowerButton()
    {
        if (_wallet == null || _currentCardDefinition == null) return;
        int price = _currentCardDefinition.priceToBuild;
        if (_wallet.getLightMoney < price) return;

        _wallet.AddLightMoney(-price);
        _audioManager?.PlayLongSound(SoundClip.BuildingTower, AudioManager.AudioSpace.General);
        _towerBuildController?.SetTower(towerType);
    }
}
