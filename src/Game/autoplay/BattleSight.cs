using GAME.Basic;
using GAME.Meta;
using GAME.Player;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.Tutorial;
using GAME.WaveSystem;
using GameCore.Achievements;
using Player.Wallet;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;

namespace GAME.Autoplay;

/// <summary>
/// What the bot knows of the battle, found by component and never by name: the services, the
/// hero, and the active resources, items on the ground, build places, towers and start places.
/// Every class it looks for is <see cref="IndexedAttribute"/>, so a scan walks only the branches
/// that hold one, in the order the whole walk would meet them. It runs a few times a second, not
/// every frame; the lists are reused, and users check liveness, since things may go between scans.
/// </summary>
public sealed class BattleSight
{
    // Sized for a full battle with the sight, which a battle's first frame makes: scans in play grow nothing.
    public readonly List<RawResource> Resources = new(32);
    public readonly List<ResourceItem> Items = new(256);
    public readonly List<BuyPlaceHolder> BuildPlaces = new(16);
    public readonly List<TowerObjectWrapper> Towers = new(16);
    public readonly List<InteractivePlace> StartPlaces = new(4);
    public readonly List<EnemyUnit> Enemies = new(128);
    public readonly List<TowerCombatBase> Weapons = new(16);
    private readonly List<Component> _all = new(1024);

    public Wallet? Wallet { get; private set; }
    public ResourceWallet? ResourceWallet { get; private set; }
    public WaveManager? WaveManager { get; private set; }
    public LevelManager? LevelManager { get; private set; }
    public PopupManager? PopupManager { get; private set; }
    public TutorialManager? Tutorial { get; private set; }
    public TowerData? TowerData { get; private set; }
    public PlayerUnitUnlockManager? Unlocks { get; private set; }
    public PlayerData? PlayerData { get; private set; }
    public CharacterMechanics? Hero { get; private set; }
    public PlayerMining? Mining { get; private set; }
    public TreasureFoundUI? TreasureFound { get; private set; }

    /// <summary>True when the scene is a battle: it has a wave manager and a hero.</summary>
    public bool IsBattle => WaveManager.Exists() && Hero.Exists();

    public void Scan(World world)
    {
        _all.Clear();
        world.FindAllIndexed(_all);
        Resources.Clear();
        Items.Clear();
        BuildPlaces.Clear();
        Towers.Clear();
        StartPlaces.Clear();
        Enemies.Clear();
        Weapons.Clear();
        for (int i = 0; i < _all.Count; i++) Sort(_all[i]);
        _all.Clear();
    }

    private void Sort(Component c)
    {
        switch (c)
        {
            case RawResource r: Resources.Add(r); break;
            case ResourceItem item: Items.Add(item); break;
            case BuyPlaceHolder place: BuildPlaces.Add(place); break;
            case TowerObjectWrapper tower: Towers.Add(tower); break;
            case EnemyUnit enemy: Enemies.Add(enemy); break;
            case TowerCombatBase weapon: Weapons.Add(weapon); break;
            case InteractivePlace place when place.type == InteractiveType.StartBattle: StartPlaces.Add(place); break;
            case Wallet w: Wallet ??= w; break;
            case ResourceWallet w: ResourceWallet ??= w; break;
            case WaveManager w: WaveManager ??= w; break;
            case LevelManager l: LevelManager ??= l; break;
            case PopupManager p: PopupManager ??= p; break;
            case TutorialManager t: Tutorial ??= t; break;
            case TowerData t: TowerData ??= t; break;
            case PlayerUnitUnlockManager u: Unlocks ??= u; break;
            case PlayerData d: PlayerData ??= d; break;
            case CharacterMechanics h: Hero ??= h; break;
            case PlayerMining m: Mining ??= m; break;
            case TreasureFoundUI t: TreasureFound ??= t; break;
        }
    }

    /// <summary>Units of <paramref name="type"/> the hero carries, as the HUD counter shows them.</summary>
    public int Carried(ResourceType type)
    {
        var text = type == ResourceType.Stone ? ResourceWallet?.stoneCurrencyText : ResourceWallet?.woodCurrencyText;
        return text != null && int.TryParse(text.text, out int amount) ? amount : 0;
    }

    /// <summary>True while a raw resource can be mined: units left and its collider on.</summary>
    public static bool IsMinable(RawResource r) =>
        r.IsActiveAndEnabled && r.amount > 0 && r.GetComponent<Collider>() is { Enabled: true };

    /// <summary>True while an item lies on the ground ready to be picked up.</summary>
    public static bool IsLying(ResourceItem item) => item.IsActiveAndEnabled && item.collider is { Enabled: true };

    public static bool IsOpen(SceneObject? popup) => popup != null && popup.IsAlive && popup.ActiveInHierarchy;
}
