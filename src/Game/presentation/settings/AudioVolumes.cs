using GAME.Basic;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace GAME.Audio;

public enum VolumeKind { Master, Music, Sound }

/// <summary>
/// The player's three volumes: kept in the settings store, applied to the world's audio. A stored
/// value that is missing or not a number in 0..1 reads as its default (clamped when out of range).
/// </summary>
public static class AudioVolumes
{
    public const float DefaultMaster = 1f;
    public const float DefaultMusic = 0.7f;
    public const float DefaultSound = 1f;

    /// <summary>Hands the stored volumes to the world's audio; call once the world exists.</summary>
    public static void Apply(World world)
    {
        var audio = world.GetSystem<AudioWorld>();
        audio.MasterVolume = Get(world.Settings, VolumeKind.Master);
        audio.MusicVolume = Get(world.Settings, VolumeKind.Music);
        audio.SoundVolume = Get(world.Settings, VolumeKind.Sound);
    }

    public static float Get(SettingsStore settings, VolumeKind kind)
    {
        float value = settings.GetFloat(KeyOf(kind), DefaultOf(kind));
        return float.IsNaN(value) ? DefaultOf(kind) : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stores the volume (clamped to 0..1) and applies it at once.</summary>
    public static void Set(World world, VolumeKind kind, float value)
    {
        value = float.IsNaN(value) ? DefaultOf(kind) : System.Math.Clamp(value, 0f, 1f);
        world.Settings.SetFloat(KeyOf(kind), value);
        var audio = world.GetSystem<AudioWorld>();
        switch (kind)
        {
            case VolumeKind.Master: audio.MasterVolume = value; break;
            case VolumeKind.Music: audio.MusicVolume = value; break;
            default: audio.SoundVolume = value; break;
        }
    }

    public static string KeyOf(VolumeKind kind) => kind switch
    {
        VolumeKind.Master => SaveKeyStrings.MASTER_VOLUME,
        VolumeKind.Music => SaveKeyStrings.MUSIC_VOLUME,
        _ => SaveKeyStrings.SOUND_VOLUME,
    };

    public static float DefaultOf(VolumeKind kind) => kind switch
    {
        VolumeKind.Master => DefaultMaster,
        VolumeKind.Music => DefaultMusic,
        _ => DefaultSound,
    };
}
