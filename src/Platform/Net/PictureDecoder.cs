using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Outpost.Engine;

/// <summary>RGBA pixels decoded off the game thread; the game thread turns them into a <see cref="Texture"/>.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba)
{
    public Texture ToTexture(string name) => new(name, Width, Height, Rgba);
}

/// <summary>Decodes PNG, JPEG, BMP, GIF and the other formats StbImageSharp reads.</summary>
public static class PictureDecoder
{
    /// <summary>
    /// The picture in <paramref name="bytes"/>, or an error text when its header declares more than
    /// <paramref name="maxSide"/> pixels a side (checked before any pixel is decoded). A body that is
    /// no picture gives neither. A picture larger than <paramref name="fitWidth"/> x <paramref name="fitHeight"/>
    /// is shrunk to it, each side on its own: it is drawn stretched into a box of that size anyway,
    /// and only the shrunk copy is kept.
    /// </summary>
    public static (DecodedPicture? Picture, string? Error) Decode(byte[] bytes, int maxSide, int fitWidth = int.MaxValue, int fitHeight = int.MaxValue)
    {
        try
        {
            if (Png.IsPng(bytes))
            {
                var checkedBytes = Png.WithoutBrokenChunks(bytes);
                if (checkedBytes == null) return (null, null);
                bytes = checkedBytes;
            }
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info == null) return (null, null);
                var (w, h) = (info.Value.Width, info.Value.Height);
                if (w <= 0 || h <= 0) return (null, null);
                if (w > maxSide || h > maxSide)
                    return (null, $"image declares {w}x{h} pixels, over the limit of {maxSide}x{maxSide}");
            }
            return (DecodeShrunk(bytes, Math.Max(1, fitWidth), Math.Max(1, fitHeight)), null);
        }
        catch (Exception) // the decoder reports a broken file with a bare Exception
        {
            return (null, null);
        }
    }

    // The decoder's own full-size pixels live in native memory, and are shrunk from there and freed at
    // once: copied out whole, as its managed entry point does, a 4096 x 4096 picture would leave 64 MB
    // on the managed heap until a full collection happens to come.
    private static unsafe DecodedPicture? DecodeShrunk(byte[] bytes, int fitWidth, int fitHeight)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        int width, height, channels;
        var pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &channels, (int)ColorComponents.RedGreenBlueAlpha);
        if (pixels == null) return null;
        try
        {
            if (width <= 0 || height <= 0) return null;
            var full = new ReadOnlySpan<byte>(pixels, checked(width * height * 4));
            return Shrink(full, width, height, fitWidth, fitHeight);
        }
        finally
        {
            // The decoder takes its memory with AllocHGlobal (its runtime shim's malloc).
            Marshal.FreeHGlobal((IntPtr)pixels);
        }
    }

    /// <inheritdoc cref="Shrink(ReadOnlySpan{byte}, int, int, int, int)"/>
    public static DecodedPicture Shrink(DecodedPicture picture, int maxWidth, int maxHeight) =>
        picture.Width <= maxWidth && picture.Height <= maxHeight ? picture : Shrink(picture.Rgba, picture.Width, picture.Height, maxWidth, maxHeight);

    /// <summary>
    /// The <paramref name="sw"/> x <paramref name="sh"/> RGBA pixels <paramref name="src"/> shrunk so neither side passes its limit, by averaging each block of
    /// source pixels (weighted by alpha, so see-through pixels lend no colour). Never enlarged.
    /// </summary>
    public static DecodedPicture Shrink(ReadOnlySpan<byte> src, int sw, int sh, int maxWidth, int maxHeight)
    {
        var (dw, dh) = (Math.Min(sw, maxWidth), Math.Min(sh, maxHeight));
        if (dw == sw && dh == sh) return new DecodedPicture(sw, sh, src.ToArray());
        var dst = new byte[dw * dh * 4];
        // Sums of one output row: premultiplied red, green, blue, then alpha, and the pixels counted.
        var sums = new long[dw * 4];
        var counts = new int[dw];
        var columnStart = new int[dw + 1];
        for (var x = 0; x <= dw; x++) columnStart[x] = (int)((long)x * sw / dw);
        for (var y = 0; y < dh; y++)
        {
            Array.Clear(sums);
            Array.Clear(counts);
            var rowFrom = (int)((long)y * sh / dh);
            var rowTo = Math.Max(rowFrom + 1, (int)((long)(y + 1) * sh / dh));
            for (var sy = rowFrom; sy < rowTo; sy++)
            {
                var row = sy * sw * 4;
                for (var x = 0; x < dw; x++)
                {
                    var to = Math.Max(columnStart[x] + 1, columnStart[x + 1]);
                    for (var sx = columnStart[x]; sx < to; sx++)
                    {
                        var i = row + sx * 4;
                        int a = src[i + 3];
                        sums[x * 4] += src[i] * a;
                        sums[x * 4 + 1] += src[i + 1] * a;
                        sums[x * 4 + 2] += src[i + 2] * a;
                        sums[x * 4 + 3] += a;
                        counts[x]++;
                    }
                }
            }
            for (var x = 0; x < dw; x++)
            {
                var o = (y * dw + x) * 4;
                var alpha = sums[x * 4 + 3];
                if (alpha > 0)
                {
                    dst[o] = (byte)((sums[x * 4] + alpha / 2) / alpha);
                    dst[o + 1] = (byte)((sums[x * 4 + 1] + alpha / 2) / alpha);
                    dst[o + 2] = (byte)((sums[x * 4 + 2] + alpha / 2) / alpha);
                }
                dst[o + 3] = (byte)((alpha + counts[x] / 2) / counts[x]);
            }
        }
        return new DecodedPicture(dw, dh, dst);
    }

    /// <summary>The PNG chunk checksums, which the decoder underneath does not look at.</summary>
    internal static class Png
    {
        private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

        private static readonly uint[] Table = BuildTable();

        public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);

        /// <summary>
        /// The file as browsers take it: null when a critical chunk (IHDR, PLTE, IDAT, IEND, any whose
        /// type starts upper-case) fails its checksum or runs past the end; an ancillary chunk that fails
        /// is left out. Most files have no broken chunk and come back as they are, uncopied.
        /// </summary>
        public static byte[]? WithoutBrokenChunks(byte[] bytes)
        {
            List<(int Start, int Length)>? dropped = null;
            var at = Signature.Length;
            while (at < bytes.Length)
            {
                if (bytes.Length - at < 12) return null;
                var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
                if (length > (uint)(bytes.Length - at - 12)) return null;
                var typeAndData = bytes.AsSpan(at + 4, 4 + (int)length);
                var stored = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + (int)length));
                var critical = (typeAndData[0] & 0x20) == 0;
                var whole = 12 + (int)length;
                if (Crc(typeAndData) != stored)
                {
                    if (critical) return null;
                    (dropped ??= new()).Add((at, whole));
                }
                // What follows the end chunk is no part of the picture.
                if (typeAndData[..4].SequenceEqual("IEND"u8)) break;
                at += whole;
            }
            if (dropped == null) return bytes;
            var kept = new MemoryStream(bytes.Length);
            var from = 0;
            foreach (var (start, length) in dropped)
            {
                kept.Write(bytes, from, start - from);
                from = start + length;
            }
            kept.Write(bytes, from, bytes.Length - from);
            return kept.ToArray();
        }

        public static uint Crc(ReadOnlySpan<byte> data)
        {
            var c = 0xFFFFFFFFu;
            foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (var n = 0u; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
