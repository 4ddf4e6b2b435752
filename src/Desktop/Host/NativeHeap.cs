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

    [DllImport("libc", SetLastError = false)]
    private static extern int mallopt(int param, int value);
}
