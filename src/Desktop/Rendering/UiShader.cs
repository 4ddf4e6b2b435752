using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Raylib's default 2D shader, but a texture coordinate below zero reads plain white without sampling. The atlas
/// must be filtered for the scaled glyphs, and a filtered fetch on every pixel of every panel and ring costs the
/// software renderer about a tenth of the frame; the shapes point below zero and skip the fetch, while text and
/// pictures in the same batch are filtered as before.
/// </summary>
internal static class UiShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = vec4(1.0);
            if (fragTexCoord.x >= 0.0) texel = texture(texture0, fragTexCoord);
            finalColor = texel * colDiffuse * fragColor;
        }
        """;

    /// <summary>Where the shapes point when this shader is on: a texel-sized rectangle left of and above the texture.</summary>
    public static readonly Rectangle Untextured = new(-2, -2, 1, 1);

    /// <summary>The shader, or null where it does not build (the shapes then sample the atlas's white block).</summary>
    public static Shader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Info("UI: the HUD's shader did not build; shapes sample the atlas");
            return null;
        }
        return shader;
    }
}
