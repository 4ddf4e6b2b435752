namespace Outpost.Desktop;

/// <summary>
/// The ground's shader. The ground is drawn from its fine grid less the cut, so its triangles' corners are the
/// grid's where the cut misses them and points on the cut's edge where it crosses. Fog is worked per vertex as
/// the grid worked it: the fog at the corners of the grid triangle a point lies in, blended, so a corner on the
/// cut's edge carries the fog the grid's triangle had there and the picture does not change.
/// </summary>
internal static class GroundShaders
{
    public static readonly string Vertex = $$"""
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 groundColor;
        uniform float patternScale;
        // The grid's corner at the field's lowest x and z in raylib's frame, and its cell's size.
        uniform vec4 fogGrid;
        out vec2 fragUv;
        out vec3 litFront;
        out float fragFog;
        {{SceneShaders.Lighting}}
        {{SceneShaders.Fog}}
        void main()
        {
            vec3 world = vertexPosition;
            vec3 n = vec3(0.0, 1.0, 0.0);
            fragUv = planarUv(world, n) * patternScale;
            litFront = groundColor * light(n);
            // Each cell is split along the diagonal from its (0, 1) corner to its (1, 0) one; the fog in a half is
            // its far corner's plus the steps to the two corners on the diagonal. A point on a cell's edge may take
            // either side: the grid's fog is the same there.
            vec2 at = (world.xz - fogGrid.xy) / fogGrid.zw;
            vec2 cell = clamp(floor(at), 0.0, {{SceneMeshes.GroundGrid - 1}}.0);
            vec2 f = at - cell;
            vec3 o = vec3(fogGrid.x + cell.x * fogGrid.z, world.y, fogGrid.y + cell.y * fogGrid.w);
            vec3 dx = vec3(fogGrid.z, 0.0, 0.0);
            vec3 dz = vec3(0.0, 0.0, fogGrid.w);
            bool low = f.x + f.y <= 1.0;
            float fx = fogAt(o + dx);
            float fz = fogAt(o + dz);
            float fc = fogAt(low ? o : o + dx + dz);
            vec2 w = low ? f : 1.0 - f;
            fragFog = fc + w.x * ((low ? fx : fz) - fc) + w.y * ((low ? fz : fx) - fc);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // Its pixels are lit, patterned and fogged as the merged scenery's, drawn culled and unblended as they are.
    public const string Fragment = SceneShaders.LitCulledFragment;
}
