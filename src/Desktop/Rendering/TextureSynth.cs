using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// Grey-scale surface patterns made at start-up, so the game ships no texture files. Every pattern wraps
/// seamlessly: the shader tiles it over world coordinates. Plain arithmetic, testable without a window.
/// </summary>
internal static class TextureSynth
{
    public const int Size = 128;

    /// <summary>Metres of world one tile of the pattern covers.</summary>
    public static float TileMetres(SurfacePattern pattern) => pattern switch
    {
        SurfacePattern.Noise => 8f,
        SurfacePattern.Sand => 24f,
        SurfacePattern.Bricks => 3f,
        SurfacePattern.Concrete => 6f,
        SurfacePattern.Planks => 2.5f,
        SurfacePattern.Camouflage => 4f,
        SurfacePattern.Stripes => 1.5f,
        SurfacePattern.Metal => 3f,
        _ => 1f,
    };

    /// <summary>Brightness 0..1 of each texel, row by row.</summary>
    public static float[] Make(SurfacePattern pattern)
    {
        var v = new float[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                v[y * Size + x] = Math.Clamp(Texel(pattern, x, y), 0f, 1f);
        }

        return v;
    }

    /// <summary>The pattern as one byte of brightness a texel, row by row.</summary>
    public static byte[] Grey(SurfacePattern pattern)
    {
        var v = Make(pattern);
        var bytes = new byte[v.Length];
        for (var i = 0; i < v.Length; i++) bytes[i] = (byte)MathF.Round(v[i] * 255f);
        return bytes;
    }

    /// <summary>Brightness bytes as the half floats a one-channel float texture holds, each within a thousandth of the byte's level.</summary>
    public static void ToHalf(ReadOnlySpan<byte> levels, Span<Half> into)
    {
        if (into.Length < levels.Length) throw new ArgumentException("shorter than the bytes", nameof(into));
        for (var i = 0; i < levels.Length; i++) into[i] = (Half)(levels[i] / 255f);
    }

    /// <summary>The pattern as opaque RGBA bytes, grey in every channel.</summary>
    public static byte[] Rgba(SurfacePattern pattern)
    {
        var v = Make(pattern);
        var bytes = new byte[v.Length * 4];
        for (var i = 0; i < v.Length; i++)
        {
            var b = (byte)MathF.Round(v[i] * 255f);
            bytes[i * 4] = bytes[i * 4 + 1] = bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    /// <summary>How many levels a square texture of this side has, down to one texel.</summary>
    public static int MipLevels(int size)
    {
        var levels = 1;
        while (size > 1)
        {
            size /= 2;
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of a square of this side, <paramref name="channels"/> bytes a texel, with all its smaller levels.</summary>
    public static int MipChainBytes(int size, int channels = 4)
    {
        var total = 0;
        for (var s = size; s >= 1; s /= 2) total += s * s * channels;
        return total;
    }

    /// <summary>
    /// Writes a square, <paramref name="channels"/> bytes a texel, followed by each of its smaller levels, as the
    /// graphics side takes them in one upload: each texel the rounded mean of the 2x2 texels above it, the filter the
    /// driver's own mipmap generation uses. Made here because a software renderer spends longer making them than the
    /// rest of the start-up's uploads.
    /// </summary>
    /// <param name="all"><see cref="MipChainBytes"/> long.</param>
    public static void WriteMipChain(ReadOnlySpan<byte> pixels, int size, Span<byte> all, int channels = 4)
    {
        if (size <= 0 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a power of two");
        if (channels is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(channels), channels, "one to four");
        if (all.Length < MipChainBytes(size, channels)) throw new ArgumentException("shorter than the whole chain", nameof(all));
        var k = channels;
        pixels[..(size * size * k)].CopyTo(all);
        int above = 0, at = size * size * k;
        for (var s = size / 2; s >= 1; s /= 2)
        {
            var wide = s * 2;
            for (var y = 0; y < s; y++)
            {
                for (var x = 0; x < s; x++)
                {
                    var a = above + ((y * 2) * wide + x * 2) * k;
                    var b = a + wide * k;
                    var o = at + (y * s + x) * k;
                    for (var c = 0; c < k; c++) all[o + c] = (byte)((all[a + c] + all[a + k + c] + all[b + c] + all[b + k + c] + 2) >> 2);
                }
            }
            above = at;
            at += s * s * k;
        }
    }

    /// <summary>A white disc whose opacity falls off smoothly to the edge: particles, halos, shadows, clouds.</summary>
    public static byte[] SoftDisc(int size)
    {
        var bytes = new byte[size * size * 4];
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                var i = (y * size + x) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
                bytes[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        return bytes;
    }

    private static float Texel(SurfacePattern pattern, int x, int y)
    {
        float u = x / (float)Size, w = y / (float)Size;
        switch (pattern)
        {
            case SurfacePattern.Noise:
                return 0.84f + 0.16f * Fbm(u, w, 4, 4, 11);
            case SurfacePattern.Sand:
            {
                // Wind ripples across fine grain.
                var ripple = 0.5f + 0.5f * MathF.Sin((w * 9f + Fbm(u, w, 2, 3, 5) * 0.8f) * MathF.Tau);
                return 0.8f + 0.1f * ripple + 0.1f * Fbm(u, w, 16, 2, 3);
            }
            case SurfacePattern.Bricks:
            {
                const int rows = 8, cols = 4;
                var row = y * rows / Size;
                var shift = row % 2 == 0 ? 0 : Size / cols / 2;
                var bx = (x + shift) % Size;
                var col = bx * cols / Size;
                var inRowY = y % (Size / rows);
                var inColX = bx % (Size / cols);
                if (inRowY < 2 || inColX < 2) return 0.55f;
                var brick = Hash(col, row, 3);
                return 0.78f + 0.14f * brick + 0.08f * Fbm(u, w, 8, 2, 9);
            }
            case SurfacePattern.Concrete:
            {
                var seam = x % 64 < 1 || y % 64 < 1;
                var stain = Fbm(u, w, 3, 3, 21);
                return seam ? 0.62f : 0.78f + 0.12f * Fbm(u, w, 12, 2, 17) + 0.1f * stain * (1f - w);
            }
            case SurfacePattern.Planks:
            {
                var plank = x / 16;
                if (x % 16 < 1) return 0.5f;
                var grain = 0.5f + 0.5f * MathF.Sin((u * 40f + Fbm(u, w, 2, 3, plank) * 3f) * MathF.Tau);
                return 0.72f + 0.12f * Hash(plank, 0, 5) + 0.1f * grain;
            }
            case SurfacePattern.Camouflage:
            {
                var n = Fbm(u, w, 3, 3, 31);
                return n < 0.42f ? 0.5f : n < 0.58f ? 0.78f : 1f;
            }
            case SurfacePattern.Stripes:
                return (x + y) % 64 < 32 ? 1f : 0.22f;
            case SurfacePattern.Metal:
            {
                var ribs = 0.5f + 0.5f * MathF.Cos(u * 16f * MathF.Tau);
                var rivet = x % 32 is > 13 and < 18 && y % 64 is > 29 and < 34 ? -0.15f : 0f;
                return 0.74f + 0.14f * ribs + 0.08f * Fbm(u, w, 6, 2, 41) + rivet;
            }
            default:
                return 1f;
        }
    }

    /// <summary>Fractal value noise in 0..1 that wraps at the tile's edge: each octave's lattice has a whole period.</summary>
    private static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0, amp = 1, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(u * period, v * period, period, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float Corner(int cx, int cy) => Hash(Wrap(cx, period), Wrap(cy, period), seed);
        var a = Corner(xi, yi) + (Corner(xi + 1, yi) - Corner(xi, yi)) * fx;
        var b = Corner(xi, yi + 1) + (Corner(xi + 1, yi + 1) - Corner(xi, yi + 1)) * fx;
        return a + (b - a) * fy;
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
