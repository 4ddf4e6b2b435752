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
    private readonly Shader _litCulledShader;
    private readonly Shader _flatShader;
    private readonly Shader _glowShader;
    private readonly Shader _instanced;
    private readonly Shader[] _lit;
    private readonly Material[] _litByPattern;
    private readonly Material[] _litCulledByPattern;
    private Material _flat;
    private Material _glow;
    private readonly Texture2D[] _patterns;
    private readonly Texture2D[] _packedPatterns = new Texture2D[3];
    private uint _patternLayers;
    private readonly int _patternScaleLoc;
    private readonly int _patternScaleCulledLoc;
    private readonly Shader[] _fogged;
    private readonly Dictionary<(uint, string), int> _locations = new();
    private float _patternScale = -1;
    private float _patternScaleCulled = -1;

    public SceneMaterials()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _litShader = Raylib.LoadShaderFromMemory(SceneShaders.LitVertex, SceneShaders.LitFragment);
        _flatShader = Raylib.LoadShaderFromMemory(SceneShaders.FlatVertex, SceneShaders.FlatFragment);
        _glowShader = Raylib.LoadShaderFromMemory(SceneShaders.FlatVertex, SceneShaders.FlatFragment);
        Raylib.SetShaderValue(_glowShader, Raylib.GetShaderLocation(_glowShader, "glow"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_flatShader, Raylib.GetShaderLocation(_flatShader, "glow"), 0f, ShaderUniformDataType.Float);
        _patternScaleLoc = Raylib.GetShaderLocation(_litShader, "patternScale");
        _litCulledShader = Raylib.LoadShaderFromMemory(SceneShaders.LitCulledVertex, SceneShaders.LitCulledFragment);
        _patternScaleCulledLoc = Raylib.GetShaderLocation(_litCulledShader, "patternScale");
        Plain = Raylib.LoadShaderFromMemory(SceneShaders.PlainVertex, SceneShaders.FlatFragment);
        var pixels = (_pixels ??= MakePixels()).Result;
        _pixels = null;
        _instanced = LoadInstanced(pixels.Patterns);
        InstancedGlow = Raylib.LoadShaderFromMemory(SceneShaders.InstancedGlowVertex, SceneShaders.FlatFragment);
        // A driver that cannot build them leaves raylib's default shader in their place.
        CanInstance = _instanced.Id != Rlgl.GetShaderIdDefault() && InstancedGlow.Id != Rlgl.GetShaderIdDefault();
        Ground = Raylib.LoadShaderFromMemory(GroundShaders.Vertex, GroundShaders.Fragment);
        CanCutGround = Ground.Id != Rlgl.GetShaderIdDefault();
        _lit = [_litShader, _litCulledShader, _instanced, Ground];
        _fogged = [_litShader, _litCulledShader, _flatShader, _glowShader, _instanced, InstancedGlow, Ground];

        _patterns = new Texture2D[PatternCount];
        _litByPattern = new Material[PatternCount];
        _litCulledByPattern = new Material[PatternCount];
        for (var p = 0; p < PatternCount; p++)
        {
            _patterns[p] = MakeTexture(pixels.Patterns[p], PixelFormat.UncompressedR16);
            _litByPattern[p] = Raylib.LoadMaterialDefault();
            _litByPattern[p].Shader = _litShader;
            _litByPattern[p].Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns[p];
            _litCulledByPattern[p] = Raylib.LoadMaterialDefault();
            _litCulledByPattern[p].Shader = _litCulledShader;
            _litCulledByPattern[p].Maps[(int)MaterialMapIndex.Albedo].Texture = _patterns[p];
        }
        if (CanInstance)
        {
            var scales = new float[SceneShaders.PatternSlots];
            for (var p = 0; p < PatternCount && p < scales.Length; p++) scales[p] = 1f / TextureSynth.TileMetres((SurfacePattern)p);
            Raylib.SetShaderValueV(_instanced, Raylib.GetShaderLocation(_instanced, "patternScales"), scales, ShaderUniformDataType.Float, scales.Length);
            if (_patternLayers != 0)
            {
                Raylib.SetShaderValue(_instanced, Raylib.GetShaderLocation(_instanced, "patterns"), 0, ShaderUniformDataType.Int);
            }
            for (var t = 0; t < _packedPatterns.Length && _patternLayers == 0; t++)
            {
                _packedPatterns[t] = MakeTexture(pixels.Packed[t]);
                Raylib.SetShaderValue(_instanced, Raylib.GetShaderLocation(_instanced, "patterns" + (char)('A' + t)), t, ShaderUniformDataType.Int);
            }
        }
        if (!CanInstance || _patternLayers != 0)
        {
            foreach (var chain in pixels.Packed) NativeMemory.Free((void*)chain);
        }
        Soft = MakeTexture(pixels.Soft, 64);
        _flat = Raylib.LoadMaterialDefault();
        _flat.Shader = _flatShader;
        _glow = Raylib.LoadMaterialDefault();
        _glow.Shader = _glowShader;
        var made = PatternCount + (_patternLayers != 0 ? 1 : CanInstance ? _packedPatterns.Length : 0);
        Log.Info($"Renderer: shaders and {made} pattern textures made in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// The instancing shader that reads the nine patterns as layers of one texture, one lookup a pixel; where layered
    /// textures or that shader cannot be had, the one that reads them packed four to a texture, three lookups a pixel.
    /// </summary>
    private Shader LoadInstanced(ReadOnlySpan<nint> patterns)
    {
        _patternLayers = GlTextureArray.Create(patterns, TextureSynth.Size);
        if (_patternLayers != 0)
        {
            var layered = Raylib.LoadShaderFromMemory(SceneShaders.InstancedLayeredVertex, SceneShaders.InstancedLayeredFragment);
            if (layered.Id != Rlgl.GetShaderIdDefault()) return layered;
            GlTextureArray.Delete(_patternLayers);
            _patternLayers = 0;
        }
        return Raylib.LoadShaderFromMemory(SceneShaders.InstancedVertex, SceneShaders.InstancedFragment);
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

    /// <summary>A surface pattern's own texture, its grey in the one channel.</summary>
    public Texture2D Pattern(SurfacePattern pattern) => _patterns[(uint)pattern < (uint)_patterns.Length ? (int)pattern : 0];

    /// <summary>Vertex colours only, for flat screen-space fills.</summary>
    public Shader Plain { get; }

    /// <summary>The instancing shader, which reads the layered patterns from texture unit 0, or the packed ones from units 0 to 2.</summary>
    public Shader Instanced => _instanced;

    /// <summary>The patterns packed four to a texture, a pattern a channel, for the instancing shader's units 0 to 2 where <see cref="PatternLayers"/> is 0.</summary>
    public ReadOnlySpan<Texture2D> PackedPatterns() => _packedPatterns;

    /// <summary>The patterns as layers of one texture, for the instancing shader's unit 0; 0 where the packed textures stand in.</summary>
    public uint PatternLayers => _patternLayers;

    // Level chains in native memory, freed once uploaded: as managed arrays each would land on the large-object
    // heap and hold its pages until a full collection. The patterns are one half float a texel: the software
    // renderer filters a single float channel for less than the four bytes of a grey RGBA texel, and a half holds
    // each of the 256 grey levels to well within a level.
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
            grey[p] = TextureSynth.Grey((SurfacePattern)p);
            patterns[p] = HalfChain(grey[p]);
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

    /// <summary>A grey square's level chain, levels averaged as bytes as the RGBA ones are, then one half float a texel.</summary>
    private static nint HalfChain(byte[] grey)
    {
        var texels = TextureSynth.MipChainBytes(TextureSynth.Size, 1);
        var levels = new byte[texels];
        TextureSynth.WriteMipChain(grey, TextureSynth.Size, levels, 1);
        var chain = (Half*)NativeMemory.Alloc((nuint)(texels * sizeof(Half)));
        TextureSynth.ToHalf(levels, new Span<Half>(chain, texels));
        return (nint)chain;
    }

    /// <summary>A texture from a level chain, which is freed.</summary>
    private static Texture2D MakeTexture(nint chain, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        var texture = Upload((byte*)chain, TextureSynth.Size, TextureSynth.MipLevels(TextureSynth.Size), TextureWrap.Repeat, format);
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
            for (var i = 0; i < grey[p].Length; i++) packed[i * 4 + c] = grey[p][i];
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

    private static Texture2D Upload(byte* data, int size, int levels, TextureWrap wrap, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        // Raylib copies the pixels to the graphics side and keeps no pointer to them.
        var texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = data,
            Width = size,
            Height = size,
            Mipmaps = levels,
            Format = format,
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

    private void UsePattern(SurfacePattern pattern, bool culled)
    {
        var scale = 1f / TextureSynth.TileMetres(pattern);
        if (culled)
        {
            if (scale == _patternScaleCulled) return;
            _patternScaleCulled = scale;
            Raylib.SetShaderValue(_litCulledShader, _patternScaleCulledLoc, scale, ShaderUniformDataType.Float);
            return;
        }
        if (scale == _patternScale) return;
        _patternScale = scale;
        Raylib.SetShaderValue(_litShader, _patternScaleLoc, scale, ShaderUniformDataType.Float);
    }

    /// <summary>The material for a surface; a lit one also sets its pattern's scale on the lit shader.</summary>
    /// <param name="culled">True for surfaces drawn with back faces culled and without blending, whose lit material skips the far side's light.</param>
    public Material For(SurfacePattern pattern, bool lit, bool glowing, bool culled = false)
    {
        if (glowing) return _glow;
        if (!lit) return _flat;
        var p = (int)pattern;
        if ((uint)p >= (uint)_litByPattern.Length) p = 0;
        UsePattern((SurfacePattern)p, culled);
        return culled ? _litCulledByPattern[p] : _litByPattern[p];
    }

    public void Dispose()
    {
        foreach (var t in _patterns) Raylib.UnloadTexture(t);
        foreach (var t in _packedPatterns)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(Soft);
        GlTextureArray.Delete(_patternLayers);
        Raylib.UnloadShader(_litShader);
        Raylib.UnloadShader(_litCulledShader);
        Raylib.UnloadShader(_flatShader);
        Raylib.UnloadShader(_glowShader);
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(Plain);
        Raylib.UnloadShader(InstancedGlow);
        Raylib.UnloadShader(Ground);
    }
}
