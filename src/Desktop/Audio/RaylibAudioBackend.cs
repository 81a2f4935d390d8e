using System.Runtime.InteropServices;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Audio;

/// <summary>
/// Plays the engine's sources on the sound device. A clip is turned into a 16-bit WAV image once,
/// on its first play. A source that plays once gets an alias of the clip's sound, so many sources
/// can sound one clip at the same time; a looping source gets a music stream of the clip, which
/// loops without a gap as long as <see cref="Update"/> feeds it every frame. Aliases and streams
/// go back to a per-clip pool when their source stops, so steady play allocates nothing.
/// A pitch of zero or less pauses the voice, as the engine's clock holds still then.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceMessage = "No audio device: the game runs silently.";

    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private sealed class ClipData
    {
        public byte* Wav;
        public int WavSize;
        public Rl.Sound Sound;
        public bool HasSound;
        public readonly Stack<Rl.Sound> FreeAliases = new();
        public readonly Stack<Rl.Music> FreeStreams = new();
    }

    private sealed class Voice
    {
        public ClipData Clip = null!;
        public bool IsStream;
        public Rl.Sound Alias;
        public Rl.Music Stream;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, ClipData> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<Voice> _streaming = new();
    private readonly Stack<Voice> _freeVoices = new();

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the sound device; null (and the one log line <see cref="NoDeviceMessage"/>) when the
    /// machine has none, in which case the game keeps the silent backend.
    /// </summary>
    public static RaylibAudioBackend? Open()
    {
        // raylib reports a missing device as a warning of its own; the game says it once, in its words.
        Raylib.SetTraceLogLevel(Rl.TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the native audio code there is nothing to open: same as no device.
        }
        finally
        {
            Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        }
        Log.Info(NoDeviceMessage);
        return null;
    }

    public void Play(AudioSource source)
    {
        Release(source);
        var clip = source.clip;
        if (clip == null) return;
        var data = DataOf(clip);
        if (data == null) return;
        var voice = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        voice.Clip = data;
        voice.IsStream = source.loop;
        voice.Paused = false;
        if (voice.IsStream)
        {
            if (!data.FreeStreams.TryPop(out voice.Stream)) voice.Stream = LoadStream(data);
            voice.Stream.Looping = true;
            Raylib.StopMusicStream(voice.Stream); // rewinds a reused stream
            _streaming.Add(voice);
        }
        else
        {
            if (!data.FreeAliases.TryPop(out voice.Alias)) voice.Alias = Raylib.LoadSoundAlias(SoundOf(data));
        }
        _voices.Add(source, voice);
        Apply(voice, source.HeardVolume, source.pitch);
        if (voice.IsStream) Raylib.PlayMusicStream(voice.Stream);
        else Raylib.PlaySound(voice.Alias);
        if (voice.Paused) Pause(voice);
    }

    public void Stop(AudioSource source) => Release(source);

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice)) Apply(voice, volume, source.pitch);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        bool wasPaused = voice.Paused;
        Apply(voice, source.HeardVolume, pitch);
        if (voice.Paused && !wasPaused) Pause(voice);
        else if (!voice.Paused && wasPaused)
        {
            if (voice.IsStream) Raylib.ResumeMusicStream(voice.Stream);
            else Raylib.ResumeSound(voice.Alias);
        }
    }

    public void Update()
    {
        for (int i = 0; i < _streaming.Count; i++) Raylib.UpdateMusicStream(_streaming[i].Stream);
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) Unload(voice);
        _voices.Clear();
        _streaming.Clear();
        foreach (var data in _clips.Values)
        {
            while (data.FreeAliases.TryPop(out var alias)) Raylib.UnloadSoundAlias(alias);
            while (data.FreeStreams.TryPop(out var stream)) Raylib.UnloadMusicStream(stream);
            if (data.HasSound) Raylib.UnloadSound(data.Sound);
            NativeMemory.Free(data.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Apply(Voice voice, float volume, float pitch)
    {
        voice.Paused = pitch <= 0f;
        float rate = voice.Paused ? 1f : pitch;
        if (voice.IsStream)
        {
            Raylib.SetMusicVolume(voice.Stream, volume);
            Raylib.SetMusicPitch(voice.Stream, rate);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.SetSoundPitch(voice.Alias, rate);
        }
    }

    private static void Pause(Voice voice)
    {
        if (voice.IsStream) Raylib.PauseMusicStream(voice.Stream);
        else Raylib.PauseSound(voice.Alias);
    }

    /// <summary>Silences the source's voice and returns its alias or stream to the clip's pool.</summary>
    private void Release(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Stream);
            _streaming.Remove(voice);
            voice.Clip.FreeStreams.Push(voice.Stream);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            voice.Clip.FreeAliases.Push(voice.Alias);
        }
        voice.Clip = null!;
        _freeVoices.Push(voice);
    }

    private static void Unload(Voice voice)
    {
        if (voice.IsStream)
        {
            Raylib.StopMusicStream(voice.Stream);
            Raylib.UnloadMusicStream(voice.Stream);
        }
        else
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }
    }

    /// <summary>The clip's WAV image, made on first use; null (with one log line) for a clip too long to hand to raylib.</summary>
    private ClipData? DataOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data;
        long size = WavFile.SizeOf(clip.SampleCount);
        if (size > int.MaxValue)
        {
            Log.Warning($"audio: clip '{clip.Name}' is too long to play ({clip.SampleCount} samples)");
            return null;
        }
        // Streams decode from this memory while they play, so it lives as long as the backend.
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        WavFile.Write(clip.Samples, clip.SampleRate, new Span<byte>(wav, (int)size));
        data = new ClipData { Wav = wav, WavSize = (int)size };
        _clips.Add(clip, data);
        return data;
    }

    private static Rl.Sound SoundOf(ClipData data)
    {
        if (data.HasSound) return data.Sound;
        fixed (byte* type = WavType)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)type, data.Wav, data.WavSize);
            data.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        data.HasSound = true;
        return data.Sound;
    }

    private static Rl.Music LoadStream(ClipData data)
    {
        fixed (byte* type = WavType) return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavSize);
    }
}
