using System.Runtime.InteropServices;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Gives raylib's immediate-mode batch several vertex buffers in turn instead of one. The software renderer
/// holds every queued draw until the frame is shown, and writing a buffer a queued draw still reads makes it
/// finish the whole queue first: with a single buffer each mid-frame flush of the batch stalls the frame.
/// </summary>
internal static unsafe class DrawQueue
{
    private const int Buffers = 8;
    private const int QuadsPerBuffer = 4096;
    private static RenderBatch* _batch;

    /// <summary>Call once the window is open.</summary>
    public static void Install()
    {
        if (_batch != null) return;
        // Raylib keeps the pointer, so the batch lives in native memory, not on the managed heap.
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>Call before the window closes: raylib's own batch is active again after this.</summary>
    public static void Remove()
    {
        if (_batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
