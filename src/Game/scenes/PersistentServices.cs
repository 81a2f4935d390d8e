using GAME.Audio;
using GAME.Content.Audio;
using GameCore.ComponentInjection;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;

namespace GAME.Scenes;

/// <summary>
/// The services that live for the whole run: the audio manager under the persistent container,
/// and its output channels on a root of their own (a container registers every component under
/// it by class, so five sources there would collide). Built by the first scene only.
/// </summary>
public static class PersistentServices
{
    public const string RootName = "Persistent";
    public const string ChannelsName = "AudioChannels";
    private const int GeneralSourceCount = 6;

    public static void Ensure(World world)
    {
        if (world.FindObject(RootName) != null) return;

        var channels = new SceneObject(ChannelsName);
        var general = new AudioSource[GeneralSourceCount];
        for (int i = 0; i < general.Length; i++) general[i] = new SceneObject("General" + i, channels.Transform).AddComponent(new AudioSource());
        var music = new SceneObject("Music", channels.Transform).AddComponent(new AudioSource { loop = true, isMusic = true });
        channels.SurviveLoads();

        var root = new SceneObject(RootName);
        root.AddComponent(new PersistentComponentContainer());
        new SceneObject("AudioManager", root.Transform).AddComponent(new AudioManager
        {
            audioGroups = GameSoundSet.CreateAudioGroups(heard: world.HasView),
            musicGroups = GameSoundSet.CreateMusicGroups(),
            generalSources = general,
            musicSource = music,
        });
    }
}
