using GAME.Audio;
using GameCore.ComponentInjection;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Game.Tests.meta;

/// <summary>
/// A headless world whose scene "S" is built by the test: services go under a scene container,
/// everything else outside it. The audio manager's clips are named after their sound, and every
/// sound that starts is written down in <see cref="Sounds"/>.
/// </summary>
internal sealed class MetaRig : IDisposable
{
    public const string Scene = "S";
    public const string BattleScene = "GameScene";

    public readonly HeadlessHost Host;
    public readonly List<string> Sounds = new();

    private sealed class Journal(List<string> started) : IAudioBackend
    {
        // Clips are named after their sound, the game's own with a variant number after it.
        public void Play(AudioSource source) => started.Add(source.clip!.Name.TrimEnd("0123456789".ToCharArray()));
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void SetPitch(AudioSource source, float pitch) { }
        public void Update() { }
    }

    /// <param name="build">Authors the scene; <see cref="ServiceRoot"/> makes its container.</param>
    public MetaRig(Action build, string? dataPath = null) : this(_ => build(), dataPath) { }

    /// <param name="build">Authors the scene in the world it is given.</param>
    public MetaRig(Action<World> build, string? dataPath = null)
    {
        var scenes = new SceneRegistry().Register(Scene, build).Register(BattleScene, _ => { });
        Host = new HeadlessHost(scenes, dataPath, frameTime: 1f / 60f, writeAnalyticsFile: false);
        Host.World.GetSystem<AudioWorld>().Backend = new Journal(Sounds);
    }

    public World World => Host.World;

    public void Load() => Host.LoadScene(Scene);

    public int Played(SoundClip clip) => Sounds.Count(name => name == clip.ToString());

    public void Dispose() => Host.Dispose();

    /// <summary>A scene container with each service on its own child, in the order given.</summary>
    public static SceneObject ServiceRoot(params Component[] services)
    {
        var root = new SceneObject("Services");
        root.AddComponent<SceneComponentContainer>();
        foreach (var service in services) new SceneObject(service.GetType().Name, root.Transform).AddComponent(service);
        return root;
    }

    /// <summary>An audio manager with one clip per sound, named after it; put it among the services.</summary>
    public static AudioManager Audio(out SceneObject sources)
    {
        sources = new SceneObject("AudioSources");
        var general = new AudioSource[4];
        for (int i = 0; i < general.Length; i++) general[i] = new SceneObject("general" + i, sources.Transform).AddComponent<AudioSource>();
        var music = new SceneObject("music", sources.Transform).AddComponent(new AudioSource { loop = true });
        var groups = new List<AudioGroup>();
        foreach (var clip in Enum.GetValues<SoundClip>()) groups.Add(new AudioGroup { clipType = clip, clips = [Clip(clip.ToString(), 0.5f)] });
        return new AudioManager
        {
            audioGroups = [.. groups],
            musicGroups =
            [
                new MusicGroup { clipType = MusicClip.Main, clips = [Clip("MusicMain", 10f)] },
                new MusicGroup { clipType = MusicClip.Battle, clips = [Clip("MusicBattle", 10f)] },
            ],
            generalSources = general,
            musicSource = music,
        };
    }

    public static int Triggers(Animator animator, string name) =>
        animator.History.Count(e => e.Kind == AnimatorEventKind.TriggerSet && e.Name == name);

    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 100)], 100);
}
