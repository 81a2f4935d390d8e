using GAME.Player;
using GameCore.UI;
using GAME.Scenes;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.Weapons;
using GAME.WaveSystem;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Storage;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests;

/// <summary>
/// The real battle scene on a headless host with a fresh data folder: the scene's own parts,
/// containers, tower and enemy templates, so what a test builds is wired as in the game. One
/// frame has run (unless asked not to), so every first-active step of the load is done. Sounds that start are
/// written down by their <see cref="GAME.Audio.SoundClip"/> name.
/// </summary>
internal sealed class Battle : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = new();
    public readonly List<string> Sounds = new();

    private Battle(HeadlessHost host)
    {
        Host = host;
        Host.World.GetSystem<AudioWorld>().Backend = new SoundJournal(Sounds);
    }

    /// <param name="seed">Seeds the world's random numbers.</param>
    /// <param name="level">The player's level, which picks the level's waves.</param>
    /// <param name="waves">Replaces every level's waves with this one, read at the first frame.</param>
    /// <param name="heroFights">False puts the hero's bow away, so only what a test builds shoots.</param>
    /// <param name="tutorialDone">Starts as a player past the tutorial: build places shown, the level's starting coins.</param>
    /// <param name="settings">Other stored values to start from (money, card levels).</param>
    /// <param name="authoring">Changes the built scene inside its load, before any creation step reads it, as a designer would author it.</param>
    /// <param name="runFirstFrame">False leaves the first frame to the test, for timings counted from the load.</param>
    public static Battle Build(int seed = 1, int level = 0, float frameTime = 1f / 30f, LevelItem? waves = null,
        bool heroFights = true, bool tutorialDone = false, Action<SettingsStore>? settings = null, Action<World>? authoring = null,
        bool runFirstFrame = true)
    {
        PopUpBase.ClearPopUpQueue();
        var scenes = GameSceneRegistry.Create();
        if (authoring != null)
        {
            scenes.Register(GameScene.Name, world =>
            {
                GameScene.Build(world);
                authoring(world);
            });
        }
        var battle = new Battle(new HeadlessHost(scenes, seed: seed, frameTime: frameTime, writeAnalyticsFile: false));
        battle.World.Settings.Set(GAME.Basic.SettingsKeys.PlayerLevel, level);
        if (tutorialDone) battle.World.Settings.Set(GAME.Basic.SettingsKeys.Tutorial, 1);
        settings?.Invoke(battle.World.Settings);
        battle.Host.LoadScene(GameScene.Name);
        if (waves != null) battle.Find<WaveManager>().levelItems = [waves];
        if (!heroFights) battle.Hero.GetComponent<CharacterCombat>()!.Enabled = false;
        if (runFirstFrame) battle.Host.Frame();
        return battle;
    }

    public World World => Host.World;
    public float FrameTime => Host.FrameTime;
    public SceneObject Hero => Object(GameScene.HeroName);

    /// <summary>The name of the sound that started last, or null.</summary>
    public string? LastSound => Sounds.Count > 0 ? Sounds[^1] : null;

    /// <summary>How many times <paramref name="clip"/> has started.</summary>
    public int Played(GAME.Audio.SoundClip clip) => Sounds.Count(name => name == clip.ToString());

    public T Find<T>() where T : class => World.FindFirstActive<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not found");
    public SceneObject Object(string name) => World.FindObject(name) ?? throw new InvalidOperationException(name + " not found");
    public string TextOf(string name) => Object(name).GetComponent<Text>()!.text;

    /// <summary>The light money the HUD's coin counter shows.</summary>
    public string Coins => Object("LightMoneyCounter").Transform.Find("Amount")!.SceneObject.GetComponent<Text>()!.text;

    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        World.FindAllActive(found);
        return found;
    }

    /// <summary>Presses and releases the pointer on the middle of a shown widget.</summary>
    public void Click(string objectName) => UiClick.On(Host, Object(objectName));

    /// <summary>
    /// A tower of <paramref name="type"/> from its real template at <paramref name="position"/>,
    /// with the definition's stats as building gives them; <paramref name="damage"/> replaces the
    /// definition's before the weapon starts. Each unloaded unit gives one shot here, so
    /// <paramref name="ammunition"/> and every unit a test unloads count shots. Answers its weapon.
    /// </summary>
    public TowerCombatBase Tower(TowerType type, Vec3 position, int? damage = null, int ammunition = 0)
    {
        var definition = Find<TowerData>().GetTowerDefinition(type)!;
        var tower = World.Instantiate(definition.towerPrefab!, position, Quat.Identity);
        var wrapper = tower.GetComponent<TowerObjectWrapper>()!;
        wrapper.Init(definition, Find<GAME.Meta.UnitProgressManager>().GetProgressFor(definition).level);
        if (damage != null) wrapper.damage = damage.Value;
        wrapper.shotsPerUnit = 1;
        if (ammunition > 0) wrapper.AddResource(ammunition);
        return tower.GetComponentInChildren<TowerCombatBase>()!;
    }

    public T Tower<T>(Vec3 position, int? damage = null, int ammunition = 0) where T : TowerCombatBase =>
        (T)Tower(TypeOf<T>(), position, damage, ammunition);

    /// <summary>
    /// An enemy from the real template, standing at <paramref name="position"/> (its agent off).
    /// With <paramref name="pointBody"/> its body shrinks to a point at its feet, so ranges are
    /// measured to where it stands.
    /// </summary>
    public EnemyUnit Enemy(Vec3 position, int health, bool pointBody = false)
    {
        var enemy = World.Instantiate(Find<Spawner>().enemyTemplate.SceneObject, position, Quat.Identity).GetComponent<EnemyUnit>()!;
        enemy.Init(null!, health, 0);
        enemy.agent.Enabled = false;
        if (pointBody)
        {
            enemy.collider.radius = 0.01f;
            enemy.collider.center = Vec3.Zero;
            // The physics world takes a collider's shape when it joins.
            enemy.collider.Enabled = false;
            enemy.collider.Enabled = true;
        }
        return enemy;
    }

    public static TowerObjectWrapper WrapperOf(TowerCombatBase weapon) => weapon.GetComponentInParent<TowerObjectWrapper>()!;

    /// <summary>Projectiles of the weapon in flight.</summary>
    public static int Flying(TowerCombatBase weapon)
    {
        int n = 0;
        foreach (var p in weapon.ArrowsPool) n += p.SceneObject.ActiveSelf ? 1 : 0;
        return n;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }

    private static TowerType TypeOf<T>() =>
        typeof(T) == typeof(TowerCombatBallista) ? TowerType.BallistaTower
        : typeof(T) == typeof(TowerCombatCanon) ? TowerType.CanonTower
        : TowerType.ArcherTower;

    /// <summary>Writes down each sound that starts, by the sound's name (its clip's name without the variant number).</summary>
    private sealed class SoundJournal(List<string> started) : IAudioBackend
    {
        public void Play(AudioSource source) => started.Add(source.clip!.Name.TrimEnd("0123456789".ToCharArray()));
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void SetPitch(AudioSource source, float pitch) { }
        public void Update() { }
    }
}
