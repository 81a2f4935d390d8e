using GameCore.EnvironmentActivation;
using GAME.Meta;
using GAME.Tutorial;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;

namespace GAME.Tower;

/// <summary>
/// Builds towers during a battle: the build place the hero stepped onto last is the current
/// one, and a paid tower card builds its tower there. The caller charges the price.
/// </summary>
public sealed class TowerBuildController : Component
{
    [ComponentInject] private TutorialManager? _tutorialManager;
    [ComponentInject] private PopupManager? _popupManager;
    [ComponentInject] private TowerData? _towerData;
    [ComponentInject] private UnitProgressManager? _unitProgressManager;

    private Transform? _currentTowerPlace;
    private SceneObject? _currentPlaceHolder;

    protected override void Start()
    {
        // The cards are filled when their popup first shows, in play: their lines are made now.
        if (_towerData == null) return;
        foreach (var definition in _towerData.towers)
        {
            if (definition != null) TowerUIItem.StatsOf(definition, _unitProgressManager?.LevelOf(definition) ?? 0);
        }
    }

    public void PlaceActivate(BuyPlaceHolder placeHolder)
    {
        _currentPlaceHolder = placeHolder.SceneObject;
        _currentTowerPlace = placeHolder.Transform;
    }

    /// <summary>
    /// Builds a tower of <paramref name="towerType"/> on the current place with the stats its card
    /// shows at the card's level, hides the place and closes the tower cards. The stats are set
    /// before the tower's first frame, so its weapon starts with them.
    /// </summary>
    public void SetTower(TowerType towerType)
    {
        var definition = _towerData?.GetTowerDefinition(towerType);
        if (definition?.towerPrefab == null)
        {
            Log.Error($"No tower template for {towerType}; nothing is built.");
            return;
        }
        if (_currentTowerPlace == null || _currentPlaceHolder == null)
        {
            Log.Error($"No build place is current; the {towerType} is not built.");
            return;
        }

        var tower = World.Instantiate(definition.towerPrefab, _currentTowerPlace.Position, Quat.Identity);
        tower.GetComponent<EnvironmentActivator>()?.Show(false, null);
        var wrapper = tower.GetComponent<TowerObjectWrapper>();
        if (wrapper == null) Log.Error($"The {towerType} template has no TowerObjectWrapper on its root.");
        else wrapper.Init(definition, _unitProgressManager?.GetProgressFor(definition).level ?? 0);

        _currentPlaceHolder.SetActive(false);
        _popupManager?.CloseTowerCards();
        _tutorialManager?.NextStep(TutorialStepName.LoadResourceToTower, false, 0.2f, false);
    }
}
