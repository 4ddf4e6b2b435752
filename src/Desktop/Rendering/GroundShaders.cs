namespace Outpost.Desktop;

/// <summary>
/// The ground's shader. Its mesh is four strips round the cut, whose vertices name which of four edges they sit
/// on along each axis; the edges come as uniforms each frame, so the cut follows the eye without a new upload.
/// The strips are a few huge triangles, far coarser than fog worked per vertex could stand, so each pixel works
/// out the fog the ground's fine grid gave it: the fog at the corners of the grid triangle it lies in, blended
/// as the rasteriser blended them. The ground looks as it did, for a few operations a pixel.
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

    public static readonly string Fragment = $$"""
        #version 330
        in vec2 fragUv;
        in vec3 fragWorld;
        in vec3 fragLit;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        // The grid's corner at the field's lowest x and z in raylib's frame, and its cell's size.
        uniform vec4 fogGrid;
        out vec4 finalColor;
        {{SceneShaders.Fog}}
        void main()
        {
            vec2 at = (fragWorld.xz - fogGrid.xy) / fogGrid.zw;
            vec2 cell = clamp(floor(at), 0.0, {{SceneMeshes.GroundGrid - 1}}.0);
            vec2 f = at - cell;
            vec3 o = vec3(fogGrid.x + cell.x * fogGrid.z, fragWorld.y, fogGrid.y + cell.y * fogGrid.w);
            vec3 dx = vec3(fogGrid.z, 0.0, 0.0);
            vec3 dz = vec3(0.0, 0.0, fogGrid.w);
            // Each cell is split along the diagonal from its (0, 1) corner to its (1, 0) one; the fog of the
            // triangle a pixel lies in is its far corner's plus the steps to the two corners on the diagonal.
            bool low = f.x + f.y <= 1.0;
            float fx = fogAt(o + dx);
            float fz = fogAt(o + dz);
            float fc = fogAt(low ? o : o + dx + dz);
            vec2 w = low ? f : 1.0 - f;
            float fog = fc + w.x * ((low ? fx : fz) - fc) + w.y * ((low ? fz : fx) - fc);
            finalColor = vec4(mix(fragLit * texture(texture0, fragUv).r, fogColor, fog), 1.0);
        }
        """;
}
