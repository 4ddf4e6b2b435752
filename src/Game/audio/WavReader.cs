/*
 * Turns WAV bytes into a mono float clip. Load reads the file and passes its bytes to TryDecode,
 * which walks the RIFF chunks, remembers the format chunk's values and stops at the first data
 * chunk, whose samples ToMono folds into one channel. The format chunk must therefore come before
 * the data. TryDecode reports failure through its result and error text, and Load turns that into
 * a log line and a silent clip.
 */
using System.Buffers.Binary;
using Outpost.Engine;

/// <summary>
/// Reads RIFF/WAVE PCM (8- or 16-bit, any channel count folded to mono, any rate) into an
/// <see cref="AudioClip"/>. A missing or broken file must never stop the game, so <see cref="Load"/>
/// logs and hands back a short silent clip instead.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;
    private const double FallbackSeconds = 0.1;
    private const int FallbackRate = 22050;

    public static AudioClip Load(string path, string name)
    {
        byte[] data;
        // Only the listed file and path failures become silence; other exception types still reach
        // the caller.
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"WavReader: cannot read {path}: {e.Message}");
            return Silent(name);
        }

        if (TryDecode(data, name, out var clip, out var error)) return clip;
        Log.Error($"WavReader: {path}: {error}");
        return Silent(name);
    }

    /// <summary>
    /// 0.1 s at 22050 Hz gives 2205 zero samples.
    /// </summary>
    public static AudioClip Silent(string name) =>
        new(name, new float[(int)(FallbackSeconds * FallbackRate)], FallbackRate);

    public static bool TryDecode(ReadOnlySpan<byte> data, string name, out AudioClip clip, out string error)
    {
        // Stays null on every false return, so callers must test the result before using the clip.
        clip = null!;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        // A chunk header takes 8 bytes: a four-byte id and a little-endian size. Fewer bytes left
        // over at the end are ignored.
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            // Compared as unsigned, so a size above int.MaxValue is rejected here, before the
            // casts to int below could turn it negative.
            if (size > (uint)(data.Length - body))
            {
                error = $"chunk '{System.Text.Encoding.ASCII.GetString(id)}' is truncated";
                return false;
            }

            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16, so this check keeps the slices in bounds.
                if (chunk.Length < 16)
                {
                    error = "format chunk too short";
                    return false;
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                // Extensible headers carry the real format in their sub-format GUID's first two bytes.
                if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(24, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk.Slice(4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(14, 2));
                if (format != FormatPcm || (bits != 8 && bits != 16) || channels < 1 || rate <= 0)
                {
                    error = $"unsupported format {format}, {bits}-bit, {channels} channel(s), {rate} Hz";
                    return false;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // An accepted format chunk has at least one channel, so zero here means none has
                // been read yet.
                if (channels == 0)
                {
                    error = "data before format chunk";
                    return false;
                }

                clip = new AudioClip(name, ToMono(chunk, channels, bits), rate);
                error = "";
                return true;
            }

            // Chunks are word-aligned: odd sizes carry one pad byte.
            at = body + (int)size + (int)(size & 1);
        }

        error = channels == 0 ? "no format chunk" : "no data chunk";
        return false;
    }

    private static float[] ToMono(ReadOnlySpan<byte> pcm, int channels, int bits)
    {
        var bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        var frames = pcm.Length / (bytesPerSample * channels);
        var samples = new float[frames];
        // Averaging the channels, not just summing them, keeps the mono result within -1..1.
        var scale = 1f / channels;
        var at = 0;
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++, at += bytesPerSample)
            {
                // 16-bit samples are signed, so -32768 becomes -1. 8-bit samples are unsigned with
                // silence at 128, so 0 becomes -1 and 255 about 0.99.
                sum += bits == 16
                    ? BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(at, 2)) / 32768f
                    : (pcm[at] - 128) / 128f;
            }

            samples[f] = sum * scale;
        }

        return samples;
    }
}
