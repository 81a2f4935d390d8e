using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// The window's batch of immediate-mode quads (shapes, text, sprites, shadows, particles,
/// labels), used instead of raylib's default one so that what it sends can be counted. raylib
/// collects quads in the batch and opens a new draw in it whenever the texture or the primitive
/// mode changes; a flush sends one GL draw call per draw that holds vertices. Callers reserve
/// room before they emit, so the batch never fills and flushes behind our back, and every flush
/// goes through <see cref="Flush"/>, which counts the draws it sends. Create after the window
/// exists; it stays the active batch until disposed.
/// </summary>
internal sealed unsafe class ImmediateBatch : IDisposable
{
    /// <summary>Quads one flush can hold.</summary>
    public const int Capacity = 8192;

    // raylib's limit of draws in one batch (RL_DEFAULT_BATCH_DRAWCALLS); it flushes on its own at it.
    private const int MaxDraws = 256;

    private Rl.RenderBatch* _batch;

    public ImmediateBatch()
    {
        _batch = (Rl.RenderBatch*)NativeMemory.Alloc((nuint)sizeof(Rl.RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, Capacity);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>GL draw calls the flushes sent since the last <see cref="TakeDrawCalls"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Answers <see cref="DrawCalls"/> and starts counting again from zero.</summary>
    public int TakeDrawCalls()
    {
        int calls = DrawCalls;
        DrawCalls = 0;
        return calls;
    }

    /// <summary>Makes room for <paramref name="quads"/> more quads (at most <see cref="Capacity"/>), flushing first when they would not fit.</summary>
    public void Reserve(int quads)
    {
        int draws = _batch->DrawCounter;
        int vertices = 0;
        for (int i = 0; i < draws; i++) vertices += _batch->Draws[i].VertexCount + _batch->Draws[i].VertexAlignment;
        // A texture or mode change may open another draw and pad the last one by up to four vertices.
        if (vertices + 4 * Math.Min(quads, Capacity) + 8 > 4 * Capacity || draws >= MaxDraws - 2) Flush();
    }

    /// <summary>
    /// Sends what the batch holds and counts its draws. The draw in progress keeps its texture
    /// and mode, so a caller may flush between the quads of one <c>Begin</c>/<c>End</c>.
    /// </summary>
    public void Flush()
    {
        int draws = _batch->DrawCounter;
        for (int i = 0; i < draws; i++)
        {
            if (_batch->Draws[i].VertexCount > 0) DrawCalls++;
        }
        var current = _batch->Draws[draws - 1];
        Rlgl.DrawRenderBatch(_batch);
        _batch->Draws[0].Mode = current.Mode;
        _batch->Draws[0].TextureId = current.TextureId;
    }

    public void Dispose()
    {
        if (_batch == null) return;
        // Back to raylib's own batch (this sends ours first), then ours can go.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
