using System.Runtime.InteropServices;
using Outpost.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Outpost.Desktop;

/// <summary>
/// One texture for the whole HUD: the regular and the bold font's glyphs, a white block the shapes sample, and the
/// small pictures (radar marks, arrows) as they are first drawn. Raylib's batch starts a new draw whenever the
/// texture changes, so with text, panels, rings, icons and marks all reading this one texture the HUD goes to the
/// driver in one draw instead of one per piece.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>The size glyphs are rendered at; text of any size is this, scaled.</summary>
    public const int FontBaseSize = 64;

    /// <summary>Empty pixels round each glyph, as raylib's own font loading leaves, so scaled glyphs never bleed.</summary>
    public const int GlyphPadding = 4;

    /// <summary>The side of the white block; shapes sample only its middle texel, so filtering reads white all round.</summary>
    public const int WhiteBlock = 3;

    public const int Width = 1024;

    /// <summary>Rows kept below the glyphs for pictures; a picture that finds no room keeps a texture of its own.</summary>
    public const int PictureRows = 72 + CornerRows;

    /// <summary>Rows kept for the corner pictures of rounded panels, discs and rings, baked as first asked for.</summary>
    public const int CornerRows = 160;

    /// <summary>Corner pictures kept at most: a shape whose size keeps changing must not fill the atlas.</summary>
    private const int MaxCorners = 64;

    /// <summary>Larger pictures (the promo art) keep their own texture: they would crowd the atlas out.</summary>
    public const int MaxPictureSide = 64;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly ShelfPacker _packer;
    private readonly Dictionary<Engine.Texture, Rectangle> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly byte[] _pictureScratch = new byte[(MaxPictureSide + 2) * (MaxPictureSide + 2) * 4];
    private readonly Dictionary<(int Inner, int Outer), Rectangle> _corners = new();

    public Font Regular { get; }
    public Font Bold { get; }
    public Texture2D Texture { get; }

    /// <summary>The white texel shapes are drawn with, in the texture's pixels.</summary>
    public Rectangle White { get; }

    private UiAtlas(GlyphInfo* glyphs, Rectangle* recs, int regularCount, int boldCount, Texture2D texture, Rectangle white, ShelfPacker packer)
    {
        _glyphs = glyphs;
        _recs = recs;
        _packer = packer;
        Texture = texture;
        White = white;
        Regular = new Font { BaseSize = FontBaseSize, GlyphCount = regularCount, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        Bold = boldCount == 0 ? Regular : new Font { BaseSize = FontBaseSize, GlyphCount = boldCount, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs + regularCount, Glyphs = glyphs + regularCount };
    }

    /// <summary>
    /// The two fonts' glyphs in one texture, or null when neither font file loads (raylib's built-in font then
    /// serves, whose texture already holds the shapes' white texel). A missing bold face is the regular one.
    /// </summary>
    public static UiAtlas? Load(string[] regularPaths, string[] boldPaths, int[] codepoints)
    {
        var regular = LoadGlyphs(regularPaths, codepoints, out var regularPath);
        var bold = LoadGlyphs(boldPaths, codepoints, out var boldPath);
        if (regular == null && bold == null) return null;
        if (regular == null)
        {
            regular = bold;
            regularPath = boldPath;
            bold = null;
        }
        var n = codepoints.Length;
        var total = bold == null ? n : 2 * n;
        // Both faces in one array, so each face is a slice of it and shares the one texture.
        var glyphs = (GlyphInfo*)NativeMemory.Alloc((nuint)(total * sizeof(GlyphInfo)));
        new Span<GlyphInfo>(regular, n).CopyTo(new Span<GlyphInfo>(glyphs, n));
        if (bold != null) new Span<GlyphInfo>(bold, n).CopyTo(new Span<GlyphInfo>(glyphs + n, n));
        Raylib.MemFree(regular);
        if (bold != null) Raylib.MemFree(bold);

        var sizes = new (int W, int H)[total];
        for (var i = 0; i < total; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var placed = new (int X, int Y, int W, int H)[total];
        var packer = AtlasPlan.Lay(Width, WhiteBlock, GlyphPadding, PictureRows, sizes, placed, out var whiteAt);
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)(total * sizeof(Rectangle)));
        for (var i = 0; i < total; i++) recs[i] = new Rectangle(placed[i].X, placed[i].Y, placed[i].W, placed[i].H);

        var bytes = Width * packer.Height * 4;
        var pixels = (byte*)NativeMemory.Alloc((nuint)bytes);
        var atlas = new Span<byte>(pixels, bytes);
        AtlasPixels.Clear(atlas);
        AtlasPixels.PutWhite(atlas, Width, whiteAt.X, whiteAt.Y, WhiteBlock);
        for (var i = 0; i < total; i++)
        {
            var image = glyphs[i].Image;
            // Glyphs come as coverage, one byte a pixel; a blank one (the space) may come as clear RGBA.
            var (size, alpha) = image.Format switch
            {
                PixelFormat.UncompressedGrayscale => (1, 0),
                PixelFormat.UncompressedR8G8B8A8 => (4, 3),
                _ => (0, 0),
            };
            if (size > 0 && image.Data != null && image.Width > 0 && image.Height > 0)
            {
                var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * size);
                AtlasPixels.PutCoverage(atlas, Width, (int)recs[i].X, (int)recs[i].Y, coverage, image.Width, image.Height, size, alpha);
            }
            // The glyphs' own pictures were only needed for this; the texture holds them now.
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }
        var texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = Width, Height = packer.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        NativeMemory.Free(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Log.Info($"UI: font {regularPath}");
        if (bold != null) Log.Info($"UI: font {boldPath}");
        Log.Info($"UI: one {texture.Width}x{texture.Height} texture for the HUD's text, shapes and small pictures");
        return new UiAtlas(glyphs, recs, n, bold == null ? 0 : n, texture, new Rectangle(whiteAt.X + 1, whiteAt.Y + 1, 1, 1), packer);
    }

    /// <summary>
    /// Where a small picture sits in the atlas, copied in the first time it is asked for; false for a picture too
    /// large, or once the room below the glyphs is used up.
    /// </summary>
    public bool TryPicture(Engine.Texture picture, out Rectangle source)
    {
        if (_pictures.TryGetValue(picture, out source)) return true;
        if (picture.Width > MaxPictureSide || picture.Height > MaxPictureSide) return false;
        if (_packer.Place(picture.Width + 2, picture.Height + 2) is not { } at) return false;
        var w = picture.Width + 2;
        var h = picture.Height + 2;
        AtlasPixels.WithWrappedBorder(picture.Pixels, picture.Width, picture.Height, _pictureScratch);
        fixed (byte* data = _pictureScratch) Raylib.UpdateTextureRec(Texture, new Rectangle(at.X, at.Y, w, h), data);
        source = new Rectangle(at.X + 1, at.Y + 1, picture.Width, picture.Height);
        _pictures[picture] = source;
        return true;
    }

    /// <summary>
    /// The top-left quarter of a disc (<paramref name="inner"/> 0) or ring, baked into the atlas the first time it is
    /// asked for, radii kept to a sixteenth of a pixel: the texels from the outer radius to the circles' centre, with
    /// a clear texel before and the picture going on a texel past the centre. False once the atlas has no room, or
    /// holds as many as it keeps.
    /// </summary>
    public bool TryCorner(float inner, float outer, out Rectangle source)
    {
        var key = ((int)MathF.Round(inner * 16f), (int)MathF.Round(outer * 16f));
        if (_corners.TryGetValue(key, out source)) return true;
        if (_corners.Count >= MaxCorners || !(outer > 0)) return false;
        var side = UiGeometry.QuarterSide(key.Item2 / 16f);
        if (_packer.Place(side, side) is not { } at) return false;
        var coverage = new byte[side * side];
        UiGeometry.QuarterCoverage(key.Item1 / 16f, key.Item2 / 16f, side, coverage);
        var rgba = new byte[side * side * 4];
        for (var i = 0; i < coverage.Length; i++)
        {
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = 255;
            rgba[4 * i + 3] = coverage[i];
        }
        fixed (byte* data = rgba) Raylib.UpdateTextureRec(Texture, new Rectangle(at.X, at.Y, side, side), data);
        source = new Rectangle(at.X + 1, at.Y + 1, key.Item2 / 16f, key.Item2 / 16f);
        _corners[key] = source;
        return true;
    }

    private static GlyphInfo* LoadGlyphs(string[] paths, int[] codepoints, out string? loaded)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(bytes, data.Length, FontBaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) continue;
            loaded = path;
            return glyphs;
        }
        loaded = null;
        return null;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Texture);
        NativeMemory.Free(_recs);
        NativeMemory.Free(_glyphs);
    }
}
