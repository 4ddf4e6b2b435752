using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// A layered texture of equal square patterns, each with its own chain of smaller levels, read by one lookup whose
/// third coordinate picks the layer. Raylib makes no such textures, so the few GL calls are found by name; where they
/// are missing <see cref="Create"/> gives 0 and the caller keeps its other way.
/// </summary>
internal static unsafe class GlTextureArray
{
    private const uint Texture2DArray = 0x8C1A;
    private const uint TextureUnit0 = 0x84C0;
    private const uint HalfFloat = 0x140B;
    private const uint Red = 0x1903;
    private const int R16F = 0x822D;
    private const uint MagFilter = 0x2800;
    private const uint MinFilter = 0x2801;
    private const uint WrapS = 0x2802;
    private const uint WrapT = 0x2803;
    private const uint MaxLevel = 0x813D;
    private const int Linear = 0x2601;
    private const int LinearMipmapNearest = 0x2701;
    private const int Repeat = 0x2901;
    private const uint UnpackAlignment = 0x0CF5;

    private static readonly Api? Gl = Api.Find();

    /// <summary>
    /// Uploads <paramref name="layers"/>, each a level chain of one half float a texel, largest level first, filtered
    /// and wrapped as the single pattern textures are: bilinear within the nearest level, repeating. Gives the
    /// texture's name, or 0 where it cannot be made.
    /// </summary>
    public static uint Create(ReadOnlySpan<nint> layers, int size)
    {
        if (Gl is not { } gl || layers.Length == 0) return 0;
        uint id = 0;
        GlLibrary.GenTextures(1, &id);
        if (id == 0) return 0;
        GlLibrary.BindTexture(Texture2DArray, id);
        // The smallest levels have rows shorter than the default four-byte alignment.
        gl.PixelStorei(UnpackAlignment, 1);
        var levels = TextureSynth.MipLevels(size);
        var offset = 0;
        var s = size;
        for (var level = 0; level < levels; level++, s /= 2)
        {
            gl.TexImage3D(Texture2DArray, level, R16F, s, s, layers.Length, 0, Red, HalfFloat, null);
            for (var l = 0; l < layers.Length; l++)
            {
                gl.TexSubImage3D(Texture2DArray, level, 0, 0, l, s, s, 1, Red, HalfFloat, (Half*)layers[l] + offset);
            }
            offset += s * s;
        }
        GlLibrary.TexParameteri(Texture2DArray, MinFilter, LinearMipmapNearest);
        GlLibrary.TexParameteri(Texture2DArray, MagFilter, Linear);
        GlLibrary.TexParameteri(Texture2DArray, WrapS, Repeat);
        GlLibrary.TexParameteri(Texture2DArray, WrapT, Repeat);
        GlLibrary.TexParameteri(Texture2DArray, MaxLevel, levels - 1);
        GlLibrary.BindTexture(Texture2DArray, 0);
        return id;
    }

    /// <summary>Binds the texture, or 0 to unbind, on a texture unit, leaving unit 0 the active one as raylib expects.</summary>
    public static void Bind(int unit, uint id)
    {
        if (Gl is not { } gl) return;
        gl.ActiveTexture(TextureUnit0 + (uint)unit);
        GlLibrary.BindTexture(Texture2DArray, id);
        gl.ActiveTexture(TextureUnit0);
    }

    public static void Delete(uint id)
    {
        if (Gl is not { } gl || id == 0) return;
        GlLibrary.DeleteTextures(1, &id);
    }

    private sealed class Api
    {
        public delegate* unmanaged<uint, void> ActiveTexture;
        public delegate* unmanaged<uint, int, void> PixelStorei;
        public delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void> TexImage3D;
        public delegate* unmanaged<uint, int, int, int, int, int, int, int, uint, uint, void*, void> TexSubImage3D;

        // Elsewhere the calls past OpenGL 1.1 need a context's loader, so those systems keep the packed textures.
        public static Api? Find()
        {
            if (!OperatingSystem.IsLinux()) return null;
            var api = new Api
            {
                ActiveTexture = (delegate* unmanaged<uint, void>)GlLibrary.Export("glActiveTexture"),
                PixelStorei = (delegate* unmanaged<uint, int, void>)GlLibrary.Export("glPixelStorei"),
                TexImage3D = (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)GlLibrary.Export("glTexImage3D"),
                TexSubImage3D = (delegate* unmanaged<uint, int, int, int, int, int, int, int, uint, uint, void*, void>)GlLibrary.Export("glTexSubImage3D"),
            };
            if (!GlLibrary.HasTextureCalls || api.ActiveTexture == null || api.PixelStorei == null || api.TexImage3D == null || api.TexSubImage3D == null)
            {
                Log.Info("Renderer: layered textures not to be had; the moving parts read packed patterns");
                return null;
            }
            return api;
        }
    }
}
