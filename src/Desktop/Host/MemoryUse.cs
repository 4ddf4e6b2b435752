using System.Globalization;

namespace Outpost.Desktop;

/// <summary>
/// Where the process's memory is: resident in all, the C heap (raylib's buffers, the graphics driver's copies;
/// glibc only; in use, and held with the free blocks it keeps) and the managed heap (live and not yet collected).
/// A creep shows at once which of them grows.
/// </summary>
internal readonly record struct MemoryUse(long Resident, long? NativeInUse, long? NativeHeld, long Managed, long ManagedCommitted)
{
    public static MemoryUse Now()
    {
        var (inUse, held) = NativeHeap.Usage() is { } native ? native : ((long?)null, (long?)null);
        return new MemoryUse(Environment.WorkingSet, inUse, held, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes);
    }

    public override string ToString()
    {
        var native = NativeInUse is { } used && NativeHeld is { } held
            ? string.Create(CultureInfo.InvariantCulture, $"native heap {Mb(used)} MB in use of {Mb(held)} MB")
            : "native heap unknown";
        return string.Create(CultureInfo.InvariantCulture,
            $"resident {Mb(Resident)} MB, {native}, managed {Mb(Managed)} MB ({Mb(ManagedCommitted)} MB committed at the last collection)");
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
