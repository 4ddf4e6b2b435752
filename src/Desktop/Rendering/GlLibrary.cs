using System.Runtime.InteropServices;

namespace Outpost.Desktop;

/// <summary>
/// The system's GL library, opened once, for the few calls raylib does not wrap. Every system exports the
/// OpenGL 1.1 calls by name; only Linux's library exports the later ones too.
/// </summary>
internal static class GlLibrary
{
    private static readonly nint Handle = Open();

    /// <summary>The entry point of that name, or 0 where the library or the name is missing.</summary>
    public static nint Export(string name) => Handle != 0 && NativeLibrary.TryGetExport(Handle, name, out var f) ? f : 0;

    private static nint Open()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) ? handle : 0;
    }
}
