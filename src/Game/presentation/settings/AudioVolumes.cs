using GAME.Basic;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace GAME.Audio;

public enum VolumeKind { Master, Music, Sound }

/// <summary>
/// The player's three volumes: kept in the settings store, applied to the world's audio. A stored
/// value that is missing or not a number in 0..1 reads as its default.
/// </summary>
public static class AudioVolumes
{
    /// <summary>Hands the stored volumes to the world's audio; call once the world exists.</summary>
    public static void Apply(World world)
    {
        var audio = world.GetSystem<AudioWorld>();
        audio.MasterVolume = Get(world.Settings, VolumeKind.Master);
        audio.MusicVolume = Get(world.Settings, VolumeKind.Music);
        audio.SoundVolume = Get(world.Settings, VolumeKind.Sound);
    }

    public static float Get(SettingsStore settings, VolumeKind kind) => settings.Get(KeyOf(kind));

    /// <summary>Stores the volume (clamped to 0..1; NaN answers the default) and applies it at once.</summary>
    public static void Set(World world, VolumeKind kind, float value)
    {
        var key = KeyOf(kind);
        value = float.IsNaN(value) ? key.Default : System.Math.Clamp(value, key.Min, key.Max);
        world.Settings.Set(key, value);
        var audio = world.GetSystem<AudioWorld>();
        switch (kind)
        {
            case VolumeKind.Master: audio.MasterVolume = value; break;
            case VolumeKind.Music: audio.MusicVolume = value; break;
            default: audio.SoundVolume = value; break;
        }
    }

    public static FloatSetting KeyOf(VolumeKind kind) => kind switch
    {
        VolumeKind.Master => SettingsKeys.MasterVolume,
        VolumeKind.Music => SettingsKeys.MusicVolume,
        _ => SettingsKeys.SoundVolume,
    };
}
