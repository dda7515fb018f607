using System.Runtime.InteropServices;
using Raylib_cs;
using RlBatch = Raylib_cs.RenderBatch;

namespace Desktop.Meshes;

/// <summary>
/// Raylib's immediate-mode shapes (the UI, the sky's quad) from a ring of vertex buffers instead of its
/// single default one. Refilling a buffer that a frame still being rasterised reads makes a software
/// rasteriser finish that whole frame first, so with one buffer the UI waited for the 3D view every
/// frame; with a ring the buffer refilled was last drawn frames ago.
/// </summary>
internal sealed unsafe class ImmediateBatches : IDisposable
{
    private const int Buffers = 6;
    private const int QuadsPerBuffer = 4096;

    private RlBatch* _batch;

    public ImmediateBatches()
    {
        _batch = (RlBatch*)NativeMemory.Alloc((nuint)sizeof(RlBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        // Raylib keeps the pointer, so the batch lives in native memory that never moves.
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
