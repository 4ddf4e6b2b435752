using System.Runtime.InteropServices;

namespace Outpost.Desktop;

/// <summary>
/// The system's GL library, opened once, for the few calls raylib does not wrap. Every system exports the
/// OpenGL 1.1 calls by name; only Linux's library exports the later ones too.
/// </summary>
internal static unsafe class GlLibrary
{
    private static readonly nint Handle = Open();

    // The texture calls of OpenGL 1.1, which the layered patterns and the still layer both make; null where missing.
    public static readonly delegate* unmanaged<int, uint*, void> GenTextures = (delegate* unmanaged<int, uint*, void>)Export("glGenTextures");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteTextures = (delegate* unmanaged<int, uint*, void>)Export("glDeleteTextures");
    public static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
    public static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Export("glTexParameteri");

    /// <summary>True when every one of the texture calls above is there.</summary>
    public static bool HasTextureCalls => GenTextures != null && DeleteTextures != null && BindTexture != null && TexParameteri != null;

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
