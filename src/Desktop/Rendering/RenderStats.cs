using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// The renderer's cost per frame, averaged over the frames after a warm-up (while caches fill
/// and the still part of the scene is first baked, and in the stress scene while the crowd
/// still comes): GL draw calls of the scene and of the
/// user interface, CPU time of building and submitting the frame, and bytes the frame allocated.
/// Frames drawn with and without instancing are tallied apart, so one run that switches between
/// the two compares them under the same load.
/// </summary>
internal sealed class RenderStats(int warmUpFrames)
{
    /// <summary>Frames every scene is given to fill the caches and bake what stands still before measuring starts.</summary>
    public const int CacheWarmUpFrames = StillBatches.SettleFrames + 60;

    private sealed class Tally
    {
        public long Frames, DrawCalls, UiDrawCalls, Ticks, Bytes;
    }

    private readonly Tally _instanced = new();
    private readonly Tally _plain = new();
    private int _seen;

    public void Record(bool instancing, int sceneDrawCalls, int uiDrawCalls, long elapsedTicks, long allocatedBytes)
    {
        if (++_seen <= warmUpFrames) return;
        var t = instancing ? _instanced : _plain;
        t.Frames++;
        t.DrawCalls += sceneDrawCalls + uiDrawCalls;
        t.UiDrawCalls += uiDrawCalls;
        t.Ticks += elapsedTicks;
        t.Bytes += allocatedBytes;
    }

    /// <summary>One line per way of drawing that was measured (instancing on first); one line of zeros when nothing was.</summary>
    public string Summary(bool instancing)
    {
        var text = new StringBuilder();
        if (_instanced.Frames > 0) Line(text, _instanced, true);
        if (_plain.Frames > 0) Line(text, _plain, false);
        if (text.Length == 0) Line(text, _plain, instancing);
        return text.ToString().TrimEnd('\n');
    }

    private void Line(StringBuilder text, Tally t, bool instancing)
    {
        double frames = Math.Max(1, t.Frames);
        text.Append(CultureInfo.InvariantCulture,
            $"render: {t.Frames} frames measured after {warmUpFrames} warm-up, {t.DrawCalls / frames:F1} draw calls/frame ({t.UiDrawCalls / frames:F1} of them the UI's), {t.Ticks * 1000.0 / Stopwatch.Frequency / frames:F3} ms CPU/frame, {t.Bytes / frames:F1} bytes allocated/frame, instancing {(instancing ? "on" : "off")}\n");
    }
}
