using System.Collections;
using GAME.Audio;
using GAME.Meta;
using GAME.Tower;
using GAME.Tutorial;
using GAME.WaveSystem;
using GameCore.ComponentInjection;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GAME.Player;

/// <summary>
/// Everything the hero does by walking somewhere: picks up items lying near him, opens the tower
/// cards on a build place, starts the next wave on the start-battle place, and while he stands at
/// a tower unloads one unit of its resource every 0.12 seconds into its ammunition.
/// </summary>
public sealed class PlayerInteractive : Component
{
    private const int MaxPickUps = 64;
    private const float PickUpRadius = 2.5f;
    private const float LoadInterval = 0.12f;
    private const int ItemsToTowerAtOnce = 8;
    private const float TutorialDelay = 0.2f;
    private static readonly WaitSeconds PickUpInterval = new(0.1f);

    [ComponentInject] private TutorialManager? _tutorialManager;
    [ComponentInject] private WaveManager? _waveManager;
    [ComponentInject] private PopupManager? _popupManager;
    [ComponentInject] private ResourceWallet? _resourceWallet;
    [ComponentInject] private ResourceData? _resourceData;
    [ComponentInject] private AudioManager? _audioManager;

    /// <summary>The layers of the resource items the hero picks up.</summary>
    public LayerMask interactiveMask;

    private PlayerBag? _playerBag;
    private bool _isTowerTriggered;
    private ResourceType _towerResourceType;
    private TowerObjectWrapper? _currentTowerObject;
    private float _loadTimer;
    private ResourceItem? _currentResourceItemToTower;

    private readonly Collider[] _pickUps = new Collider[MaxPickUps];

    protected override void Start()
    {
        _playerBag = GetComponent<PlayerBag>();
        // The items he sends to a tower leave as his children: room for those in the air at once.
        Transform.ReserveChildren(Transform.ChildCount + ItemsToTowerAtOnce);
        StartRoutine(PickUp());
    }

    protected override void Update()
    {
        if (!_isTowerTriggered) return;
        if (_loadTimer > 0f)
        {
            _loadTimer -= Time.DeltaTime;
            return;
        }
        _loadTimer = LoadInterval;
        if (_resourceWallet == null || !_resourceWallet.UseResource(_towerResourceType)) return;
        var tower = _currentTowerObject!;
        tower.AddResource(1);
        SendItemTo(tower.Transform);
        _audioManager?.PlayQuickSound(SoundClip.GiveItem, AudioManager.AudioSpace.General);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var place = other.GetComponent<BuyPlaceHolder>();
        if (place != null)
        {
            _tutorialManager?.NextStep(TutorialStepName.BuildTower, false, TutorialDelay, false);
            _popupManager?.ShowPopup(PopupType.TowerCards);
            place.UsePLace();
        }

        var interactivePlace = other.GetComponent<InteractivePlace>();
        if (interactivePlace != null && interactivePlace.type == InteractiveType.StartBattle)
        {
            _waveManager?.StartWave();
            _audioManager?.PlayLongSound(SoundClip.StartBattle, AudioManager.AudioSpace.General);
        }

        var tower = other.GetComponent<TowerObjectWrapper>();
        if (tower != null)
        {
            _currentTowerObject = tower;
            _isTowerTriggered = true;
            _towerResourceType = tower.towerResourceType;
            _currentResourceItemToTower = _resourceData?.GetResourceDefinition(_towerResourceType)?.resourcePrefab?.GetComponent<ResourceItem>();
        }
    }

    // Any tower's exit stops the unloading, even while the hero still stands in another one.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<BuyPlaceHolder>() != null) _popupManager?.CloseTowerCards();
        if (other.GetComponent<TowerObjectWrapper>() != null) _isTowerTriggered = false;
    }

    private IEnumerator PickUp()
    {
        while (true)
        {
            yield return PickUpInterval;
            int count = Physics.OverlapSphere(Transform.Position, PickUpRadius, _pickUps, interactiveMask);
            for (int i = 0; i < count; i++) _pickUps[i].GetComponent<ResourceItem>()?.CollectResource(Transform, true);
        }
    }

    // The unit is already counted in the tower; the flying item is only what the player sees.
    private void SendItemTo(Transform tower)
    {
        if (_currentResourceItemToTower == null) return;
        var item = SceneObject.World!.Instantiate(_currentResourceItemToTower, Transform);
        item.Transform.Position = Transform.Position;
        item.CollectResource(tower, false);
    }
}
