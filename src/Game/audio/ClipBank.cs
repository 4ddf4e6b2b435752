using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Outpost.Engine;

/// <summary>
/// Synthesised clips, each made once. By default a clip is made on its first use. After
/// <see cref="MakeInBackground"/> every clip is handed out at once, still pending, and made on worker threads,
/// or read from a cache file a build of the same version and the same synth settings wrote: the window's
/// first frame never waits for the synthesiser, and a clip asked for before it is ready is not heard until then.
/// </summary>
internal sealed class ClipBank
{
    private sealed class Entry(AudioClip clip, Func<float[]> render)
    {
        public readonly AudioClip Clip = clip;
        public readonly Func<float[]> Render = render;
    }

    // "OGSB" and a format number: a file of another layout is never read as this one.
    private const uint Magic = 0x4253474F;
    private const int Format = 1;
    private const int HashBytes = sizeof(ulong);

    private readonly List<Entry> _entries = new();
    private readonly int _sampleRate;
    private volatile bool _background;
    private Task? _making;

    public ClipBank(int sampleRate) => _sampleRate = sampleRate;

    public int Count => _entries.Count;

    /// <summary>One clip of the bank: made on first use, or handed out pending once the bank is made in the background.</summary>
    public Lazy<AudioClip> Add(string name, Func<float[]> render)
    {
        var entry = new Entry(AudioClip.Pending(name, _sampleRate), render);
        _entries.Add(entry);
        return new Lazy<AudioClip>(() =>
        {
            if (!_background) Ensure(entry);
            return entry.Clip;
        });
    }

    /// <summary>
    /// Starts making every clip on worker threads, from <paramref name="cacheFile"/> when it holds this bank as
    /// <paramref name="version"/> with the synth <paramref name="fingerprint"/> tells made it, else by synthesis, which then writes the
    /// file for the next start. Any fault of the file only costs the synthesis. Calling it again returns the same work.
    /// </summary>
    public Task MakeInBackground(string? cacheFile, string version, Func<byte[]> fingerprint)
    {
        lock (_entries)
        {
            _background = true;
            return _making ??= Task.Run(() =>
            {
                var clock = Stopwatch.StartNew();
                var synth = fingerprint();
                MakeAll(cacheFile, version, synth, clock);
            });
        }
    }

    private void MakeAll(string? cacheFile, string version, byte[] fingerprint, Stopwatch clock)
    {
        var fingerprinted = clock.ElapsedMilliseconds;
        string? stale = null;
        if (cacheFile != null)
        {
            stale = TryRead(cacheFile, version, fingerprint);
            if (stale == null)
            {
                Log.Info($"Sound: {_entries.Count} clips read from {cacheFile} in {clock.ElapsedMilliseconds} ms ({fingerprinted} ms of it checking the synth)");
                return;
            }
        }
        var failed = 0;
        Parallel.ForEach(_entries, entry =>
        {
            try
            {
                Ensure(entry);
            }
            catch (Exception e)
            {
                Log.Error($"Sound: cannot make {entry.Clip.Name}: {e.Message}; it stays silent");
                Interlocked.Increment(ref failed);
                lock (entry) if (!entry.Clip.IsReady) entry.Clip.Fill(new float[1]);
            }
        });
        var made = $"Sound: {_entries.Count} clips made in {clock.ElapsedMilliseconds} ms";
        if (cacheFile == null)
        {
            Log.Info(made);
            return;
        }
        // A silent stand-in is not kept: the next start tries the synthesis again.
        var wrote = failed > 0 ? "not kept" : TryWrite(cacheFile, version, fingerprint);
        Log.Info($"{made} ({stale}); {wrote}");
    }

    /// <summary>
    /// A 64-bit hash of the bytes, for telling a damaged file, not for security: the cryptographic hashes would
    /// load the system's crypto library, megabytes of memory and milliseconds of start-up for this one use.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Golden = 0x9E3779B97F4A7C15, Mix = 0xBF58476D1CE4E5B9;
        var h = (ulong)data.Length * Golden;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = BitOperations.RotateLeft(h ^ (w * Mix), 31) * Golden;
        foreach (var b in data[(words.Length * sizeof(ulong))..]) h = (h ^ b) * 0x100000001B3;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        return h ^ (h >> 33);
    }

    private static void Ensure(Entry entry)
    {
        if (entry.Clip.IsReady) return;
        lock (entry)
        {
            if (!entry.Clip.IsReady) entry.Clip.Fill(entry.Render());
        }
    }

    /// <summary>Fills every pending clip from the file; null when it did, else why the file was not used.</summary>
    private string? TryRead(string path, string version, byte[] fingerprint)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return "no cache yet";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cache unreadable: {e.Message}";
        }
        if (data.Length < HashBytes || Checksum(data.AsSpan(0, data.Length - HashBytes)) != BitConverter.ToUInt64(data, data.Length - HashBytes))
            return "cache damaged";
        var clips = new float[_entries.Count][];
        try
        {
            using var reader = new BinaryReader(new MemoryStream(data, 0, data.Length - HashBytes), Encoding.UTF8);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Format) return "cache of another format";
            if (reader.ReadString() != version) return "cache of another version";
            if (!reader.ReadBytes(reader.ReadInt32()).AsSpan().SequenceEqual(fingerprint)) return "cache of other synth settings";
            if (reader.ReadInt32() != _sampleRate || reader.ReadInt32() != _entries.Count) return "cache of another bank";
            for (var i = 0; i < clips.Length; i++)
            {
                if (reader.ReadString() != _entries[i].Clip.Name) return "cache of another bank";
                var length = reader.ReadInt32();
                if (length < 1 || length > (data.Length >> 2)) return "cache damaged";
                clips[i] = new float[length];
                if (reader.Read(MemoryMarshal.AsBytes(clips[i].AsSpan())) != length * sizeof(float)) return "cache damaged";
            }
            if (reader.BaseStream.Position != reader.BaseStream.Length) return "cache damaged";
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentOutOfRangeException)
        {
            return "cache damaged";
        }
        for (var i = 0; i < clips.Length; i++)
        {
            var entry = _entries[i];
            // A clip made on the spot before the worker got here keeps its own samples: they are the same.
            lock (entry) if (!entry.Clip.IsReady) entry.Clip.Fill(clips[i]);
        }
        return null;
    }

    /// <summary>Writes the made bank beside the file and then moves it over, so a reader never meets half a file.</summary>
    private string TryWrite(string path, string version, byte[] fingerprint)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
            {
                using (var writer = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(Format);
                    writer.Write(version);
                    writer.Write(fingerprint.Length);
                    writer.Write(fingerprint);
                    writer.Write(_sampleRate);
                    writer.Write(_entries.Count);
                    foreach (var entry in _entries)
                    {
                        var samples = entry.Clip.Samples;
                        writer.Write(entry.Clip.Name);
                        writer.Write(samples.Length);
                        writer.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
                    }
                }
                file.Position = 0;
                var body = new byte[file.Length];
                file.ReadExactly(body);
                file.Write(BitConverter.GetBytes(Checksum(body)));
            }
            File.Move(temporary, path, overwrite: true);
            return $"kept in {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception) { }
            return $"cannot keep them in {path}: {e.Message}";
        }
    }
}
