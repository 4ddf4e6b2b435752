using System.Runtime.InteropServices;

namespace Outpost.Desktop;

/// <summary>
/// Hands the draws queued so far to the driver. The software renderer rasterises a frame only when told to,
/// so a flush after the 3D scene lets its threads fill the scene's pixels while the main thread builds the HUD.
/// </summary>
internal static partial class GlFlush
{
    private static bool _missing;

    public static void Now()
    {
        if (_missing) return;
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}
