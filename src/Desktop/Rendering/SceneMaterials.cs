using System.Numerics;
using System.Runtime.InteropServices;
using Outpost.Engine;
using Raylib_cs;
using Color = Outpost.Engine.Color;

namespace Outpost.Desktop;

/// <summary>
/// The scene's shaders, surface-pattern textures and materials: a lit material per pattern, a flat one for
/// unlit meshes and a glow one added onto the scene, with the look's light and fog set on them once a frame.
/// </summary>
internal sealed unsafe class SceneMaterials : IDisposable
{
    public static readonly int PatternCount = Enum.GetValues<SurfacePattern>().Length;

    private readonly Shader _litShader;
    private readonly Shader _flatShader;
    private readonly Shader _glowShader;
    private readonly Shader _instanced;
    private readonly Shader[] _lit;
    private readonly Material[] _litByPattern;
    private Material _flat;
    private Material _glow;
    private readonly Texture2D[] _patterns;
    private readonly Texture2D[] _packedPatterns = new Texture2D[3];
    private readonly int _patternScaleLoc;
    private readonly Shader[] _fogged;
    private readonly Dictionary<(uint, string), int> _locations = new();
    private float _patternScale = -1;

    public SceneMaterials()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _litShader = Raylib.LoadShaderFromMemory(SceneShaders.LitVertex, SceneShaders.LitFragment);
        _flatShader = Raylib.LoadShaderFromMemory(SceneShaders.FlatVertex, SceneShaders.FlatFragment);
        _glowShader = Raylib.LoadShaderFromMemory(SceneShaders.FlatVertex, SceneShaders.FlatFragment);
        Raylib.SetShaderValue(_glowShader, Raylib.GetShaderLocation(_glowShader, "glow"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_flatShader, Raylib.GetShaderLocation(_flatShader, "glow"), 0f, ShaderUniformDataType.Float);
        _patternScaleLoc = Raylib.GetShaderLocation(_litShader, "patternScale");
        Plain = Raylib.LoadShaderFromMemory(SceneShaders.PlainVertex, SceneShaders.FlatFragment);
        _instanced = Raylib.LoadShaderFromMemory(SceneShaders.InstancedVertex, SceneShaders.InstancedFragment);
        InstancedGlow = Raylib.LoadShaderFromMemory(SceneShaders.InstancedGlowVertex, SceneShaders.FlatFragment);
        // A driver that cannot build them leaves raylib's default shader in their place.
        CanInstance = _instanced.Id != Rlgl.GetShaderIdDefault() && InstancedGlow.Id != Rlgl.GetShaderIdDefault();
        Ground = Raylib.LoadShaderFromMemory(GroundShaders.Vertex, GroundShaders.Fragment);
        CanCutGround = Ground.Id != Rlgl.GetShaderIdDefault();
        _lit = [_litShader, _instanced, Ground];
        _fogged = [_litShader, _flatShader, _glowShader, _instanced, InstancedGlow, Ground];

        var pixels = (_pixels ??= MakePixels()).Result;
        _pixels = null;
        _patterns = new Texture2D[PatternCount];
        _litByPattern = new Material[PatternCount];
        for (var p = 0; p < PatternCount; p++)
        {
            _patterns[p] = MakeTexture(pixels.Patterns[p]);
            _litByPattern[p] = Raylib.LoadMaterialDefault();
            _litByPattern[p].Shader = _litShader;
            _litByPattern[p].Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns[p];
        }
        if (CanInstance)
        {
            var scales = new float[SceneShaders.PatternSlots];
            for (var p = 0; p < PatternCount && p < scales.Length; p++) scales[p] = 1f / TextureSynth.TileMetres((SurfacePattern)p);
            Raylib.SetShaderValueV(_instanced, Raylib.GetShaderLocation(_instanced, "patternScales"), scales, ShaderUniformDataType.Float, scales.Length);
            for (var t = 0; t < _packedPatterns.Length; t++)
            {
                _packedPatterns[t] = MakeTexture(pixels.Packed[t]);
                Raylib.SetShaderValue(_instanced, Raylib.GetShaderLocation(_instanced, "patterns" + (char)('A' + t)), t, ShaderUniformDataType.Int);
            }
        }
        else
        {
            foreach (var chain in pixels.Packed) NativeMemory.Free((void*)chain);
        }
        Soft = MakeTexture(pixels.Soft, 64);
        _flat = Raylib.LoadMaterialDefault();
        _flat.Shader = _flatShader;
        _glow = Raylib.LoadMaterialDefault();
        _glow.Shader = _glowShader;
        Log.Info($"Renderer: shaders and {PatternCount + _packedPatterns.Length} pattern textures made in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }

    /// <summary>The soft disc of shadows, pools, halos and particles.</summary>
    public Texture2D Soft { get; }

    /// <summary>True when the instancing shader built; without it the moving parts go through the processor.</summary>
    public bool CanInstance { get; }

    /// <summary>The instancing shader of glowing parts, added onto the scene.</summary>
    public Shader InstancedGlow { get; }

    /// <summary>The ground's own shader, which draws it round a cut; see <see cref="GroundPass"/>.</summary>
    public Shader Ground { get; }

    /// <summary>True when the ground's shader built; without it the ground is merged with the still scenery.</summary>
    public bool CanCutGround { get; }

    /// <summary>A surface pattern's own texture, its grey in every channel.</summary>
    public Texture2D Pattern(SurfacePattern pattern) => _patterns[(uint)pattern < (uint)_patterns.Length ? (int)pattern : 0];

    /// <summary>Vertex colours only, for flat screen-space fills.</summary>
    public Shader Plain { get; }

    /// <summary>The instancing shader, which reads the packed patterns from texture units 0 to 2.</summary>
    public Shader Instanced => _instanced;

    /// <summary>The patterns packed four to a texture, a pattern a channel, for the instancing shader's units 0 to 2.</summary>
    public ReadOnlySpan<Texture2D> PackedPatterns() => _packedPatterns;

    // Level chains in native memory, freed once uploaded: as managed arrays each would land on the large-object
    // heap and hold its pages until a full collection.
    private sealed record Pixels(nint[] Patterns, nint[] Packed, byte[] Soft);

    private static Task<Pixels>? _pixels;

    /// <summary>
    /// Starts making the patterns' pixels and their smaller levels on another core, so they are ready when the
    /// first scene's materials are made; the constructor makes them itself when this was not called.
    /// </summary>
    public static void MakeInBackground() => _pixels ??= Task.Run(MakePixelsNow);

    private static Task<Pixels> MakePixels() => Task.FromResult(MakePixelsNow());

    private static Pixels MakePixelsNow()
    {
        var grey = new byte[PatternCount][];
        var patterns = new nint[PatternCount];
        for (var p = 0; p < PatternCount; p++)
        {
            grey[p] = TextureSynth.Rgba((SurfacePattern)p);
            patterns[p] = Chain(grey[p]);
        }
        var packed = new nint[3];
        for (var t = 0; t < packed.Length; t++) packed[t] = Chain(Pack(grey, t));
        return new Pixels(patterns, packed, TextureSynth.SoftDisc(64));
    }

    private static nint Chain(byte[] rgba)
    {
        var bytes = TextureSynth.MipChainBytes(TextureSynth.Size);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        TextureSynth.WriteMipChain(rgba, TextureSynth.Size, new Span<byte>(chain, bytes));
        return (nint)chain;
    }

    /// <summary>A texture from a level chain, which is freed.</summary>
    private static Texture2D MakeTexture(nint chain)
    {
        var texture = Upload((byte*)chain, TextureSynth.Size, TextureSynth.MipLevels(TextureSynth.Size), TextureWrap.Repeat);
        NativeMemory.Free((void*)chain);
        return texture;
    }

    /// <summary>Patterns 4t to 4t+3 in the red, green, blue and alpha of one texture; a channel past the last pattern stays black.</summary>
    private static byte[] Pack(byte[][] grey, int t)
    {
        var packed = new byte[TextureSynth.Size * TextureSynth.Size * 4];
        for (var c = 0; c < 4; c++)
        {
            var p = t * 4 + c;
            if (p >= grey.Length) break;
            // The patterns are grey: their red channel is all of them.
            for (var i = 0; i < packed.Length; i += 4) packed[i + c] = grey[p][i];
        }
        return packed;
    }

    /// <summary>Where a shader's uniform of this name sits, looked up once.</summary>
    public int UniformOf(Shader shader, string name) => Location(shader, name);

    /// <summary>The material glows are drawn with, added onto the scene.</summary>
    public Material Glow => _glow;

    private static Texture2D MakeTexture(byte[] rgba, int size)
    {
        fixed (byte* data = rgba) return Upload(data, size, 1, TextureWrap.Clamp);
    }

    private static Texture2D Upload(byte* data, int size, int levels, TextureWrap wrap)
    {
        // Raylib copies the pixels to the graphics side and keeps no pointer to them.
        var texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = data,
            Width = size,
            Height = size,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    /// <summary>Sets the look's sun, ambient light and fog, seen from <paramref name="eye"/>, on every shader.</summary>
    public void SetLook(in SceneLookValues look, Vector3 eye)
    {
        var view = RenderSpace.Point(eye);
        var fog = Rgb(look.FogColor);
        var range = new Vector2(look.FogStart, MathF.Max(look.FogStart + 1f, look.FogEnd));
        foreach (var shader in _lit)
        {
            Set(shader, "lightDir", RenderSpace.Point(Vector3.Normalize(look.SunDirection)));
            Set(shader, "sunColor", Rgb(look.SunColor));
            Set(shader, "skyAmbient", Rgb(look.SkyAmbient));
            Set(shader, "groundAmbient", Rgb(look.GroundAmbient));
        }
        foreach (var shader in _fogged)
        {
            Set(shader, "viewPos", view);
            Set(shader, "fogColor", fog);
            Raylib.SetShaderValue(shader, Location(shader, "fogRange"), range, ShaderUniformDataType.Vec2);
        }
    }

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

    private void UsePattern(SurfacePattern pattern)
    {
        var scale = 1f / TextureSynth.TileMetres(pattern);
        if (scale == _patternScale) return;
        _patternScale = scale;
        Raylib.SetShaderValue(_litShader, _patternScaleLoc, scale, ShaderUniformDataType.Float);
    }

    /// <summary>The material for a surface; a lit one also sets its pattern's scale on the lit shader.</summary>
    public Material For(SurfacePattern pattern, bool lit, bool glowing)
    {
        if (glowing) return _glow;
        if (!lit) return _flat;
        var p = (int)pattern;
        if ((uint)p >= (uint)_litByPattern.Length) p = 0;
        UsePattern((SurfacePattern)p);
        return _litByPattern[p];
    }

    public void Dispose()
    {
        foreach (var t in _patterns) Raylib.UnloadTexture(t);
        foreach (var t in _packedPatterns)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(Soft);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_flatShader);
        Raylib.UnloadShader(_glowShader);
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(InstancedGlow);
        Raylib.UnloadShader(Ground);
    }
}
