using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Outpost.Testing;

/// <summary>
/// Writes small truecolour-with-alpha PNGs for the picture tests, with its own checksum code so a
/// fault in the decoder's is not hidden by the same fault here.
/// </summary>
public static class PngFile
{
    /// <summary>A <paramref name="width"/> x <paramref name="height"/> picture of one colour, with an optional text chunk before the pixels.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255, bool withText = false)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue, alpha
        var pixels = new MemoryStream();
        using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var x = 0; x < width; x++) (row[1 + x * 4], row[2 + x * 4], row[3 + x * 4], row[4 + x * 4]) = (r, g, b, a);
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        if (withText) Chunk(file, "tEXt", Encoding.ASCII.GetBytes("Comment\0made for a test"));
        Chunk(file, "IDAT", pixels.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A copy of <paramref name="png"/> with one byte of the checksum of its first <paramref name="chunkType"/> chunk flipped.</summary>
    public static byte[] WithBadChecksum(byte[] png, string chunkType)
    {
        var copy = (byte[])png.Clone();
        for (var at = 8; at + 12 <= copy.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(copy.AsSpan(at));
            if (Encoding.ASCII.GetString(copy, at + 4, 4) == chunkType)
            {
                copy[at + 8 + length + 3] ^= 0x01;
                return copy;
            }
            at += 12 + length;
        }
        throw new ArgumentException($"no {chunkType} chunk");
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var typeAndData = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(typeAndData, 0);
        data.CopyTo(typeAndData, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeAndData));
        file.Write(number);
    }

    // Bit by bit, as the format's reference gives it: slow, and plainly right.
    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
