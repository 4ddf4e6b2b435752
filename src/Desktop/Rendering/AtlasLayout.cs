namespace Outpost.Desktop;

/// <summary>
/// Places rectangles in a texture row by row, each row as tall as its tallest piece; what does not fit in what is
/// left returns null. Plain arithmetic, so the HUD atlas's layout is testable without a window.
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    private int _x;
    private int _y;
    private int _shelf;

    public int Width { get; } = width;

    /// <summary>How far down pieces may go; raised or lowered once the fixed pieces are in.</summary>
    public int Height { get; set; } = height;

    /// <summary>The lowest row any piece so far reaches.</summary>
    public int Bottom => _y + _shelf;

    public (int X, int Y)? Place(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > Width) return null;
        var x = _x;
        var y = _y;
        var shelf = _shelf;
        if (x + w > Width)
        {
            x = 0;
            y += shelf;
            shelf = 0;
        }
        if (y + h > Height) return null;
        _x = x + w;
        _y = y;
        _shelf = Math.Max(shelf, h);
        return (x, y);
    }
}

/// <summary>Where the HUD atlas puts its white block and its glyphs.</summary>
internal static class AtlasPlan
{
    /// <summary>
    /// Lays out the white block (with a clear pixel round it: a glyph's quad reads a texel past its padded box) and
    /// then each glyph of <paramref name="sizes"/> with <paramref name="padding"/> empty pixels round it; writes each
    /// glyph's own rectangle to <paramref name="glyphs"/>. The packer it returns ends <paramref name="pictureRows"/>
    /// below the glyphs (rounded up to eight), and goes on placing pictures there.
    /// </summary>
    public static ShelfPacker Lay(int width, int whiteBlock, int padding, int pictureRows, ReadOnlySpan<(int W, int H)> sizes,
        Span<(int X, int Y, int W, int H)> glyphs, out (int X, int Y) white)
    {
        var packer = new ShelfPacker(width, int.MaxValue);
        var block = packer.Place(whiteBlock + 2, whiteBlock + 2) ?? throw new ArgumentException("the atlas is narrower than its white block");
        white = (block.X + 1, block.Y + 1);
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var at = packer.Place(w + 2 * padding, h + 2 * padding)
                ?? throw new ArgumentException($"a glyph of {w}x{h} is wider than the atlas");
            glyphs[i] = (at.X + padding, at.Y + padding, w, h);
        }
        packer.Height = (packer.Bottom + pictureRows + 7) / 8 * 8;
        return packer;
    }
}

/// <summary>The HUD atlas's pixels, four bytes a pixel: how glyphs and pictures are written into it.</summary>
internal static class AtlasPixels
{
    /// <summary>
    /// Every pixel white and clear, as raylib's font textures are, so filtering at a glyph's edge blends toward
    /// white rather than black and the glyph's rim keeps its colour.
    /// </summary>
    public static void Clear(Span<byte> atlas)
    {
        for (var i = 0; i < atlas.Length; i += 4)
        {
            atlas[i] = 255;
            atlas[i + 1] = 255;
            atlas[i + 2] = 255;
            atlas[i + 3] = 0;
        }
    }

    /// <summary>A glyph's coverage (one byte a pixel, row by row) as white of that opacity, its top-left at (x, y).</summary>
    public static void PutCoverage(Span<byte> atlas, int atlasWidth, int x, int y, ReadOnlySpan<byte> coverage, int w, int h, int bytesPerPixel = 1, int alphaByte = 0)
    {
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var at = ((y + row) * atlasWidth + x + col) * 4;
                atlas[at] = 255;
                atlas[at + 1] = 255;
                atlas[at + 2] = 255;
                atlas[at + 3] = coverage[(row * w + col) * bytesPerPixel + alphaByte];
            }
        }
    }

    /// <summary>An opaque white block of <paramref name="side"/> pixels.</summary>
    public static void PutWhite(Span<byte> atlas, int atlasWidth, int x, int y, int side)
    {
        for (var row = y; row < y + side; row++)
            atlas.Slice((row * atlasWidth + x) * 4, side * 4).Fill(255);
    }

    /// <summary>
    /// A picture with a pixel more on every side, taken from the opposite side: a picture drawn from its own texture
    /// wraps round when filtered at its edge, and this border lets the one in the atlas read the same.
    /// </summary>
    public static void WithWrappedBorder(ReadOnlySpan<byte> rgba, int w, int h, Span<byte> output)
    {
        var outWidth = w + 2;
        for (var row = 0; row < h + 2; row++)
        {
            var from = (row - 1 + h) % h;
            for (var col = 0; col < outWidth; col++)
            {
                var fromCol = (col - 1 + w) % w;
                rgba.Slice((from * w + fromCol) * 4, 4).CopyTo(output.Slice((row * outWidth + col) * 4, 4));
            }
        }
    }
}
