namespace Outpost.Desktop;

/// <summary>The scene's shader sources: one lit shader for every surface pattern, one flat for unlit meshes and glows.</summary>
internal static class SceneShaders
{
    // What every lit and fogged vertex shader shares, so a mesh drawn alone and one drawn instanced light,
    // fog and take their pattern alike.
    internal const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        vec3 light(vec3 n)
        {
            return mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -lightDir), 0.0);
        }
        // Patterns are projected along the face's main axis in world space, so scaled unit meshes need no UVs.
        vec2 planarUv(vec3 world, vec3 n)
        {
            vec3 a = abs(n);
            return a.y > max(a.x, a.z) ? world.xz : (a.x > a.z ? world.zy : world.xy);
        }
        """;

    internal const string Fog = """
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        float fogAt(vec3 world)
        {
            return clamp((distance(world, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        }
        """;

    // What a lit mesh drawn alone brings and hands on, culled or not.
    private const string LitMesh = $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform float patternScale;
        out vec2 fragUv;
        out vec3 litFront;
        out float fragFog;
        {{Lighting}}
        {{Fog}}
        """;

    // Light, fog and the pattern's coordinates are worked out per vertex: the software renderer pays for
    // every pixel, and on flat faces under one directional light per-vertex light is exact. The ground is
    // tessellated so per-vertex fog holds across it.
    public const string LitVertex = $$"""
        #version 330
        out vec3 litBack;
        out float fragAlpha;
        {{LitMesh}}
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = planarUv(world, n) * patternScale;
            vec3 base = colDiffuse.rgb * vertexColor.rgb;
            // Culling is off, so the far side of a face must light as its near side.
            litFront = base * light(n);
            litBack = base * light(-n);
            fragFog = fogAt(world);
            fragAlpha = colDiffuse.a * vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What a lit pixel takes from its vertices, either face of it lit.
    private const string LitPixel = """
        in vec2 fragUv;
        in vec3 litFront;
        in vec3 litBack;
        in float fragFog;
        in float fragAlpha;
        """;

    public const string LitFragment = $$"""
        #version 330
        {{LitPixel}}
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 lit = (gl_FrontFacing ? litFront : litBack) * texture(texture0, fragUv).r;
            finalColor = vec4(mix(lit, fogColor, fragFog), fragAlpha);
        }
        """;

    // The merged still scenery is drawn with back faces culled, so its pixels never need the far side's light.
    public const string LitCulledVertex = $$"""
        #version 330
        {{LitMesh}}
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = planarUv(world, n) * patternScale;
            litFront = colDiffuse.rgb * vertexColor.rgb * light(n);
            fragFog = fogAt(world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Drawn without blending, so the alpha written is never read.
    public const string LitCulledFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 litFront;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(litFront * texture(texture0, fragUv).r, fogColor, fragFog), 1.0);
        }
        """;

    // Flat colour for unlit meshes and glows; glows are added onto the scene, so they fade to black in fog.
    public const string FlatVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float glow;
        out vec4 fragColor;
        {{Fog}}
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 c = colDiffuse * vertexColor;
            float fog = fogAt(world);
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

    // The moving parts, one draw per mesh: each instance brings its model matrix, colour and surface pattern as
    // attributes, so the driver is handed a few kilobytes a frame instead of every part's vertices.
    // Locations 8 to 13 sit clear of the ones raylib binds for a mesh's own attributes.
    public const int PatternSlots = 9;

    // What both instanced vertex shaders share: the part's attributes, and its light, fog and pattern
    // coordinates, worked out by litPart, which hands back the world position and the pattern's number.
    private const string InstancedPart = $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in float instancePattern;
        uniform mat4 mvp;
        uniform float patternScales[9];
        out vec2 fragUv;
        out vec3 litFront;
        out vec3 litBack;
        out float fragFog;
        out float fragAlpha;
        {{Lighting}}
        {{Fog}}
        int litPart(out vec4 world)
        {
            world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor carries normals as the inverse transpose does, up to the determinant, whose sign
            // turns them back out for a mirroring transform.
            mat3 m = mat3(instanceTransform);
            vec3 n = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal) * sign(dot(m[0], cross(m[1], m[2])));
            int pattern = int(instancePattern + 0.5);
            fragUv = planarUv(world.xyz, n) * (pattern < 9 ? patternScales[pattern] : 0.0);
            vec3 base = instanceColor.rgb;
            // Past the patterns, an unlit part: its own colour, fogged.
            litFront = pattern < 9 ? base * light(n) : base;
            litBack = pattern < 9 ? base * light(-n) : base;
            fragFog = fogAt(world.xyz);
            fragAlpha = instanceColor.a;
            return pattern;
        }
        """;

    public const string InstancedVertex = $$"""
        #version 330
        flat out vec4 fragPatternsA;
        flat out vec4 fragPatternsB;
        flat out vec2 fragPatternC;
        {{InstancedPart}}
        void main()
        {
            vec4 world;
            int pattern = litPart(world);
            // Which channel of which packed texture holds the pattern; an unlit part reads none and keeps its colour.
            fragPatternsA = vec4(equal(ivec4(pattern), ivec4(0, 1, 2, 3)));
            fragPatternsB = vec4(equal(ivec4(pattern), ivec4(4, 5, 6, 7)));
            fragPatternC = vec2(pattern == 8 ? 1.0 : 0.0, pattern < 9 ? 0.0 : 1.0);
            gl_Position = mvp * world;
        }
        """;

    // Glowing parts, added onto the scene: their own colour, fading to black in fog as the single glow draws do.
    public const string InstancedGlowVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        {{Fog}}
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            float fog = fogAt(world.xyz);
            fragColor = vec4(instanceColor.rgb * (1.0 - 0.7 * fog), instanceColor.a);
            gl_Position = mvp * world;
        }
        """;

    // The nine grey patterns sit in the channels of three textures, so a part reads its own with three lookups and
    // no branch: the software renderer runs both sides of a branch for every pixel.
    public const string InstancedFragment = $$"""
        #version 330
        {{LitPixel}}
        flat in vec4 fragPatternsA;
        flat in vec4 fragPatternsB;
        flat in vec2 fragPatternC;
        uniform sampler2D patternsA;
        uniform sampler2D patternsB;
        uniform sampler2D patternsC;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            float shade = dot(texture(patternsA, fragUv), fragPatternsA) + dot(texture(patternsB, fragUv), fragPatternsB)
                + texture(patternsC, fragUv).r * fragPatternC.x + fragPatternC.y;
            vec3 lit = (gl_FrontFacing ? litFront : litBack) * shade;
            finalColor = vec4(mix(lit, fogColor, fragFog), fragAlpha);
        }
        """;

    // The moving parts with the nine patterns as layers of one texture: a pixel reads its own with one lookup.
    public const string InstancedLayeredVertex = $$"""
        #version 330
        flat out vec2 fragLayer;
        {{InstancedPart}}
        void main()
        {
            vec4 world;
            int pattern = litPart(world);
            // The pattern's layer, and 1 for an unlit part, which keeps its colour whatever the layer holds.
            fragLayer = pattern < 9 ? vec2(float(pattern), 0.0) : vec2(0.0, 1.0);
            gl_Position = mvp * world;
        }
        """;

    public const string InstancedLayeredFragment = $$"""
        #version 330
        {{LitPixel}}
        flat in vec2 fragLayer;
        uniform sampler2DArray patterns;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            float shade = texture(patterns, vec3(fragUv, fragLayer.x)).r * (1.0 - fragLayer.y) + fragLayer.y;
            vec3 lit = (gl_FrontFacing ? litFront : litBack) * shade;
            finalColor = vec4(mix(lit, fogColor, fragFog), fragAlpha);
        }
        """;

    // The sky's gradient: its colour is all in its corners, so its pixels skip the texture read raylib's own shader makes.
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
