using System.Runtime.InteropServices;

namespace Outpost.Desktop;

/// <summary>
/// Keeps the C heap from handing big blocks back to the system after every use. The software renderer
/// allocates and frees vertex buffers of a few megabytes on each draw; with glibc's defaults each one is a
/// fresh mapping whose pages the kernel must zero again, about a fifth of the frame in a heavy battle.
/// </summary>
internal static class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int TrimThreshold = -1;
    // glibc's ceiling for the mapping threshold on 64-bit machines.
    private const int MapAbove = 32 << 20;
    private const int KeepFree = 64 << 20;

    public static void KeepBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThreshold, MapAbove) == 0 | mallopt(TrimThreshold, KeepFree) == 0)
                Outpost.Engine.Log.Info("Heap: the C library refused the block settings; frames may run slower");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such settings): nothing to tune.
        }
    }

    private static bool _noUsage;
    private static bool _noTrim;

    /// <summary>
    /// Hands the C heap's free pages back to the system. The blocks kept for speed stay wherever the heaviest
    /// frame so far left them, so without this every heavier scene met for the first time raises resident memory
    /// for the rest of the run. Called inside a scene load's own hitch; the next frames take back what they use.
    /// </summary>
    public static void Trim()
    {
        if (_noTrim || !OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noTrim = true;
        }
    }

    /// <summary>Bytes of the C heap handed out and bytes it holds from the system (kept free blocks included); null off glibc.</summary>
    public static (long InUse, long Held)? Usage()
    {
        if (_noUsage || !OperatingSystem.IsLinux()) return null;
        try
        {
            var m = mallinfo2();
            // Blocks above the mapping threshold are mapped one by one and counted apart from the arenas.
            return ((long)(m.uordblks + m.hblkhd), (long)(m.arena + m.hblkhd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noUsage = true;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", SetLastError = false)]
    private static extern MallInfo2 mallinfo2();

    [DllImport("libc", SetLastError = false)]
    private static extern int malloc_trim(nuint pad);
}
