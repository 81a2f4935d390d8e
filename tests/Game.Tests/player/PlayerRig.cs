using GAME.Audio;
using GAME.Basic;
using GAME.Meta;
using GAME.Player;
using GAME.Scenes;
using GAME.Tutorial;
using GameCore.ComponentInjection;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Storage;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.player;

/// <summary>
/// The real battle scene (<see cref="Battle"/>) with its services (resource data and its item
/// templates, the resource wallet and its counters, audio, popups, the tutorial, the player data)
/// but without its own hero and raw resources, so only what <c>build</c> adds to the scene while it
/// loads acts in it.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const int ResourceLayer = GameLayers.Resources;
    public const int ItemLayer = GameLayers.Items;
    public const int EnemyLayer = GameLayers.Enemies;
    public const int ResourceMask = GameLayers.ResourcesMask;
    public const int ItemMask = GameLayers.ItemsMask;
    public const int EnemyMask = GameLayers.EnemiesMask;

    private readonly Battle _battle;
    public SceneObject WoodItem = null!;
    public SceneObject StoneItem = null!;
    public ResourceWallet Wallet = null!;
    public Text WoodText = null!;
    public Text StoneText = null!;
    public SceneObject TowerCards = null!;
    public TutorialManager Tutorial = null!;

    public PlayerRig(Action<PlayerRig> build, float frameTime = 1f / 60f, int seed = 1, Action<SettingsStore>? settings = null)
    {
        _battle = Battle.Build(seed, frameTime: frameTime, settings: settings, runFirstFrame: false, authoring: world =>
        {
            T Find<T>() where T : class => world.FindFirstActive<T>()!;
            world.FindObject(GameScene.HeroName)!.SetActive(false);
            world.FindObject(GameScene.HeroName)!.Destroy();
            var resources = new List<RawResource>();
            world.FindAllActive(resources);
            foreach (var resource in resources)
            {
                resource.SceneObject.SetActive(false);
                resource.SceneObject.Destroy();
            }
            var data = Find<ResourceData>();
            WoodItem = data.GetResourceDefinition(ResourceType.Wood)!.resourcePrefab!;
            StoneItem = data.GetResourceDefinition(ResourceType.Stone)!.resourcePrefab!;
            Wallet = Find<ResourceWallet>();
            WoodText = Wallet.woodCurrencyText!;
            StoneText = Wallet.stoneCurrencyText!;
            TowerCards = Find<PopupManager>().towerCardsPopup!;
            Tutorial = Find<TutorialManager>();
            build(this);
        });
        // Counted from here: the load's own sounds are not the test's.
        _battle.Sounds.Clear();
    }

    /// <summary>How many times <paramref name="clip"/> has started since the load.</summary>
    public int Played(SoundClip clip) => _battle.Played(clip);

    public HeadlessHost Host => _battle.Host;
    public World World => Host.World;

    public int Wood => int.Parse(WoodText.text);
    public int Stone => int.Parse(StoneText.text);

    public int CountAlive<T>() where T : Component
    {
        var found = new List<T>();
        World.FindAllActive(found);
        return found.Count;
    }

    /// <summary>An object with an animator behind a character animator, as the hero has.</summary>
    public static SceneObject Hero(Vec3 position)
    {
        var hero = new SceneObject("hero");
        hero.Transform.Position = position;
        var animator = hero.AddComponent<Animator>();
        hero.AddComponent(new CharacterAnimator { animator = animator });
        return hero;
    }

    public static int Triggers(Animator animator, string name) =>
        animator.History.Count(e => e.Kind == AnimatorEventKind.TriggerSet && e.Name == name);

    public void Dispose() => _battle.Dispose();
}
