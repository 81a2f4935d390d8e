using GAME.Audio;
using GAME.Basic;
using GAME.Meta;
using GAME.Player;
using GAME.Tutorial;
using GameCore.ComponentInjection;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Storage;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.player;

/// <summary>Every sound the audio world starts, by clip name (the clips are named after their <see cref="SoundClip"/>).</summary>
internal sealed class SoundJournal : IAudioBackend
{
    public readonly List<string> Started = new();
    public int Count(SoundClip clip) => Started.Count(name => name == clip.ToString());
    public void Play(AudioSource source) => Started.Add(source.clip!.Name);
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void Update() { }
}

/// <summary>
/// A battle scene with the services the hero's components use (resource data with a wood and a
/// stone item template, the resource wallet and its counters, audio, popups, the tutorial and the
/// player data) under a scene container; <c>build</c> adds the objects of a test to that scene.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const int ResourceLayer = 8;
    public const int ItemLayer = 9;
    public const int EnemyLayer = 10;
    public const int ResourceMask = 1 << ResourceLayer;
    public const int ItemMask = 1 << ItemLayer;
    public const int EnemyMask = 1 << EnemyLayer;

    public readonly HeadlessHost Host;
    public readonly SoundJournal Sounds = new();
    public readonly SceneObject WoodItem = ItemTemplate(ResourceType.Wood);
    public readonly SceneObject StoneItem = ItemTemplate(ResourceType.Stone);
    public ResourceWallet Wallet = null!;
    public Text WoodText = null!;
    public Text StoneText = null!;
    public SceneObject TowerCards = null!;
    public TutorialManager Tutorial = null!;

    public PlayerRig(Action<PlayerRig> build, float frameTime = 1f / 60f, int seed = 1, Action<SettingsStore>? settings = null)
    {
        var scenes = new SceneRegistry();
        scenes.Register("Battle", _ =>
        {
            Services();
            build(this);
        });
        Host = new HeadlessHost(scenes, seed: seed, frameTime: frameTime, writeAnalyticsFile: false);
        Host.World.GetSystem<AudioWorld>().Backend = Sounds;
        settings?.Invoke(Host.World.Settings);
        Host.LoadScene("Battle");
    }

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

    private void Services()
    {
        var root = new SceneObject("services");
        root.AddComponent<SceneComponentContainer>();
        var holder = new SceneObject("holder", root.Transform);
        // Widgets and audio sources sit outside the container: it registers one component per class.
        var parts = new SceneObject("parts");
        holder.AddComponent(new ResourceData
        {
            resourceDefinitions =
            [
                new ResourceDefinition { resourceType = ResourceType.Wood, resourcePrefab = WoodItem },
                new ResourceDefinition { resourceType = ResourceType.Stone, resourcePrefab = StoneItem },
            ],
        });
        WoodText = new SceneObject("wood", parts.Transform).AddComponent<Text>();
        StoneText = new SceneObject("stone", parts.Transform).AddComponent<Text>();
        Wallet = holder.AddComponent(new ResourceWallet { woodCurrencyText = WoodText, stoneCurrencyText = StoneText });
        TowerCards = new SceneObject("tower cards", parts.Transform);
        TowerCards.SetActive(false);
        holder.AddComponent(new PopupManager { towerCardsPopup = TowerCards });
        holder.AddComponent<PlayerData>();
        Tutorial = holder.AddComponent(new TutorialManager
        {
            tutorialSteps =
            [
                new TutorialStep { stepID = TutorialStepName.StartGameMining },
                new TutorialStep { stepID = TutorialStepName.GoToTowerSlot },
                new TutorialStep { stepID = TutorialStepName.BuildTower },
            ],
        });
        holder.AddComponent(Audio(parts));
    }

    private static AudioManager Audio(SceneObject root)
    {
        var sources = new AudioSource[3];
        for (int i = 0; i < sources.Length; i++) sources[i] = new SceneObject($"source {i}", root.Transform).AddComponent<AudioSource>();
        var groups = Enum.GetValues<SoundClip>()
            .Select(clip => new AudioGroup { clipType = clip, clips = [new AudioClip(clip.ToString(), new float[50], 100)] })
            .ToArray();
        return new AudioManager
        {
            audioGroups = groups,
            generalSources = sources,
            musicSource = new SceneObject("music", root.Transform).AddComponent<AudioSource>(),
        };
    }

    private static SceneObject ItemTemplate(ResourceType type)
    {
        var template = SceneObject.Template(type + " item");
        template.Layer = ItemLayer;
        template.AddComponent<PrefabComponentContainer>();
        var collider = template.AddComponent(new SphereCollider { isTrigger = true, radius = 0.25f, Enabled = false });
        template.AddComponent(new ResourceItem { resourceType = type, collider = collider });
        return template;
    }

    public void Dispose() => Host.Dispose();
}
