using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Audio;

/// <summary>
/// The sound device: one stereo float stream that raylib's audio thread fills from the game's
/// <see cref="AudioMixer"/>, so every sound goes through the game's own mixing and limiting.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IDisposable
{
    public const string NoDeviceMessage = "No audio device: the game runs silently.";

    /// <summary>About 12 ms a buffer: short enough to follow the game, long enough not to starve.</summary>
    private const int BufferFrames = 512;

    // The device thread calls a static function, so it finds the mixer here; one device at a time.
    private static AudioMixer? s_mixer;

    private readonly Rl.AudioStream _stream;

    private RaylibAudioDevice(AudioMixer mixer)
    {
        Backend = new MixingAudioBackend(mixer);
        s_mixer = mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>What the audio world hands its sources to.</summary>
    public MixingAudioBackend Backend { get; }

    /// <summary>
    /// Opens the sound device; null (and the one log line <see cref="NoDeviceMessage"/>) when the
    /// machine has none, in which case the game keeps the silent backend.
    /// </summary>
    public static RaylibAudioDevice? Open()
    {
        // raylib reports a missing device as a warning of its own; the game says it once, in its words.
        Raylib.SetTraceLogLevel(Rl.TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(new AudioMixer());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the native audio code there is nothing to open: same as no device.
        }
        finally
        {
            Raylib.SetTraceLogLevel(RaylibLog.Level);
        }
        Log.Info(NoDeviceMessage);
        return null;
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = s_mixer;
            if (mixer != null) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // An exception must not cross into the device's native thread: that stretch is silent.
            output.Clear();
        }
    }
}
