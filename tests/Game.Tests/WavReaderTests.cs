/*
 * Builds small WAV files in memory and checks that the reader decodes the good ones to mono floats
 * and refuses the bad ones with a message. Chunk, Fmt and Riff nest to form a file, so a case can
 * leave out, reorder or cut parts. The last test goes through real files, where a failed load has
 * to give a silent clip and a logged error.
 */
using System.Text;
using Outpost.Engine;

public sealed class WavReaderTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with a fresh session.
    /// Console output is off, but messages can still be found through Log.
    /// </summary>
    public WavReaderTests()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
    }

    /// <summary>
    /// The length field counts the body without the pad byte: three bytes of body are stored with
    /// length 3 but take 8 + 3 + 1 = 12 bytes in the file.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body)
    {
        var bytes = new List<byte>(Encoding.ASCII.GetBytes(id));
        bytes.AddRange(BitConverter.GetBytes(body.Length));
        bytes.AddRange(body);
        if (body.Length % 2 == 1) bytes.Add(0);
        return bytes.ToArray();
    }

    /// <summary>
    /// The body is the 16-byte PCM layout. Byte rate and block size follow from the arguments:
    /// 22050 Hz mono at 16 bits gives 44100 and 2. Format 1 is PCM and 3 is float.
    /// </summary>
    private static byte[] Fmt(int channels, int rate, int bits, ushort format = 1)
    {
        var b = new List<byte>();
        b.AddRange(BitConverter.GetBytes(format));
        b.AddRange(BitConverter.GetBytes((ushort)channels));
        b.AddRange(BitConverter.GetBytes(rate));
        b.AddRange(BitConverter.GetBytes(rate * channels * bits / 8));
        b.AddRange(BitConverter.GetBytes((ushort)(channels * bits / 8)));
        b.AddRange(BitConverter.GetBytes((ushort)bits));
        return Chunk("fmt ", b.ToArray());
    }

    /// <summary>
    /// The RIFF length also covers the four letters of WAVE, hence the 4 added.
    /// </summary>
    private static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        return Encoding.ASCII.GetBytes("RIFF").Concat(BitConverter.GetBytes(body.Length + 4))
            .Concat(Encoding.ASCII.GetBytes("WAVE")).Concat(body).ToArray();
    }

    private static byte[] Pcm16(params short[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// 16-bit values are divided by 32768, so 16384 gives 0.5. For 8 bits, 192 gives (192 - 128) /
    /// 128 = 0.5, and the pair 255 and 1 averages +127 and -127 to 0.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Good => new()
    {
        { "16-bit mono", Riff(Fmt(1, 22050, 16), Chunk("data", Pcm16(0, 16384, -32768, 32767))), 22050, new[] { 0f, 0.5f, -1f, 32767 / 32768f } },
        // Channels average; 128 is the 8-bit zero.
        { "8-bit stereo", Riff(Fmt(2, 11025, 8), Chunk("data", new byte[] { 128, 128, 255, 1, 192, 192, 0, 0 })), 11025, new[] { 0f, 0f, 0.5f, -1f } },
        // An odd-sized chunk before the format must be skipped with its pad byte.
        { "odd chunk first", Riff(Chunk("LIST", new byte[] { 1, 2, 3 }), Fmt(1, 44100, 16), Chunk("data", Pcm16(-16384))), 44100, new[] { -0.5f } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Decodes_pcm_to_mono(string name, byte[] file, int rate, float[] expected)
    {
        // The reader's own error is the assertion message, so a failure tells why the file was
        // refused.
        Assert.True(WavReader.TryDecode(file, name, out var clip, out var error), error);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 0.01f);
    }

    public static TheoryData<string, byte[]> Bad
    {
        get
        {
            // This file is 52 bytes long. Cutting 3 leaves the data chunk shorter than its stated
            // length; keeping 20 stops just before the format body, after the 12-byte file header
            // and the 8-byte chunk header.
            var valid = Riff(Fmt(1, 22050, 16), Chunk("data", Pcm16(1, 2, 3, 4)));
            return new()
            {
                { "empty", Array.Empty<byte>() },
                { "garbage", Encoding.ASCII.GetBytes("this is not a wave file at all") },
                { "truncated data", valid[..^3] },
                { "truncated header", valid[..20] },
                { "no data chunk", Riff(Fmt(1, 22050, 16)) },
                { "data before format", Riff(Chunk("data", Pcm16(1)), Fmt(1, 22050, 16)) },
                { "24-bit", Riff(Fmt(1, 22050, 24), Chunk("data", new byte[6])) },
                { "float format", Riff(Fmt(1, 22050, 16, format: 3), Chunk("data", Pcm16(1))) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Bad))]
    public void Rejects_broken_files(string name, byte[] file)
    {
        Assert.False(WavReader.TryDecode(file, name, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Missing_or_broken_file_logs_and_yields_silence()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wavreader-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var broken = Path.Combine(dir, "broken.wav");
            // Has the RIFF and WAVE marks, but the four bytes after them are too few for a chunk
            // header.
            File.WriteAllBytes(broken, Encoding.ASCII.GetBytes("RIFFxxxxWAVEjunk"));
            foreach (var path in new[] { Path.Combine(dir, "missing.wav"), broken })
            {
                // Cleared for each path, so the error found below comes from this load.
                Log.ClearMemory();
                var clip = WavReader.Load(path, "x");
                // Needed because Assert.All passes on an empty collection.
                Assert.NotEmpty(clip.Samples);
                Assert.All(clip.Samples, s => Assert.Equal(0f, s));
                Assert.True(Log.Contains(LogLevel.Error, path), $"no error logged for {path}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
