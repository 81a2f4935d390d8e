using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;

namespace GAME.Audio;

/// <summary>
/// The one way the game makes sound. A name picks an authored group, the group a clip; quick
/// sounds always take general source 0 and cut each other off, long sounds take a free source
/// of the pool (1 and up) and fall back to source 0 when all play. Music changes by fading the
/// old track out and the new one in.
/// </summary>
public sealed class AudioManager : Component
{
    public enum AudioSpace { General = 0 }

    public AudioGroup[] audioGroups = [];
    public MusicGroup[] musicGroups = [];

    /// <summary>At least one: source 0 plays quick sounds, the others are the pool of long sounds.</summary>
    public AudioSource[] generalSources = [];

    public AudioSource musicSource = null!;

    private readonly Dictionary<SoundClip, AudioGroup> _clipGroups = new();
    private readonly Dictionary<MusicClip, MusicGroup> _musicClipGroups = new();
    private RoutineHandle? _musicRoutine;

    private const int QuickSource = 0;
    private const int AnyFreeSource = -1;
    private const float MusicFadeTime = 0.5f;
    private const float UnrandomizedVolume = 0.9f;

    // A duplicate name is an authoring error: Add throws and registration stops at that entry.
    protected override void Awake()
    {
        for (int i = 0; i < audioGroups.Length; i++) _clipGroups.Add(audioGroups[i].clipType, audioGroups[i]);
        for (int i = 0; i < musicGroups.Length; i++) _musicClipGroups.Add(musicGroups[i].clipType, musicGroups[i]);
    }

    public void PlayQuickSound(SoundClip clip, AudioSpace space) => PlaySound(clip, space, QuickSource, false, false);

    public void PlayLongSound(SoundClip clip, AudioSpace space) => PlaySound(clip, space, AnyFreeSource, false, false);

    /// <summary>A quick sound from a place in the field: heard from where the place is on the screen.</summary>
    public void PlayQuickSound(SoundClip clip, AudioSpace space, Vec3 position) =>
        PlaySound(clip, space, QuickSource, false, false, position);

    public void PlayQuickSound(SoundClip clip, bool randomizePitch, bool randomizeVolume) =>
        PlaySound(clip, AudioSpace.General, QuickSource, randomizePitch, randomizeVolume);

    public void PlayLongSound(SoundClip clip, bool randomizePitch, bool randomizeVolume) =>
        PlaySound(clip, AudioSpace.General, AnyFreeSource, randomizePitch, randomizeVolume);

    /// <summary>Cross-fades the music source to a clip of the track, from the level it is at now.</summary>
    public void PlayMusic(MusicClip clip)
    {
        var group = GetClipGroup(clip);
        int count = group?.clips?.Length ?? 0;
        if (group == null || count < 1) return;
        int index = count == 1 ? 0 : Rand.Range(0, count);
        if (_musicRoutine != null) StopRoutine(_musicRoutine);
        _musicRoutine = StartRoutine(AudioFades.MusicFadeIn(musicSource, group, MusicFadeTime, index));
    }

    /// <summary>Fades the music out over half a second; <paramref name="instantly"/> does not shorten it.</summary>
    public void StopMusic(bool instantly)
    {
        if (!musicSource.isPlaying || _musicRoutine == null) return;
        StopRoutine(_musicRoutine);
        _musicRoutine = StartRoutine(AudioFades.MusicFadeOut(musicSource, MusicFadeTime));
    }

    private void PlaySound(SoundClip clip, AudioSpace space, int sourceId, bool randomizePitch, bool randomizeVolume, Vec3? position = null)
    {
        var source = GetAudioSource(space, sourceId);
        var group = GetClipGroup(clip);
        int count = group?.clips?.Length ?? 0;
        if (group == null || count < 1) return;
        var chosen = group.clips[count == 1 ? 0 : Rand.Range(0, count)];
        if (chosen == null) return;
        source.clip = chosen;
        source.pitch = randomizePitch ? Rand.Range(0.9f, 1.25f) : 1f;
        source.volume = group.volume * (randomizeVolume ? Rand.Range(0.8f, 1f) : UnrandomizedVolume);
        // Interface sounds stay centred; a sound from the field is placed on the screen.
        source.pan = 0f;
        if (position is { } at)
        {
            var (pan, gain) = SoundPlacement.Of(Camera.Main, at, SceneObject.World!.Input.ScreenSize);
            source.pan = pan;
            source.volume *= gain;
        }
        source.voiceGroup = (int)clip;
        source.Play();
    }

    private AudioSource GetAudioSource(AudioSpace space, int sourceId)
    {
        var sources = generalSources; // General is the only space
        if (sourceId >= 0) return sources[sourceId];
        for (int i = 1; i < sources.Length; i++)
        {
            if (!sources[i].isPlaying) return sources[i];
        }
        return sources[0];
    }

    private AudioGroup? GetClipGroup(SoundClip clip) => _clipGroups.GetValueOrDefault(clip);

    private MusicGroup? GetClipGroup(MusicClip clip) => _musicClipGroups.GetValueOrDefault(clip);
}
