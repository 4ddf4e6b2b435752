using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The HUD's shader: one filtered fetch and one multiply. The software renderer runs a fragment shader's
/// branches on every pixel of its block and fetches whether or not a branch asks, so the shapes sample the atlas's
/// white block like everything else, and the constant colour raylib's own shader multiplies in (always white in the
/// batch) is left out.
/// </summary>
internal static class UiShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>The shader, or null where it does not build (raylib's own then serves, to the same picture).</summary>
    public static Shader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Info("UI: the HUD's shader did not build; raylib's own draws the HUD");
            return null;
        }
        return shader;
    }
}
