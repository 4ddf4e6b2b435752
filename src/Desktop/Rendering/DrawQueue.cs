using System.Runtime.InteropServices;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Gives raylib's immediate-mode batch several vertex buffers in turn instead of one. The software renderer
/// holds every queued draw until the frame is shown, and writing a buffer a queued draw still reads makes it
/// finish the whole queue first: with a single buffer each mid-frame flush of the batch stalls the frame.
/// The buffers start small and double between frames once a run of draws nearly fills one, up to 2048 quads: a
/// longer run is flushed into the next buffer, which costs no more than any other flush while the frame's
/// flushes stay under the buffer count. Four buffers of 2048 quads draw
/// the heaviest scenes as fast as eight of 4096 and hold 8 MB less (the processor's copy and the driver's).
/// </summary>
internal static unsafe class DrawQueue
{
    private const int Buffers = 4;
    public const int FirstQuads = 512;
    public const int MostQuads = 2048;
    // A vertex x no draw writes: rlgl never clears its arrays, so this stays until a run of draws reaches it.
    private const int Mark = unchecked((int)0x7FC0_5EED);
    private static RenderBatch* _batch;
    private static int _quads;

    /// <summary>The vertex whose overwriting says a run of draws came near a buffer's end: three quarters in.</summary>
    public static int MarkVertex(int quads) => quads * 3;

    /// <summary>Quads a buffer holds next frame: twice as many after a run reached the mark, up to <see cref="MostQuads"/>; never fewer.</summary>
    public static int NextQuads(int quads, bool markReached) =>
        markReached ? Math.Min(MostQuads, Math.Max(quads, 1) * 2) : quads;

    /// <summary>Call once the window is open.</summary>
    public static void Install()
    {
        if (_batch != null) return;
        // Raylib keeps the pointer, so the batch lives in native memory, not on the managed heap.
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        Load(FirstQuads);
    }

    /// <summary>Call after the frame is shown, when the batch is empty: grows the buffers if this frame nearly filled one.</summary>
    public static void AfterFrame()
    {
        if (_batch == null || _quads >= MostQuads) return;
        var reached = false;
        var at = MarkVertex(_quads) * 3;
        for (var b = 0; b < _batch->BufferCount; b++)
        {
            if (BitConverter.SingleToInt32Bits(_batch->VertexBuffer[b].Vertices[at]) != Mark) reached = true;
        }
        if (!reached) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        Load(NextQuads(_quads, true));
        Outpost.Engine.Log.Info($"Draw queue: {Buffers} buffers of {_quads} quads");
    }

    private static void Load(int quads)
    {
        *_batch = Rlgl.LoadRenderBatch(Buffers, quads);
        _quads = quads;
        var at = MarkVertex(quads) * 3;
        for (var b = 0; b < _batch->BufferCount; b++) _batch->VertexBuffer[b].Vertices[at] = BitConverter.Int32BitsToSingle(Mark);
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
