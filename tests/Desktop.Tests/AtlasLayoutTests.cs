using Outpost.Desktop;

namespace Desktop.Tests;

/// <summary>The HUD atlas's layout: a glyph overlapping another, or the white block, would show as a smear on the text.</summary>
public sealed class AtlasLayoutTests
{
    private const int Padding = 4;

    private static bool Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private static (int X, int Y, int W, int H) Grow((int X, int Y, int W, int H) r, int by) => (r.X - by, r.Y - by, r.W + 2 * by, r.H + 2 * by);

    [Fact]
    public void GlyphsKeepTheirPaddingClearOfEachOtherAndOfTheWhiteBlock()
    {
        // Glyph-like sizes, the narrow and the blank among them, enough for several rows.
        var sizes = Enumerable.Range(0, 150).Select(i => (W: i % 7 == 0 ? 0 : 8 + i * 13 % 45, H: 10 + i * 7 % 54)).ToArray();
        var glyphs = new (int X, int Y, int W, int H)[sizes.Length];
        var packer = AtlasPlan.Lay(256, 3, Padding, 40, sizes, glyphs, out var white);

        var whiteClear = Grow((white.X, white.Y, 3, 3), 1);
        for (var i = 0; i < glyphs.Length; i++)
        {
            Assert.Equal(sizes[i], (glyphs[i].W, glyphs[i].H));
            var padded = Grow(glyphs[i], Padding);
            Assert.True(padded.X >= 0 && padded.Y >= 0 && padded.X + padded.W <= 256, $"glyph {i} at {glyphs[i]} runs off the atlas");
            Assert.False(Overlap(padded, whiteClear), $"glyph {i} at {glyphs[i]} touches the white block");
            for (var j = 0; j < i; j++)
                Assert.False(Overlap(padded, Grow(glyphs[j], Padding)), $"glyphs {j} and {i} overlap");
        }
        Assert.True(whiteClear.X >= 0 && whiteClear.Y >= 0);

        // Room below the last row for pictures, and they go there, under every glyph.
        var glyphBottom = glyphs.Max(g => g.Y + g.H + Padding);
        Assert.Equal(0, packer.Height % 8);
        Assert.InRange(packer.Height, glyphBottom + 40, glyphBottom + 47);
        var picture = packer.Place(34, 34);
        Assert.NotNull(picture);
        Assert.All(glyphs, g => Assert.False(Overlap(Grow(g, Padding), (picture.Value.X, picture.Value.Y, 34, 34))));
    }

    [Fact]
    public void TheShelfPackerFillsRowsThenSaysWhenNothingMoreFits()
    {
        var packer = new ShelfPacker(100, 60);
        Assert.Equal((0, 0), packer.Place(40, 20));
        Assert.Equal((40, 0), packer.Place(60, 30));
        // Past the right edge: a new row under the tallest of the first.
        Assert.Equal((0, 30), packer.Place(10, 10));
        Assert.Null(packer.Place(101, 5));
        Assert.Null(packer.Place(10, 0));
        // Too tall for what is left below; a piece that fits on the row still goes in.
        Assert.Null(packer.Place(10, 31));
        Assert.Equal((10, 30), packer.Place(90, 30));
        Assert.Null(packer.Place(1, 1));
        Assert.Equal(60, packer.Bottom);
    }

    [Fact]
    public void APictureGetsABorderFromItsOppositeSidesAsATextureThatWrapsWould()
    {
        // 3x2 pixels, each a different grey in its red byte.
        byte[] grey = [1, 2, 3, 4, 5, 6];
        var rgba = grey.SelectMany(g => new byte[] { g, 0, 0, 255 }).ToArray();
        var output = new byte[5 * 4 * 4];
        AtlasPixels.WithWrappedBorder(rgba, 3, 2, output);
        var red = Enumerable.Range(0, 20).Select(i => output[i * 4]).ToArray();
        Assert.Equal(new byte[]
        {
            6, 4, 5, 6, 4,
            3, 1, 2, 3, 1,
            6, 4, 5, 6, 4,
            3, 1, 2, 3, 1,
        }, red);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(255, output[i * 4 + 3]));
    }

    [Theory]
    [InlineData(1, 0)]    // coverage, a byte a pixel
    [InlineData(4, 3)]    // a blank glyph given as RGBA: its alpha is the coverage
    public void GlyphsAreWhiteOfTheirCoverageOnAClearWhiteGround(int bytesPerPixel, int alphaByte)
    {
        const int width = 4;
        var atlas = new byte[width * 3 * 4];
        AtlasPixels.Clear(atlas);
        var coverage = new byte[2 * bytesPerPixel];
        coverage[alphaByte] = 200;
        coverage[bytesPerPixel + alphaByte] = 50;
        AtlasPixels.PutCoverage(atlas, width, 1, 1, coverage, 2, 1, bytesPerPixel, alphaByte);
        AtlasPixels.PutWhite(atlas, width, 3, 2, 1);
        byte[] Pixel(int x, int y) => atlas.AsSpan((y * width + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 255, 255, 200 }, Pixel(1, 1));
        Assert.Equal(new byte[] { 255, 255, 255, 50 }, Pixel(2, 1));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(3, 2));
        Assert.Equal(new byte[] { 255, 255, 255, 0 }, Pixel(0, 0));
        Assert.Equal(new byte[] { 255, 255, 255, 0 }, Pixel(3, 1));
    }
}
