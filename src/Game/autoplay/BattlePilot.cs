using GAME.Creative;
using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.Tutorial;
using GAME.WaveSystem;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.UI;

namespace GAME.Autoplay;

/// <summary>
/// Plays one battle. Popups come first: the outcome popup's claim button, then the best
/// affordable tower card. Otherwise it walks to one goal, in this order: the step the tutorial
/// waits for; an enemy at a defence that no tower reaches (any enemy while no tower stands),
/// into bow range; a tower low on ammunition whose resource the hero carries (standing in its
/// volume until unloaded); the free build place farthest from the towers when light money pays
/// for the cheapest card; the start place when no wave runs and every tower is fed; items lying
/// near the hero; and else the nearest raw resource of the type most needed.
/// </summary>
public sealed class BattlePilot(World world, BotHands hands, TowerType[]? buildOrder = null)
{
    private const float ScanInterval = 0.25f;
    private const int FeedBelow = 20;
    private const int FeedUpTo = 40;
    private const int ReadyAmmo = 15;
    private const int MinLoad = 15;
    private const float CollectRadius = 7f;
    private const float GuardDistance = 5f;
    private const float EngagedDistance = 5f;
    private const float PlaceLinger = 2f;
    private const float StepOffTime = 0.6f;
    private const int SameKindPenalty = 15;

    private readonly BattleSight _sight = new();
    private readonly BotSteering _steering = new();
    private readonly List<Button> _buttons = new(16);
    private readonly List<TowerUIItem> _cards = new(8);
    private float _nextScan;
    private float _startTime = float.NaN;
    private int _level;
    private bool _claimed;
    private RawResource? _mineTarget;
    private TowerObjectWrapper? _feedTarget;
    private Collider? _placeGoal;
    private float _onPlaceSince = float.NaN;
    private float _stepOffUntil;

    /// <summary>The outcome once a victory or defeat popup opened; null before.</summary>
    public BattleResult? Result { get; private set; }

    public BattleSight Sight => _sight;

    public void Frame(float now)
    {
        if (now >= _nextScan)
        {
            _sight.Scan(world);
            _nextScan = now + ScanInterval;
        }
        if (!_sight.IsBattle)
        {
            hands.LetGo();
            return;
        }
        if (float.IsNaN(_startTime))
        {
            _startTime = now;
            _level = (_sight.PlayerData?.GetLevel ?? 0) + 1;
        }
        if (HandleTreasureFound(now) || HandleOutcome(now) || HandleTowerCards(now)) return;
        WalkToGoal(now);
    }

    /// <summary>A found treasure's popup covers everything, the outcome's claim too: keep the treasure first.</summary>
    private bool HandleTreasureFound(float now)
    {
        var popup = _sight.TreasureFound;
        if (popup == null || !popup.IsOpen) return false;
        hands.LetGo();
        if (popup.SceneObject.GetComponentInChildren<KeyButton>() is { } key) hands.PressKey(key, now);
        else if (FirstClickable(popup.SceneObject) is { } keep) hands.Click(keep, now);
        return true;
    }

    private bool HandleOutcome(float now)
    {
        var popups = _sight.PopupManager;
        bool won = BattleSight.IsOpen(popups?.victoryPopup);
        if (!won && !BattleSight.IsOpen(popups?.losePopup)) return false;
        Result ??= new BattleResult(won, _level, now - _startTime, world.FindFirstActive<MainBuildingObject>()?.GetHealth ?? 0);
        hands.LetGo();
        if (!_claimed)
        {
            var popup = won ? popups!.victoryPopup! : popups!.losePopup!;
            // Through the claim's key where it has one, so a recorded take holds the claim too.
            if (popup.GetComponentInChildren<KeyButton>() is { } key) _claimed = hands.PressKey(key, now);
            else if (FirstClickable(popup) is { } claim) _claimed = hands.Click(claim, now);
        }
        return true;
    }

    /// <summary>
    /// Presses the card light money pays for that adds most to the defence (or the next of the
    /// build order): the one of the highest <see cref="Worth"/>, so a defence mixes archers,
    /// ballistas and cannons; false (keep walking) when none is affordable.
    /// </summary>
    private bool HandleTowerCards(float now)
    {
        var popup = _sight.PopupManager?.towerCardsPopup;
        if (!BattleSight.IsOpen(popup) || _sight.Wallet == null) return false;
        Button? best = null;
        int bestPrice = int.MinValue;
        var cards = _cards;
        cards.Clear();
        popup!.GetComponentsInChildren(cards);
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (NextKind() is { } next && card.towerType != next) continue;
            int price = _sight.TowerData?.GetTowerDefinition(card.towerType)?.priceToBuild ?? int.MaxValue;
            var button = card.GetComponent<Button>() ?? card.GetComponentInChildren<Button>();
            int worth = Worth(card.towerType, price);
            if (price > _sight.Wallet.getLightMoney || worth <= bestPrice || !BotHands.IsClickable(button)) continue;
            best = button;
            bestPrice = worth;
        }
        if (best == null) return false;
        hands.LetGo();
        if (best.GetComponent<KeyButton>() is { } key) hands.PressKey(key, now);
        else hands.Click(best, now);
        return true;
    }

    private void WalkToGoal(float now)
    {
        var hero = _sight.Hero!.Transform.Position;
        if (now < _stepOffUntil && _placeGoal.Exists())
        {
            var away = new Vec2(hero.X - _placeGoal!.Transform.Position.X, hero.Z - _placeGoal.Transform.Position.Z);
            hands.Push(away.LengthSquared() > 1e-4f ? Vec2.Normalize(away) : Vec2.UnitY);
            return;
        }
        var step = TutorialStep();
        var place = step is TutorialStepName.GoToTowerSlot or TutorialStepName.BuildTower ? NearestBuildPlace(hero)
            : step == TutorialStepName.GoToStartBattleSlot ? FirstStartPlace()
            : null;
        if (place != null)
        {
            GoOnto(place, hero, now);
            return;
        }
        if (TryGuard(hero, now) || TryFeed(hero, now)) return;
        place = CanBuild() ? BuildPlaceApart(hero) : null;
        place ??= TowersReady() ? FirstStartPlace() : null;
        if (place != null)
        {
            GoOnto(place, hero, now);
            return;
        }
        _placeGoal = null;
        if (TryCollect(hero, now)) return;
        Mine(hero, now);
    }

    private TutorialStepName? TutorialStep()
    {
        var tutorial = _sight.Tutorial;
        if (tutorial == null || !tutorial.isTutorialEnabled) return null;
        int index = tutorial.GetStep;
        return index >= 0 && index < tutorial.tutorialSteps.Length ? tutorial.tutorialSteps[index]?.stepID : null;
    }

    /// <summary>Walks into a place's volume and waits there; if nothing happens for a while, steps off to enter it anew.</summary>
    private void GoOnto(Collider place, Vec3 hero, float now)
    {
        if (place != _placeGoal)
        {
            _placeGoal = place;
            _onPlaceSince = float.NaN;
        }
        var direction = _steering.Steer(hero, place.Transform.Position, 0.5f * Radius(place), now);
        hands.Push(direction);
        if (direction != Vec2.Zero)
        {
            _onPlaceSince = float.NaN;
            return;
        }
        if (float.IsNaN(_onPlaceSince)) _onPlaceSince = now;
        else if (now - _onPlaceSince > PlaceLinger)
        {
            _stepOffUntil = now + StepOffTime;
            _onPlaceSince = float.NaN;
        }
    }

    private bool TryFeed(Vec3 hero, float now)
    {
        var target = _feedTarget;
        if (!target.Exists() || !target!.IsActiveAndEnabled || _sight.Carried(target.towerResourceType) == 0 || target.ResourceAmount >= FeedUpTo)
            target = _feedTarget = ChooseTowerToFeed(hero);
        if (target == null) return false;
        var volume = target.GetComponent<Collider>();
        float arrival = volume != null ? 0.75f * Radius(volume) : 1.5f;
        hands.Push(_steering.Steer(hero, target.Transform.Position, arrival, now));
        return true;
    }

    private TowerObjectWrapper? ChooseTowerToFeed(Vec3 hero)
    {
        TowerObjectWrapper? best = null;
        for (int i = 0; i < _sight.Towers.Count; i++)
        {
            var tower = _sight.Towers[i];
            if (!tower.IsActiveAndEnabled || tower.ResourceAmount >= FeedBelow) continue;
            int carried = _sight.Carried(tower.towerResourceType);
            if (carried < (tower.ResourceAmount == 0 ? 1 : MinLoad)) continue;
            if (best == null || tower.ResourceAmount < best.ResourceAmount
                || (tower.ResourceAmount == best.ResourceAmount && FlatDistance(hero, tower.Transform.Position) < FlatDistance(hero, best.Transform.Position)))
                best = tower;
        }
        return best;
    }

    private int Built(TowerType type)
    {
        int count = 0;
        for (int i = 0; i < _sight.Towers.Count; i++)
        {
            var tower = _sight.Towers[i];
            var kind = tower.towerCombatInner switch
            {
                TowerCombatBallista => TowerType.BallistaTower,
                TowerCombatCanon => TowerType.CanonTower,
                _ => TowerType.ArcherTower,
            };
            if (tower.IsActiveAndEnabled && kind == type) count++;
        }
        return count;
    }

    /// <summary>
    /// What a tower of <paramref name="type"/> adds to the defence: its price, less
    /// <see cref="SameKindPenalty"/> for each of its kind standing, and less again for a cannon
    /// with no other kind beside it, since runners outrun its ball.
    /// </summary>
    private int Worth(TowerType type, int price)
    {
        int worth = price - SameKindPenalty * Built(type);
        if (type == TowerType.CanonTower && Built(TowerType.ArcherTower) + Built(TowerType.BallistaTower) == 0) worth -= SameKindPenalty;
        return worth;
    }

    private bool CanBuild()
    {
        int cheapest = CheapestUnlockedPrice();
        return _sight.Wallet != null && cheapest > 0 && _sight.Wallet.getLightMoney >= cheapest;
    }

    private int CheapestUnlockedPrice()
    {
        var towers = _sight.TowerData?.towers;
        if (towers == null || _sight.Unlocks == null) return 0;
        if (NextKind() is { } next) return _sight.TowerData!.GetTowerDefinition(next)?.priceToBuild ?? 0;
        int cheapest = 0;
        for (int i = 0; i < towers.Length; i++)
        {
            var tower = towers[i];
            if (tower == null || !_sight.Unlocks.IsUnitAvailable(tower.towerType)) continue;
            if (cheapest == 0 || tower.priceToBuild < cheapest) cheapest = tower.priceToBuild;
        }
        return cheapest;
    }

    /// <summary>The kind the build order names for the next tower; null without an order.</summary>
    private TowerType? NextKind()
    {
        if (buildOrder == null || buildOrder.Length == 0) return null;
        int built = 0;
        for (int i = 0; i < _sight.Towers.Count; i++) built += _sight.Towers[i].IsActiveAndEnabled ? 1 : 0;
        return buildOrder[System.Math.Min(built, buildOrder.Length - 1)];
    }

    /// <summary>At least one tower, each with enough ammunition for a wave's start.</summary>
    private bool TowersReady()
    {
        int count = 0;
        for (int i = 0; i < _sight.Towers.Count; i++)
        {
            var tower = _sight.Towers[i];
            if (!tower.IsActiveAndEnabled) continue;
            if (tower.ResourceAmount < ReadyAmmo) return false;
            count++;
        }
        // Without a tower and the money for one, the bow has to earn it: start once a load for it is carried.
        return count > 0 || (!CanBuild() && _sight.Carried(ResourceType.Wood) + _sight.Carried(ResourceType.Stone) >= ReadyAmmo);
    }

    /// <summary>The hero takes the nearest enemy the towers leave alone into bow range.</summary>
    private bool TryGuard(Vec3 hero, float now)
    {
        bool anyEnemy = !HasTower();
        EnemyUnit? nearest = null;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < _sight.Enemies.Count; i++)
        {
            var enemy = _sight.Enemies[i];
            if (!enemy.IsActiveAndEnabled || enemy.IsDead) continue;
            if (!anyEnemy && (!IsEngaged(enemy) || IsCovered(enemy.Transform.Position))) continue;
            float distance = FlatDistance(hero, enemy.Transform.Position);
            if (distance < nearestDistance)
            {
                nearest = enemy;
                nearestDistance = distance;
            }
        }
        if (nearest == null) return false;
        hands.Push(_steering.Steer(hero, nearest.Transform.Position, GuardDistance, now));
        return true;
    }

    private static bool IsEngaged(EnemyUnit enemy) =>
        enemy.targetDefenceItem.Exists() && FlatDistance(enemy.Transform.Position, enemy.targetDefenceItem!.Transform.Position) < EngagedDistance;

    private bool IsCovered(Vec3 position)
    {
        for (int i = 0; i < _sight.Weapons.Count; i++)
        {
            var weapon = _sight.Weapons[i];
            if (weapon.IsActiveAndEnabled && FlatDistance(weapon.Transform.Position, position) <= weapon.detectionRadius) return true;
        }
        return false;
    }

    private bool HasTower()
    {
        for (int i = 0; i < _sight.Towers.Count; i++)
        {
            if (_sight.Towers[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Walks over the nearest item lying within reach, unless a resource is being mined.</summary>
    private bool TryCollect(Vec3 hero, float now)
    {
        if (_mineTarget.Exists() && BattleSight.IsMinable(_mineTarget!)) return false;
        ResourceItem? nearest = null;
        float nearestDistance = CollectRadius;
        for (int i = 0; i < _sight.Items.Count; i++)
        {
            var item = _sight.Items[i];
            if (!item.IsAlive || !BattleSight.IsLying(item)) continue;
            float distance = FlatDistance(hero, item.Transform.Position);
            if (distance < nearestDistance)
            {
                nearest = item;
                nearestDistance = distance;
            }
        }
        if (nearest == null) return false;
        hands.Push(_steering.Steer(hero, nearest.Transform.Position, 1f, now));
        return true;
    }

    /// <summary>
    /// Stays with one resource until it is used up. Standing next to it, the hero mines by
    /// himself while he faces it; until the tool comes out he keeps walking into it.
    /// </summary>
    private void Mine(Vec3 hero, float now)
    {
        if (!_mineTarget.Exists() || !BattleSight.IsMinable(_mineTarget!)) _mineTarget = ChooseResource(hero);
        if (_mineTarget == null)
        {
            hands.LetGo();
            return;
        }
        var body = _mineTarget.GetComponent<Collider>();
        float reach = (body != null ? Radius(body) : 0.5f) + 1.2f;
        bool mining = _sight.Mining?.miningObject?.ActiveSelf ?? false;
        hands.Push(_steering.Steer(hero, _mineTarget.Transform.Position, mining ? reach : 0f, now));
    }

    private RawResource? ChooseResource(Vec3 hero)
    {
        var wanted = MostNeeded();
        RawResource? nearest = null, nearestAny = null;
        float nearestDistance = float.MaxValue, nearestAnyDistance = float.MaxValue;
        for (int i = 0; i < _sight.Resources.Count; i++)
        {
            var resource = _sight.Resources[i];
            if (!BattleSight.IsMinable(resource)) continue;
            float distance = FlatDistance(hero, resource.Transform.Position);
            if (distance < nearestAnyDistance)
            {
                nearestAny = resource;
                nearestAnyDistance = distance;
            }
            if (resource.resourceType == wanted && distance < nearestDistance)
            {
                nearest = resource;
                nearestDistance = distance;
            }
        }
        return nearest ?? nearestAny;
    }

    /// <summary>The resource the towers lack most after what the hero carries; wood when none lacks any.</summary>
    private ResourceType MostNeeded()
    {
        int wood = 0, stone = 0;
        for (int i = 0; i < _sight.Towers.Count; i++)
        {
            var tower = _sight.Towers[i];
            if (!tower.IsActiveAndEnabled) continue;
            int lack = System.Math.Max(0, FeedUpTo - tower.ResourceAmount);
            if (tower.towerResourceType == ResourceType.Stone) stone += lack;
            else wood += lack;
        }
        if (stone == 0) return ResourceType.Wood;
        return stone - _sight.Carried(ResourceType.Stone) > wood - _sight.Carried(ResourceType.Wood) ? ResourceType.Stone : ResourceType.Wood;
    }

    private Collider? NearestBuildPlace(Vec3 hero)
    {
        Collider? nearest = null;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < _sight.BuildPlaces.Count; i++)
        {
            var place = _sight.BuildPlaces[i];
            var volume = place.IsActiveAndEnabled ? place.GetComponent<Collider>() : null;
            if (volume == null || !volume.Enabled) continue;
            float distance = FlatDistance(hero, place.Transform.Position);
            if (distance < nearestDistance)
            {
                nearest = volume;
                nearestDistance = distance;
            }
        }
        return nearest;
    }

    /// <summary>The free build place farthest from every tower, so new towers cover new ground; the nearest one when ties.</summary>
    private Collider? BuildPlaceApart(Vec3 hero)
    {
        Collider? best = null;
        float bestApart = -1f, bestDistance = float.MaxValue;
        for (int i = 0; i < _sight.BuildPlaces.Count; i++)
        {
            var place = _sight.BuildPlaces[i];
            var volume = place.IsActiveAndEnabled ? place.GetComponent<Collider>() : null;
            if (volume == null || !volume.Enabled) continue;
            var position = place.Transform.Position;
            float apart = float.MaxValue;
            for (int t = 0; t < _sight.Towers.Count; t++)
            {
                if (_sight.Towers[t].IsActiveAndEnabled) apart = System.Math.Min(apart, FlatDistance(position, _sight.Towers[t].Transform.Position));
            }
            float distance = FlatDistance(hero, position);
            if (apart > bestApart + 0.5f || (apart > bestApart - 0.5f && distance < bestDistance))
            {
                best = volume;
                bestApart = apart;
                bestDistance = distance;
            }
        }
        return best;
    }

    private Collider? FirstStartPlace()
    {
        for (int i = 0; i < _sight.StartPlaces.Count; i++)
        {
            var place = _sight.StartPlaces[i];
            var volume = place.IsActiveAndEnabled ? place.GetComponent<Collider>() : null;
            if (volume != null && volume.Enabled) return volume;
        }
        return null;
    }

    private Button? FirstClickable(SceneObject popup)
    {
        _buttons.Clear();
        popup.GetComponentsInChildren(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (BotHands.IsClickable(_buttons[i])) return _buttons[i];
        }
        return null;
    }

    /// <summary>A volume's reach on the ground: the smaller half-extent of its bounds.</summary>
    private static float Radius(Collider volume)
    {
        var b = volume.Bounds;
        return 0.5f * System.Math.Min(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
    }

    private static float FlatDistance(Vec3 a, Vec3 b) => new Vec2(a.X - b.X, a.Z - b.Z).Length();
}
