using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class TextureLevelsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(64, 7)]
    [InlineData(TextureSynth.Size, 8)]
    public void A_square_has_a_level_per_halving_down_to_one_texel(int size, int levels) =>
        Assert.Equal(levels, TextureSynth.MipLevels(size));

    // Each 2x2 block of the 4x4 fixture differs, and each channel differs, so a wrong row stride, a swapped
    // channel or a level read from the wrong place gives other numbers.
    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_2x2_texels_above_it()
    {
        byte[] red =
        [
            0, 0, 10, 20,
            0, 1, 30, 40,
            255, 255, 1, 1,
            255, 255, 0, 0,
        ];
        var rgba = new byte[16 * 4];
        for (var i = 0; i < 16; i++)
        {
            rgba[i * 4] = red[i];
            rgba[i * 4 + 1] = (byte)(255 - red[i]);
            rgba[i * 4 + 2] = 7;
            rgba[i * 4 + 3] = 255;
        }

        Assert.Equal((16 + 4 + 1) * 4, TextureSynth.MipChainBytes(4));
        var all = new byte[TextureSynth.MipChainBytes(4)];
        TextureSynth.WriteMipChain(rgba, 4, all);

        Assert.Equal(rgba, all[..64]);
        // 0.25 rounds down, 25 and 255 stay, 0.5 rounds up (254.5 too).
        byte[] halfRed = [0, 25, 255, 1];
        byte[] halfGreen = [255, 230, 0, 255];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(halfRed[i], all[64 + i * 4]);
            Assert.Equal(halfGreen[i], all[64 + i * 4 + 1]);
            Assert.Equal(7, all[64 + i * 4 + 2]);
            Assert.Equal(255, all[64 + i * 4 + 3]);
        }
        // (0 + 25 + 255 + 1) / 4 = 70.25.
        Assert.Equal([70, 185, 7, 255], all[80..]);
    }

    [Theory]
    [MemberData(nameof(RendererMathTests.Patterns), MemberType = typeof(RendererMathTests))]
    public void A_patterns_smallest_level_keeps_its_overall_brightness(SurfacePattern pattern)
    {
        var full = TextureSynth.Rgba(pattern);
        var all = new byte[TextureSynth.MipChainBytes(TextureSynth.Size)];
        TextureSynth.WriteMipChain(full, TextureSynth.Size, all);
        double sum = 0;
        for (var i = 0; i < full.Length; i += 4) sum += full[i];
        var mean = sum / (full.Length / 4);
        // A rounding of at most half a step at each of seven halvings.
        Assert.InRange(all[^4], mean - 3.5, mean + 3.5);
        Assert.Equal(255, all[^1]);
    }

    // The scene reads its patterns from one-channel textures: every level must hold what the red channel of the
    // grey RGBA chain held, or the picture shifts where the smaller levels show.
    [Theory]
    [MemberData(nameof(RendererMathTests.Patterns), MemberType = typeof(RendererMathTests))]
    public void A_one_channel_chain_holds_the_red_of_the_grey_rgba_chain_at_every_level(SurfacePattern pattern)
    {
        var rgba = new byte[TextureSynth.MipChainBytes(TextureSynth.Size)];
        TextureSynth.WriteMipChain(TextureSynth.Rgba(pattern), TextureSynth.Size, rgba);
        var grey = new byte[TextureSynth.MipChainBytes(TextureSynth.Size, 1)];
        TextureSynth.WriteMipChain(TextureSynth.Grey(pattern), TextureSynth.Size, grey, 1);

        Assert.Equal(rgba.Length / 4, grey.Length);
        for (var i = 0; i < grey.Length; i++)
        {
            if (grey[i] != rgba[i * 4]) Assert.Fail($"texel {i} of the chain: {grey[i]}, the RGBA chain's red {rgba[i * 4]}");
        }
    }

    [Fact]
    public void Every_grey_level_survives_the_half_float_texel()
    {
        var levels = new byte[256];
        for (var b = 0; b < levels.Length; b++) levels[b] = (byte)b;
        var halves = new Half[levels.Length];
        TextureSynth.ToHalf(levels, halves);
        for (var b = 0; b < levels.Length; b++)
        {
            // A quarter of a level at most, so a filtered blend of neighbours rounds as the byte texels' did.
            Assert.InRange((float)halves[b] * 255f, b - 0.25f, b + 0.25f);
        }
        Assert.Equal(0f, (float)halves[0]);
        Assert.Equal(1f, (float)halves[255]);
        Assert.Throws<ArgumentException>(() => TextureSynth.ToHalf(levels, new Half[255]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_texel_of_one_to_four_bytes_is_taken(int channels) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureSynth.WriteMipChain(new byte[64], 4, new byte[256], channels));

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(96)]
    public void Only_a_power_of_two_side_is_taken(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureSynth.WriteMipChain(new byte[size * size * 4], size, new byte[size * size * 8]));

    [Fact]
    public void A_chain_too_short_for_every_level_is_refused() =>
        Assert.Throws<ArgumentException>(() => TextureSynth.WriteMipChain(new byte[16 * 4], 4, new byte[16 * 4 + 4 * 4]));
}
