/*
 * Each Draw walks the world's objects in list order and passes enabled mesh renderers, playing
 * bursts and world-mode canvases to a method for each, all inside one 3D mode. Those methods
 * calculate in the game's frame and convert through RenderSpace as they hand points and matrices
 * to raylib. The constructor loads the meshes, shader and materials that every Draw reuses, so
 * raylib's window must be open before it runs. The material colours and the image list are scratch
 * state, rewritten as drawing goes, so calls must not overlap.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Outpost.Engine;
using Raylib_cs;
using Camera = Outpost.Engine.Camera;
using Color = Outpost.Engine.Color;
using Image = Outpost.Engine.Image;
using Transform = Outpost.Engine.Transform;

namespace Outpost.Desktop;

/// <summary>Draws the 3D part of a world: meshes, particle bursts and world-space canvases (health bars).</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Raylib finds these attributes and matrices by name, so renaming one unbinds it; the 0.0
    /// beside the normal keeps translation out of it.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            // Culling is off, so the far side of a face must light as its near side.
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse), colDiffuse.a);
        }
        """;

    // Sun from above, behind the left shoulder of a camera looking along +z (game frame).
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
    /// <summary>
    /// Light a face gets when turned from the sun; at a cosine of 0.5 the shader gives 0.38 + 0.62
    /// * 0.5 = 0.69 of its colour.
    /// </summary>
    private const float Ambient = 0.38f;

    private static readonly Vector3[] BurstDirections = SpreadDirections(64);

    /// <summary>
    /// Indexed by MeshKind's number, as is _meshBase; a kind numbered 5 or more needs both arrays
    /// longer and a mesh in the constructor, or DrawMesh skips it.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[5];
    // Raylib's cylinder and cone stand on y = 0; these shift them to span -0.5..0.5 like the cube.
    private readonly Matrix4x4[] _meshBase = new Matrix4x4[5];
    private readonly Shader _shader;
    private Material _lit;
    private Material _unlit;
    private readonly List<Image> _worldImages = new(32);

    public SceneRenderer()
    {
        _meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 12);
        _meshes[(int)MeshKind.Cone] = Raylib.GenMeshCone(0.5f, 1, 12);
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        // A new matrix array holds zeros, which would collapse every mesh to a point.
        for (var i = 0; i < _meshBase.Length; i++) _meshBase[i] = Matrix4x4.Identity;
        _meshBase[(int)MeshKind.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _meshBase[(int)MeshKind.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);

        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // The light takes the same conversion as the geometry, because the shader compares it with
        // normals already in raylib's frame.
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), RenderSpace.Point(LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambient"), Ambient, ShaderUniformDataType.Float);
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _shader;
        _unlit = Raylib.LoadMaterialDefault();
    }

    public void Draw(World world)
    {
        var camera = world.MainCamera;
        Raylib.ClearBackground((camera?.Background ?? Color.Black).ToRaylib());
        if (camera == null) return;

        // BeginMode3D builds its projection from the clip planes, so they must be set first.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(ToRaylib(camera));
        Rlgl.DisableBackfaceCulling();

        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer { Enabled: true } mesh:
                        DrawMesh(mesh);
                        break;
                    case ParticleEffect { Enabled: true, IsPlaying: true } burst:
                        DrawBurst(burst);
                        break;
                    case Canvas { Enabled: true, Mode: CanvasMode.World } canvas:
                        DrawWorldCanvas(canvas, camera.Transform.Position);
                        break;
                }
            }
        }

        // Meshes draw at once, but burst cubes and canvas triangles wait in raylib's batch; this
        // flushes what is left while the camera's matrices still hold.
        Raylib.EndMode3D();
    }

    private static Camera3D ToRaylib(Camera camera)
    {
        var t = camera.Transform;
        return new Camera3D
        {
            Position = RenderSpace.Point(t.Position),
            Target = RenderSpace.Point(t.Position + t.Forward),
            Up = RenderSpace.Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var kind = (int)renderer.Mesh;
        // The unsigned cast turns a negative kind into a huge number, so one comparison rejects
        // both ends.
        if ((uint)kind >= (uint)_meshes.Length) return;
        var material = renderer.Lit ? _lit : _unlit;
        // The material is a struct copy but Maps is a pointer, so this colours the shared material
        // and must be set before each mesh.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = renderer.Color.ToRaylib();
        // The base shift comes first, in mesh space, and so scales with the object: a cylinder
        // scaled to height 4 spans -2 to 2 about its position.
        var model = RenderSpace.ModelMatrix(_meshBase[kind] * renderer.Transform.LocalToWorld);
        Raylib.DrawMesh(_meshes[kind], material, model);
    }

    private static void DrawBurst(ParticleEffect burst)
    {
        var duration = MathF.Max(1e-3f, burst.Duration);
        // Progress from 0 to 1: with a duration of 2 and 5 elapsed, a looping burst is at 0.5,
        // while any other stays at 1, fully faded.
        var t = burst.Looping ? burst.Elapsed % duration / duration : Math.Clamp(burst.Elapsed / duration, 0f, 1f);
        var spread = 1f - (1f - t) * (1f - t);
        var colour = burst.Color with { A = burst.Color.A * (1f - t) };
        var rl = colour.ToRaylib();
        var origin = burst.Transform.Position;
        var side = burst.Size * 0.12f * (1f - 0.6f * t);
        // Each effect and each play scatters its particles differently, but steadily within one play.
        var seed = RuntimeHelpers.GetHashCode(burst) + burst.PlayCount * 17;
        for (var i = 0; i < burst.Count; i++)
        {
            // As 7919 is odd, 64 successive particles take all 64 directions once; further ones
            // repeat both direction and reach, landing on earlier cubes. The unsigned cast keeps
            // the index in range when the seed is negative.
            var k = (int)((uint)(seed + i * 7919) % (uint)BurstDirections.Length);
            var reach = burst.Size * spread * (0.55f + 0.45f * ((k * 37 % 11) / 10f));
            var p = RenderSpace.Point(origin + BurstDirections[k] * reach);
            Raylib.DrawCube(p, side, side, side, rl);
        }
    }

    private void DrawWorldCanvas(Canvas canvas, Vector3 cameraPosition)
    {
        _worldImages.Clear();
        CollectImages(canvas.Transform, _worldImages);
        for (var i = 0; i < _worldImages.Count; i++)
        {
            var image = _worldImages[i];
            if (image.Transform is not RectTransform rt) continue;
            var t = image.Transform;
            var scale = t.LossyScale;
            var size = rt.Size * new Vector2(scale.X, scale.Y);
            var right = t.Right;
            var up = t.Up;
            // The transform's position is the pivot, so the centre is offset from it: pivot 0 and
            // width 2 put it 1 to the right.
            var centre = t.Position + right * ((0.5f - rt.Pivot.X) * size.X) + up * ((0.5f - rt.Pivot.Y) * size.Y);
            if (image.Filled && image.FillMethod == FillMethod.Horizontal)
            {
                // Moving the centre before shrinking keeps the left edge fixed: width 2 at fill
                // 0.25 moves it 0.75 left, then leaves a width of 0.5.
                centre -= right * (size.X * (1f - image.FillAmount) * 0.5f);
                size.X *= image.FillAmount;
            }
            else if (image.Filled && image.FillMethod == FillMethod.Vertical)
            {
                centre -= up * (size.Y * (1f - image.FillAmount) * 0.5f);
                size.Y *= image.FillAmount;
            }
            if (size.X <= 0 || size.Y <= 0) continue;
            // Later images sit a hair nearer the eye so coplanar bar layers do not flicker.
            var towardEye = cameraPosition - centre;
            // The length check avoids normalizing a zero vector, which would give NaN corners,
            // when the eye is at the centre.
            if (towardEye.LengthSquared() > 1e-8f) centre += Vector3.Normalize(towardEye) * (0.002f * i);
            DrawQuad(centre, right * (size.X * 0.5f), up * (size.Y * 0.5f), image.Color.ToRaylib());
        }
    }

    /// <summary>
    /// Parents come before children and siblings in order, which sets the layering in
    /// DrawWorldCanvas; an inactive object drops its whole subtree.
    /// </summary>
    private static void CollectImages(Transform t, List<Image> into)
    {
        if (!t.GameObject.ActiveSelf) return;
        var components = t.GameObject.Components;
        for (var c = 0; c < components.Count; c++)
            if (components[c] is Image { Enabled: true } image) into.Add(image);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) CollectImages(children[i], into);
    }

    private static void DrawQuad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Raylib_cs.Color colour)
    {
        var a = RenderSpace.Point(centre - halfRight - halfUp);
        var b = RenderSpace.Point(centre + halfRight - halfUp);
        var c = RenderSpace.Point(centre + halfRight + halfUp);
        var d = RenderSpace.Point(centre - halfRight + halfUp);
        Raylib.DrawTriangle3D(a, b, c, colour);
        Raylib.DrawTriangle3D(a, c, d, colour);
    }

    private static Vector3[] SpreadDirections(int n)
    {
        // Fibonacci sphere: evenly spread, no randomness to seed.
        var dirs = new Vector3[n];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < n; i++)
        {
            // The half step keeps points off the poles: for 64, y runs from 0.984 to -0.984, and r
            // then makes each vector unit length.
            var y = 1f - 2f * (i + 0.5f) / n;
            var r = MathF.Sqrt(1f - y * y);
            dirs[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return dirs;
    }

    /// <summary>
    /// Needs the graphics context still open, and nothing may be drawn with this renderer
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
    }
}
