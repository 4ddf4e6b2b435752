namespace Outpost.Desktop;

/// <summary>The scene's shader sources: one lit shader for every surface pattern, one flat for unlit meshes and glows.</summary>
internal static class SceneShaders
{
    // Light, fog and the pattern's coordinates are worked out per vertex: the software renderer pays for
    // every pixel, and on flat faces under one directional light per-vertex light is exact. The ground is
    // tessellated so per-vertex fog holds across it.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform float patternScale;
        out vec2 fragUv;
        out vec3 litFront;
        out vec3 litBack;
        out float fragFog;
        out float fragAlpha;
        vec3 light(vec3 n)
        {
            return mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -lightDir), 0.0);
        }
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Patterns are projected along the face's main axis in world space, so scaled unit meshes need no UVs.
            vec3 a = abs(n);
            fragUv = (a.y > max(a.x, a.z) ? world.xz : (a.x > a.z ? world.zy : world.xy)) * patternScale;
            vec3 base = colDiffuse.rgb * vertexColor.rgb;
            // Culling is off, so the far side of a face must light as its near side.
            litFront = base * light(n);
            litBack = base * light(-n);
            fragFog = clamp((distance(world, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragAlpha = colDiffuse.a * vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 litFront;
        in vec3 litBack;
        in float fragFog;
        in float fragAlpha;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 lit = (gl_FrontFacing ? litFront : litBack) * texture(texture0, fragUv).r;
            finalColor = vec4(mix(lit, fogColor, fragFog), fragAlpha);
        }
        """;

    // Flat colour for unlit meshes and glows; glows are added onto the scene, so they fade to black in fog.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float glow;
        out vec4 fragColor;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 c = colDiffuse * vertexColor;
            float fog = clamp((distance(world, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragColor = vec4(glow > 0.5 ? c.rgb * (1.0 - 0.7 * fog) : mix(c.rgb, fogColor, fog), c.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
