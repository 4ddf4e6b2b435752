namespace Outpost.Desktop;

/// <summary>
/// The ground's shader. Its mesh is four strips round the cut, whose vertices name which of four edges they sit
/// on along each axis; the edges come as uniforms each frame, so the cut follows the eye without a new upload.
/// Fog is worked per pixel: the strips are a few huge triangles, far coarser than per-vertex fog could stand.
/// </summary>
internal static class GroundShaders
{
    public const string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 edgesX;
        uniform vec4 edgesZ;
        uniform float groundY;
        uniform vec3 groundColor;
        uniform float patternScale;
        out vec2 fragUv;
        out vec3 fragWorld;
        out vec3 fragLit;
        {{SceneShaders.Lighting}}
        void main()
        {
            vec3 world = vec3(edgesX[int(vertexPosition.x + 0.5)], groundY, edgesZ[int(vertexPosition.z + 0.5)]);
            vec3 n = vec3(0.0, 1.0, 0.0);
            fragUv = planarUv(world, n) * patternScale;
            fragLit = groundColor * light(n);
            fragWorld = world;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string Fragment = $$"""
        #version 330
        in vec2 fragUv;
        in vec3 fragWorld;
        in vec3 fragLit;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        {{SceneShaders.Fog}}
        void main()
        {
            finalColor = vec4(mix(fragLit * texture(texture0, fragUv).r, fogColor, fogAt(fragWorld)), 1.0);
        }
        """;
}
