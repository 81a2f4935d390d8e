using Timberhold.Engine.Audio;

namespace GAME.Audio;

/// <summary>The interchangeable variants of one sound effect and its base volume (0..1).</summary>
[Serializable]
public sealed class AudioGroup
{
    public SoundClip clipType;
    public AudioClip?[] clips = [];
    public float volume = 1f;
}

/// <summary>The clips of one music track and its volume (0..1).</summary>
[Serializable]
public sealed class MusicGroup
{
    public MusicClip clipType;
    public AudioClip?[] clips = [];
    public float volume = 1f;
}
