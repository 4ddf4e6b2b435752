using Outpost.Testing;

namespace Outpost.Engine.Tests;

public sealed class PictureDecoderTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("IHDR", false)]
    [InlineData("IDAT", false)]
    [InlineData("IEND", false)]
    // An ancillary chunk that fails is left out, and the picture still shows, as in a browser.
    [InlineData("tEXt", true)]
    public void APngWhoseCriticalChunkFailsItsChecksumIsNoPicture(string? broken, bool decodes)
    {
        var png = PngFile.Solid(3, 2, 200, 40, 10, withText: true);
        if (broken != null) png = PngFile.WithBadChecksum(png, broken);

        var (picture, error) = PictureDecoder.Decode(png, 4096);

        Assert.Null(error);
        Assert.Equal(decodes, picture != null);
        if (picture != null) Assert.Equal(new byte[] { 200, 40, 10, 255 }, picture.Rgba[..4]);
    }

    [Fact]
    public void APngCutShortInsideAChunkIsNoPicture()
    {
        var png = PngFile.Solid(3, 2, 200, 40, 10);
        Assert.Null(PictureDecoder.Decode(png[..^6], 4096).Picture);
    }

    [Theory]
    // Each side is shrunk on its own to the box it is drawn stretched into; never enlarged.
    [InlineData(400, 300, 210, 190, 210, 190)]
    [InlineData(1000, 100, 210, 190, 210, 100)]
    [InlineData(50, 40, 210, 190, 50, 40)]
    [InlineData(211, 191, 210, 190, 210, 190)]
    public void APictureIsShrunkToTheSizeItIsDrawnAt(int width, int height, int fitWidth, int fitHeight, int keptWidth, int keptHeight)
    {
        var (picture, _) = PictureDecoder.Decode(PngFile.Solid(width, height, 30, 120, 250), 4096, fitWidth, fitHeight);

        Assert.Equal((keptWidth, keptHeight), (picture!.Width, picture.Height));
        Assert.Equal(keptWidth * keptHeight * 4, picture.Rgba.Length);
        Assert.All(picture.Rgba.Chunk(4), p => Assert.Equal(new byte[] { 30, 120, 250, 255 }, p));
    }

    [Fact]
    public void ShrinkingAveragesBlocksAndSeeThroughPixelsLendNoColour()
    {
        // Two columns shrink to one: opaque red beside fully clear green, and a white-and-black pair.
        var rgba = new byte[]
        {
            255, 0, 0, 255, 0, 255, 0, 0,
            255, 255, 255, 255, 0, 0, 0, 255,
        };

        var shrunk = PictureDecoder.Shrink(new DecodedPicture(2, 2, rgba), 1, 2);

        Assert.Equal(new byte[] { 255, 0, 0, 128, 128, 128, 128, 255 }, shrunk.Rgba);
    }
}
