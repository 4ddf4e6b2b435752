/*
 * Checks that a ClipBank makes its clips on a background worker, keeps them in a cache file and
 * falls back to synthesis when that file cannot be used. Fixture builds a small bank whose render
 * functions count their calls in _renders, so a test can tell clips read from the cache from clips
 * made anew. Make runs the bank against the cache file and AssertHeard compares the samples with
 * the same formula that made them. A second Fixture on the same folder plays the part of the next
 * program start.
 */
using Outpost.Engine;

public sealed class ClipBankTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on the worker, so a hang fails the test instead of stopping the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private static readonly byte[] Synth1 = [1, 2, 3];
    /// <summary>
    /// A new GUID per test instance keeps tests that run at the same time out of each other's
    /// cache.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clipbank-" + Guid.NewGuid().ToString("N"));
    private int _renders;

    public ClipBankTests()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The constructor makes only the outer folder, so the bank has to create the inner "cache"
    /// folder itself.
    /// </summary>
    private string CacheFile => Path.Combine(_folder, "cache", "bank.bin");

    /// <summary>A two-clip bank whose sounds are their own sample counts, counting every synthesis.</summary>
    private (ClipBank Bank, Lazy<AudioClip> Beep, Lazy<AudioClip> Boom) Fixture(Func<float[]>? beep = null)
    {
        var bank = new ClipBank(8000);
        var a = bank.Add("Beep", beep ?? (() => Render(0.25f, 40)));
        var b = bank.Add("Boom", () => Render(-0.5f, 300));
        return (bank, a, b);
    }

    private float[] Render(float level, int length)
    {
        // Rendering may happen on a worker thread, so the count is raised atomically.
        Interlocked.Increment(ref _renders);
        // A repeating ramp of seven steps: at level 0.25, sample 8 is 0.25 * 1 / 7. Level and
        // length differ between the two clips, so a mix-up would show.
        return Enumerable.Range(0, length).Select(i => level * (i % 7) / 7f).ToArray();
    }

    private Task Make(ClipBank bank, string version = "v1", byte[]? synth = null) =>
        bank.MakeInBackground(CacheFile, version, () => synth ?? Synth1).WaitAsync(Patience);

    private static void AssertHeard(Lazy<AudioClip> beep, Lazy<AudioClip> boom)
    {
        Assert.True(beep.Value.IsReady && boom.Value.IsReady);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => 0.25f * (i % 7) / 7f), beep.Value.Samples);
        Assert.Equal(Enumerable.Range(0, 300).Select(i => -0.5f * (i % 7) / 7f), boom.Value.Samples);
        // 300 samples at a rate of 8000 last 0.0375 seconds.
        Assert.Equal(300 / 8000.0, boom.Value.Length, 9);
    }

    [Fact]
    public async Task A_kept_bank_is_read_back_the_same_without_synthesis()
    {
        var first = Fixture();
        await Make(first.Bank);
        Assert.Equal(2, _renders);
        Assert.True(File.Exists(CacheFile));

        var second = Fixture();
        await Make(second.Bank);
        // The counter spans both banks, so an unchanged 2 means that the second bank rendered
        // nothing.
        Assert.Equal(2, _renders);
        AssertHeard(second.Beep, second.Boom);
        Assert.Contains(Log.Lines, l => l.Message.Contains("2 clips read from", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs each fault with the reason the log must give for synthesising again.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing", "no cache yet" },
        { "other version", "cache of another version" },
        { "other synth", "cache of other synth settings" },
        { "truncated", "cache damaged" },
        { "one byte changed", "cache damaged" },
        { "empty", "cache damaged" },
        { "another bank", "cache of another bank" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_faulty_cache_costs_only_the_synthesis_and_is_written_again(string fault, string logged)
    {
        var version = "v1";
        var synth = Synth1;
        if (fault != "missing")
        {
            var writer = new ClipBank(8000);
            writer.Add("Beep", () => Render(0.25f, 40));
            // Leaving out Boom gives a well-formed file whose set of clips differs from the bank
            // that reads it.
            if (fault != "another bank") writer.Add("Boom", () => Render(-0.5f, 300));
            await writer.MakeInBackground(CacheFile, "v1", () => Synth1).WaitAsync(Patience);
            var bytes = File.ReadAllBytes(CacheFile);
            // The first two cases leave the file intact and change what the reader asks for; the
            // others change the bytes on disk.
            switch (fault)
            {
                case "other version": version = "v2"; break;
                case "other synth": synth = [1, 2, 4]; break;
                case "truncated": File.WriteAllBytes(CacheFile, bytes[..(bytes.Length / 2)]); break;
                // Flipping one bit keeps the file's length, so the damage can only be noticed from
                // the content.
                case "one byte changed": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(CacheFile, bytes); break;
                case "empty": File.WriteAllBytes(CacheFile, []); break;
            }
        }
        // Forgets the renders of the writer above. The 2 expected below then means that both clips
        // were made anew and none was taken from the faulty file.
        _renders = 0;

        var bank = Fixture();
        await Make(bank.Bank, version, synth);

        Assert.Equal(2, _renders);
        AssertHeard(bank.Beep, bank.Boom);
        Assert.Contains(Log.Lines, l => l.Message.Contains($"({logged}); kept in {CacheFile}", StringComparison.Ordinal));
        // What was written is this bank, as a next start reads it.
        var next = Fixture();
        // Asks with the changed version and settings, so it reads the cache only if the file was
        // rewritten under those.
        await next.Bank.MakeInBackground(CacheFile, version, () => synth).WaitAsync(Patience);
        Assert.Equal(2, _renders);
        AssertHeard(next.Beep, next.Boom);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(CacheFile)!, "*.tmp"));
    }

    [Fact]
    public async Task A_cache_folder_that_cannot_be_made_still_gives_every_clip()
    {
        // A file stands where the cache folder belongs.
        File.WriteAllText(Path.Combine(_folder, "cache"), "not a folder");
        var bank = Fixture();

        await Make(bank.Bank);

        AssertHeard(bank.Beep, bank.Boom);
        Assert.Contains(Log.Lines, l => l.Message.Contains("cannot keep them in", StringComparison.Ordinal));
        // Failing to keep the cache must not count as an error, since the clips are all there.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public async Task A_clip_asked_for_before_the_worker_made_it_is_pending_and_fills_in_later()
    {
        using var gate = new ManualResetEventSlim();
        var bank = Fixture(() =>
        {
            // Holds the worker inside Beep's synthesis until the test opens the gate, so the clip
            // is sure to be unfinished when it is asked for.
            gate.Wait(Patience);
            return Render(0.25f, 40);
        });
        var making = bank.Bank.MakeInBackground(null, "v1", () => Synth1);

        // Asking never waits for the synthesiser.
        var early = await Task.Run(() => bank.Beep.Value).WaitAsync(Patience);
        Assert.False(early.IsReady);
        Assert.Empty(early.Samples);
        Assert.Equal(0, early.Length);

        // Heard as nothing: a one-shot of it is over at once, as the next play on the source shows.
        var host = new HeadlessHost();
        var source = host.World.Create("speaker").AddComponent<AudioSource>();
        source.PlayOneShot(early);
        host.Step();
        source.PlayOneShot(bank.Boom.Value);
        Assert.DoesNotContain(source.Plays.ToArray(), p => p.Clip == early);

        gate.Set();
        await making.WaitAsync(Patience);
        // The pending clip is filled in place, so code that took it early gets the sound without
        // asking again.
        Assert.Same(early, bank.Beep.Value);
        AssertHeard(bank.Beep, bank.Boom);
    }

    [Fact]
    public async Task A_clip_whose_synthesis_fails_is_silent_and_the_rest_are_made()
    {
        var bank = Fixture(() => throw new InvalidOperationException("broken oscillator"));

        await Make(bank.Bank);

        // A failed clip still becomes ready, so nothing goes on waiting for it.
        Assert.True(bank.Beep.Value.IsReady);
        Assert.All(bank.Beep.Value.Samples, s => Assert.Equal(0f, s));
        Assert.Equal(300, bank.Boom.Value.Samples.Length);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Beep", StringComparison.Ordinal));
    }

    [Fact]
    public void The_synth_fingerprint_is_the_same_from_run_to_run()
    {
        // Anything that varied per process (addresses, hash seeds) would make every start miss the cache.
        var a = SoundBank.Fingerprint();
        Assert.Equal(8, a.Length);
        Assert.Equal(a, SoundBank.Fingerprint());
    }
}
