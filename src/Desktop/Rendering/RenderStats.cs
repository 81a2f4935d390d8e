using System.Diagnostics;
using System.Globalization;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// The renderer's cost per frame, averaged over the frames after a warm-up (while caches fill
/// and, in the stress scene, while the crowd still comes): GL draw calls of the scene and of the
/// user interface, CPU time of building and submitting the frame, and bytes the frame allocated.
/// </summary>
internal sealed class RenderStats(int warmUpFrames)
{
    /// <summary>Frames every scene is given to fill the caches before measuring starts.</summary>
    public const int CacheWarmUpFrames = 60;

    private int _seen;
    private long _frames;
    private long _drawCalls;
    private long _uiDrawCalls;
    private long _ticks;
    private long _bytes;

    public void Record(int sceneDrawCalls, int uiDrawCalls, long elapsedTicks, long allocatedBytes)
    {
        if (++_seen <= warmUpFrames) return;
        _frames++;
        _drawCalls += sceneDrawCalls + uiDrawCalls;
        _uiDrawCalls += uiDrawCalls;
        _ticks += elapsedTicks;
        _bytes += allocatedBytes;
    }

    public long Frames => _frames;
    public double DrawCallsPerFrame => _frames == 0 ? 0 : (double)_drawCalls / _frames;
    public double UiDrawCallsPerFrame => _frames == 0 ? 0 : (double)_uiDrawCalls / _frames;
    public double MillisecondsPerFrame => _frames == 0 ? 0 : _ticks * 1000.0 / Stopwatch.Frequency / _frames;
    public double BytesPerFrame => _frames == 0 ? 0 : (double)_bytes / _frames;

    public string Summary(bool instancing) => string.Create(CultureInfo.InvariantCulture,
        $"render: {Frames} frames measured after {warmUpFrames} warm-up, {DrawCallsPerFrame:F1} draw calls/frame ({UiDrawCallsPerFrame:F1} of them the UI's), {MillisecondsPerFrame:F3} ms CPU/frame, {BytesPerFrame:F1} bytes allocated/frame, instancing {(instancing ? "on" : "off")}");
}
