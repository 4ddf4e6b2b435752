using System.Runtime.InteropServices;

namespace Outpost.Desktop;

/// <summary>
/// The depth range, which raylib's own layer leaves fixed at 0..1. Pinned at 1..1, whatever is drawn lands at
/// the far plane, so under the depth test it fills only the pixels nothing solid covered.
/// </summary>
internal static partial class GlDepth
{
    private static bool _missing;

    /// <summary>False where the call is not to be had; the caller then keeps to painter's order.</summary>
    public static bool Works
    {
        get
        {
            Restore();
            return !_missing;
        }
    }

    /// <summary>Everything drawn from now on lies at the far plane until <see cref="Restore"/>.</summary>
    public static void PinFar() => Range(1.0, 1.0);

    public static void Restore() => Range(0.0, 1.0);

    private static void Range(double near, double far)
    {
        if (_missing) return;
        try
        {
            glDepthRange(near, far);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glDepthRange(double near, double far);
}
