using System.Numerics;
using System.Runtime.CompilerServices;
using Outpost.Engine;
using Raylib_cs;
using Camera = Outpost.Engine.Camera;
using Color = Outpost.Engine.Color;
using Image = Outpost.Engine.Image;
using Transform = Outpost.Engine.Transform;

namespace Outpost.Desktop;

/// <summary>
/// Draws the 3D part of a world under its <see cref="SceneLook"/>: sky, lit and fogged meshes with surface
/// patterns, merged still scenery, blob shadows, world-space canvases (health bars), particle effects and glows.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Light, fog and the pattern's coordinates are worked out per vertex: the software renderer pays for
    // every pixel, and on flat faces under one directional light per-vertex light is exact. The ground is
    // tessellated so per-vertex fog holds across it.
    private const string LitVertex = """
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

    private const string LitFragment = """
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
    private const string FlatVertex = """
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

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static readonly Vector3[] BurstDirections = SpreadDirections(64);
    private static readonly int PatternCount = Enum.GetValues<SurfacePattern>().Length;

    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Mesh _groundPlane;
    // The cylinder and cone stand on y = 0; these shift them to span -0.5..0.5 like the cube.
    private readonly Matrix4x4[] _meshBase = new Matrix4x4[5];
    private readonly Shader _litShader;
    private readonly Shader _flatShader;
    private readonly Shader _glowShader;
    private readonly Material[] _litByPattern;
    private Material _flat;
    private Material _glow;
    private readonly Texture2D[] _patterns;
    private readonly Texture2D _soft;
    private readonly StaticBatcher _batcher;
    private readonly DynamicBatcher _dynamic;
    private readonly Func<int, bool, Material> _dynamicMaterial;
    private readonly SkyPainter _sky;
    private readonly int _patternScaleLoc;
    private readonly Shader[] _fogged;
    private float _patternScale = -1;
    private int _frame;

    private readonly List<Image> _worldImages = new(32);
    private readonly List<MeshRenderer> _glowing = new(64);
    private readonly List<ParticleEffect> _bursts = new(64);
    private readonly List<BlobShadow> _shadows = new(64);
    private readonly List<GroundLight> _pools = new(32);
    private readonly List<Canvas> _canvases = new(32);
    private readonly List<StaticBatcher.Batch> _batchesThisFrame = new(4);

    public SceneRenderer()
    {
        _meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _meshes[(int)MeshKind.Cylinder] = UnitMeshes.Upload(UnitMeshes.Cylinder(12));
        _meshes[(int)MeshKind.Cone] = UnitMeshes.Upload(UnitMeshes.Cone(12));
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _groundPlane = Raylib.GenMeshPlane(1, 1, 16, 16);
        for (var i = 0; i < _meshBase.Length; i++) _meshBase[i] = Matrix4x4.Identity;
        _meshBase[(int)MeshKind.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _meshBase[(int)MeshKind.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);

        _litShader = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        _flatShader = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        _glowShader = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        Raylib.SetShaderValue(_glowShader, Raylib.GetShaderLocation(_glowShader, "glow"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_flatShader, Raylib.GetShaderLocation(_flatShader, "glow"), 0f, ShaderUniformDataType.Float);
        _patternScaleLoc = Raylib.GetShaderLocation(_litShader, "patternScale");
        _fogged = [_litShader, _flatShader, _glowShader];

        _patterns = new Texture2D[PatternCount];
        _litByPattern = new Material[PatternCount];
        for (var p = 0; p < PatternCount; p++)
        {
            _patterns[p] = MakeTexture(TextureSynth.Rgba((SurfacePattern)p), TextureSynth.Size, mipmaps: true);
            _litByPattern[p] = Raylib.LoadMaterialDefault();
            _litByPattern[p].Shader = _litShader;
            _litByPattern[p].Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns[p];
        }
        _soft = MakeTexture(TextureSynth.SoftDisc(64), 64, mipmaps: false);
        _flat = Raylib.LoadMaterialDefault();
        _flat.Shader = _flatShader;
        _glow = Raylib.LoadMaterialDefault();
        _glow.Shader = _glowShader;
        _batcher = new StaticBatcher((kind, scale) => (UnitMesh(kind, scale), _meshBase[(int)kind]));
        _sky = new SkyPainter(_soft);
        _dynamic = new DynamicBatcher(PatternCount);
        _dynamicMaterial = (surface, lit) => MaterialFor((SurfacePattern)surface, lit, glowing: false);
    }

    /// <summary>Planes wider than a house are drawn from a fine grid, so light and fog worked per vertex hold across them.</summary>
    private Mesh UnitMesh(MeshKind kind, Vector3 scale) =>
        kind == MeshKind.Plane && MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) > 40f ? _groundPlane : _meshes[(int)kind];

    private static Texture2D MakeTexture(byte[] rgba, int size, bool mipmaps)
    {
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, rgba);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, mipmaps ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    public void Draw(World world)
    {
        _frame++;
        var camera = world.MainCamera;
        if (camera == null)
        {
            Raylib.ClearBackground(Color.Black.ToRaylib());
            _batcher.Sweep(_frame);
            return;
        }

        var look = world.FindObjectOfType<SceneLook>()?.Values ?? SceneLook.Default;
        // The sky paints only above the horizon; the clear gives the fogged distance below it for free.
        Raylib.ClearBackground(look.FogColor.ToRaylib() with { A = 255 });
        var rlCamera = ToRaylib(camera);
        _currentCamera = rlCamera;
        var screenW = Raylib.GetScreenWidth();
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        _view = new Frustum(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, screenW / (float)screenH, camera.FarClip);
        var eye = camera.Transform.Position;
        _sky.Draw(look, rlCamera, eye, camera.Transform.Forward, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        SetLook(look, eye);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rlCamera);
        Rlgl.DisableBackfaceCulling();

        _glowing.Clear();
        _bursts.Clear();
        _shadows.Clear();
        _pools.Clear();
        _canvases.Clear();
        _batchesThisFrame.Clear();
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
                    case StaticBatch { Enabled: true } still:
                        _batchesThisFrame.Add(_batcher.Get(still, _frame));
                        break;
                    case MeshRenderer { Enabled: true } mesh when !_batcher.IsMerged(mesh):
                        if (mesh.Emissive) _glowing.Add(mesh);
                        else DrawMesh(mesh);
                        break;
                    case ParticleEffect { Enabled: true, IsPlaying: true } burst:
                        _bursts.Add(burst);
                        break;
                    case BlobShadow { Enabled: true } shadow:
                        _shadows.Add(shadow);
                        break;
                    case GroundLight { Enabled: true } pool:
                        _pools.Add(pool);
                        break;
                    case Canvas { Enabled: true, Mode: CanvasMode.World } canvas:
                        _canvases.Add(canvas);
                        break;
                }
            }
        }
        foreach (var batch in _batchesThisFrame) DrawBatch(batch, glowing: false);
        HandOver();
        _dynamic.Flush(_dynamicMaterial);
        HandOver();
        _batcher.Sweep(_frame);

        // Everything see-through goes after the solid world and leaves the depth buffer alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawShadows(look);
        foreach (var canvas in _canvases) DrawWorldCanvas(canvas, eye);
        foreach (var burst in _bursts)
            if (!IsAdditive(burst.Style)) DrawBurst(burst, rlCamera, eye);
        Rlgl.DrawRenderBatchActive();

        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawPools();
        foreach (var batch in _batchesThisFrame) DrawBatch(batch, glowing: true);
        foreach (var mesh in _glowing) DrawGlow(mesh, rlCamera);
        foreach (var burst in _bursts)
            if (IsAdditive(burst.Style)) DrawBurst(burst, rlCamera, eye);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Sends what is queued to the renderer's threads, which fill those pixels while this thread goes on with
    /// the next part of the frame; held to the end, the whole scene would be filled after the last draw call.
    /// </summary>
    private static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
    }

    private void SetLook(in SceneLookValues look, Vector3 eye)
    {
        var view = RenderSpace.Point(eye);
        var fog = Rgb(look.FogColor);
        var range = new Vector2(look.FogStart, MathF.Max(look.FogStart + 1f, look.FogEnd));
        Set(_litShader, "lightDir", RenderSpace.Point(Vector3.Normalize(look.SunDirection)));
        Set(_litShader, "sunColor", Rgb(look.SunColor));
        Set(_litShader, "skyAmbient", Rgb(look.SkyAmbient));
        Set(_litShader, "groundAmbient", Rgb(look.GroundAmbient));
        foreach (var shader in _fogged)
        {
            Set(shader, "viewPos", view);
            Set(shader, "fogColor", fog);
            Raylib.SetShaderValue(shader, Location(shader, "fogRange"), range, ShaderUniformDataType.Vec2);
        }
    }

    private readonly Dictionary<(uint, string), int> _locations = new();

    // Looked up once: asking the driver by name marshals a string every call.
    private int Location(Shader shader, string name)
    {
        if (_locations.TryGetValue((shader.Id, name), out var loc)) return loc;
        loc = Raylib.GetShaderLocation(shader, name);
        _locations[(shader.Id, name)] = loc;
        return loc;
    }

    private void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Location(shader, name), value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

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

    private void UsePattern(SurfacePattern pattern)
    {
        var scale = 1f / TextureSynth.TileMetres(pattern);
        if (scale == _patternScale) return;
        _patternScale = scale;
        Raylib.SetShaderValue(_litShader, _patternScaleLoc, scale, ShaderUniformDataType.Float);
    }

    private Material MaterialFor(SurfacePattern pattern, bool lit, bool glowing)
    {
        if (glowing) return _glow;
        if (!lit) return _flat;
        var p = (int)pattern;
        if ((uint)p >= (uint)_litByPattern.Length) p = 0;
        UsePattern((SurfacePattern)p);
        return _litByPattern[p];
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var kind = (int)renderer.Mesh;
        if ((uint)kind >= (uint)_meshes.Length) return;
        var world = _meshBase[kind] * renderer.Transform.LocalToWorld;
        var (centre, radius) = Frustum.UnitBounds(world);
        if (!_view.Sees(centre, radius)) return;
        var unit = UnitMesh(renderer.Mesh, renderer.Transform.LossyScale);
        var pattern = (uint)renderer.Pattern < (uint)PatternCount ? (int)renderer.Pattern : 0;
        if (renderer.Color.A >= 0.99f)
        {
            _dynamic.Add(renderer, unit, world, pattern, renderer.Lit);
            return;
        }
        // See-through meshes keep their own draw, in scene order.
        var material = MaterialFor(renderer.Pattern, renderer.Lit, glowing: false);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = renderer.Color.ToRaylib();
        Raylib.DrawMesh(unit, material, RenderSpace.ModelMatrix(world));
    }

    private void DrawGlow(MeshRenderer renderer, Camera3D camera)
    {
        var kind = (int)renderer.Mesh;
        if ((uint)kind >= (uint)_meshes.Length) return;
        var world = _meshBase[kind] * renderer.Transform.LocalToWorld;
        var (centre, radius) = Frustum.UnitBounds(world);
        if (!_view.Sees(centre, radius * (1f + renderer.Glow * 3f))) return;
        _glow.Maps[(int)MaterialMapIndex.Albedo].Color = renderer.Color.ToRaylib();
        Raylib.DrawMesh(_meshes[kind], _glow, RenderSpace.ModelMatrix(world));
        if (renderer.Glow <= 0) return;
        var s = renderer.Transform.LossyScale;
        var size = renderer.Glow * 3f * Middle(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        Billboard(camera, RenderSpace.Point(renderer.Transform.Position), size, renderer.Color with { A = renderer.Color.A * 0.55f });
    }

    private void DrawBatch(StaticBatcher.Batch batch, bool glowing)
    {
        foreach (var (group, mesh, centre, radius) in batch.Meshes)
        {
            if (group.Emissive != glowing || !_view.Sees(centre, radius)) continue;
            var material = MaterialFor(group.Pattern, group.Lit, group.Emissive);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
        if (!glowing) return;
        foreach (var (centre, size, colour) in batch.Halos)
        {
            Billboard(_currentCamera, centre, size, colour with { A = colour.A * 0.5f });
        }
    }

    private Camera3D _currentCamera;
    private Frustum _view;

    private void DrawShadows(in SceneLookValues look)
    {
        if (_shadows.Count == 0 || look.ShadowStrength <= 0) return;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var s in _shadows)
        {
            var p = s.Transform.Position;
            var height = MathF.Max(0, p.Y - s.GroundHeight);
            var fade = 1f - Math.Clamp(height / MathF.Max(0.1f, s.FadeHeight), 0f, 1f);
            if (fade <= 0) continue;
            var r = s.Radius * (1f + 0.5f * (1f - fade));
            var alpha = (byte)(255 * look.ShadowStrength * fade);
            Rlgl.Color4ub(0, 0, 0, alpha);
            GroundQuad(p, r, s.GroundHeight + 0.06f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawPools()
    {
        if (_pools.Count == 0) return;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var pool in _pools)
        {
            var p = pool.Transform.Position;
            var r = pool.Radius;
            var c = pool.Color;
            // Additive: the colour is scaled by its opacity instead of blended.
            Rlgl.Color4ub(Channel(c.R * c.A), Channel(c.G * c.A), Channel(c.B * c.A), 255);
            GroundQuad(p, r, pool.GroundHeight + 0.08f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A square of the soft disc lying flat at height y around a point (game frame), inside a quads batch.</summary>
    private static void GroundQuad(Vector3 p, float r, float y)
    {
        Corner(0, 0, p.X - r, y, p.Z - r);
        Corner(0, 1, p.X - r, y, p.Z + r);
        Corner(1, 1, p.X + r, y, p.Z + r);
        Corner(1, 0, p.X + r, y, p.Z - r);
    }

    private static void Corner(float u, float v, float x, float y, float gameZ)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, -gameZ);
    }

    private static bool IsAdditive(ParticleStyle style) => style is ParticleStyle.Sparks or ParticleStyle.Fire or ParticleStyle.Flash;

    private void DrawBurst(ParticleEffect burst, Camera3D camera, Vector3 eye)
    {
        var duration = MathF.Max(1e-3f, burst.Duration);
        var t = burst.Looping ? burst.Elapsed % duration / duration : Math.Clamp(burst.Elapsed / duration, 0f, 1f);
        var origin = burst.Transform.Position;
        // Each effect and each play scatters its particles differently, but steadily within one play.
        var seed = RuntimeHelpers.GetHashCode(burst) + burst.PlayCount * 17;
        var size = burst.Size;
        var colour = burst.Color;
        switch (burst.Style)
        {
            case ParticleStyle.Flash:
            {
                var k = 1f - t;
                Billboard(camera, RenderSpace.Point(origin), size * (1.2f - 0.5f * t), colour with { A = colour.A * k });
                Billboard(camera, RenderSpace.Point(origin), size * 0.45f, new Color(1, 1, 0.9f, colour.A * k));
                return;
            }
            case ParticleStyle.Burst:
            {
                var spread = 1f - (1f - t) * (1f - t);
                var rl = (colour with { A = colour.A * (1f - t) }).ToRaylib();
                var side = size * 0.12f * (1f - 0.6f * t);
                for (var i = 0; i < burst.Count; i++)
                {
                    var k = Pick(seed, i);
                    var reach = size * spread * (0.55f + 0.45f * ((k * 37 % 11) / 10f));
                    Raylib.DrawCube(RenderSpace.Point(origin + BurstDirections[k] * reach), side, side, side, rl);
                }
                return;
            }
        }

        for (var i = 0; i < burst.Count; i++)
        {
            var k = Pick(seed, i);
            var dir = BurstDirections[k];
            var jitter = (k * 37 % 11) / 10f;
            // Looping effects keep every particle at its own phase, so the stream never pulses.
            var ti = burst.Looping ? (t + i / (float)burst.Count) % 1f : t;
            var ease = 1f - (1f - ti) * (1f - ti);
            switch (burst.Style)
            {
                case ParticleStyle.Sparks:
                {
                    var up = new Vector3(dir.X, MathF.Abs(dir.Y) * 0.8f + 0.3f, dir.Z);
                    var seconds = ti * duration;
                    var speed = size * (2.5f + 2.5f * jitter) / duration;
                    var p = origin + up * speed * seconds - new Vector3(0, 4.9f * seconds * seconds * size, 0);
                    var velocity = up * speed - new Vector3(0, 9.8f * seconds * size, 0);
                    var tail = p - velocity * 0.035f;
                    var c = Color.Lerp(new Color(1, 0.95f, 0.7f, colour.A), colour, ti) with { A = colour.A * (1f - ti) };
                    Streak(camera, eye, RenderSpace.Point(tail), RenderSpace.Point(p), size * 0.05f, c);
                    break;
                }
                case ParticleStyle.Dust:
                {
                    var flat = Vector3.Normalize(new Vector3(dir.X, MathF.Abs(dir.Y) * 0.35f, dir.Z) + new Vector3(0, 0.01f, 0));
                    var p = origin + flat * size * (0.2f + 0.8f * ease) * (0.6f + 0.4f * jitter) + Vector3.UnitY * size * 0.35f * ti;
                    var alpha = colour.A * (1f - ti) * (1f - ti) * 0.8f;
                    Billboard(camera, RenderSpace.Point(p), size * (0.35f + 0.7f * ease), colour with { A = alpha });
                    break;
                }
                case ParticleStyle.Smoke:
                {
                    var p = origin + dir * size * 0.35f * ease + Vector3.UnitY * size * (0.3f + 2.2f * ti) * (0.7f + 0.3f * jitter);
                    var alpha = colour.A * (1f - ti) * MathF.Min(1f, ti * 6f) * 0.75f;
                    Billboard(camera, RenderSpace.Point(p), size * (0.4f + 1.1f * ti), colour with { A = alpha });
                    break;
                }
                case ParticleStyle.Fire:
                {
                    var p = origin + dir * size * 0.4f * ease + Vector3.UnitY * size * 1.1f * ti * (0.6f + 0.4f * jitter);
                    var c = Color.Lerp(new Color(1f, 0.9f, 0.45f, colour.A), colour, MathF.Min(1f, ti * 1.6f));
                    Billboard(camera, RenderSpace.Point(p), size * 0.55f * (1f - 0.6f * ti), c with { A = c.A * (1f - ti) });
                    break;
                }
            }
        }
    }

    private static int Pick(int seed, int i) => (int)((uint)(seed + i * 7919) % (uint)BurstDirections.Length);

    private void Billboard(Camera3D camera, Vector3 rlCentre, float size, Color colour)
    {
        if (size <= 0 || colour.A <= 0.003f) return;
        Raylib.DrawBillboard(camera, _soft, rlCentre, size, colour.ToRaylib());
    }

    /// <summary>A camera-facing strip from a to b (raylib space) with the soft texture across its width.</summary>
    private void Streak(Camera3D camera, Vector3 eye, Vector3 a, Vector3 b, float width, Color colour)
    {
        if (colour.A <= 0.003f) return;
        var along = b - a;
        var toEye = camera.Position - a;
        var side = Vector3.Cross(along, toEye);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side) * width;
        var c = colour.ToRaylib();
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
        Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
        Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
        Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _ = eye;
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
            var centre = t.Position + right * ((0.5f - rt.Pivot.X) * size.X) + up * ((0.5f - rt.Pivot.Y) * size.Y);
            if (image.Filled && image.FillMethod == FillMethod.Horizontal)
            {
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
            if (towardEye.LengthSquared() > 1e-8f) centre += Vector3.Normalize(towardEye) * (0.002f * i);
            DrawQuad(centre, right * (size.X * 0.5f), up * (size.Y * 0.5f), image.Color.ToRaylib());
        }
    }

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

    private static float Middle(float a, float b, float c) => MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));

    private static Vector3[] SpreadDirections(int n)
    {
        // Fibonacci sphere: evenly spread, no randomness to seed.
        var dirs = new Vector3[n];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < n; i++)
        {
            var y = 1f - 2f * (i + 0.5f) / n;
            var r = MathF.Sqrt(1f - y * y);
            dirs[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return dirs;
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _dynamic.Dispose();
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_groundPlane);
        foreach (var t in _patterns) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_flatShader);
        Raylib.UnloadShader(_glowShader);
    }
}
