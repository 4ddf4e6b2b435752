using Outpost.Engine;
using Outpost.Engine.Tests;

namespace Platform.Tests;

public sealed class RadarThatThrows : Component
{
    protected override void Update() => throw new InvalidOperationException("the radar lost its target");
}

/// <summary>Fails every frame with a message that names the frame, from one of two places.</summary>
public sealed class TrackerThatThrows : Component
{
    public bool TwoPlaces;

    protected override void Update()
    {
        var frame = Time.FrameCount;
        if (TwoPlaces && frame % 2 == 0) throw new KeyNotFoundException($"no marker for enemy {frame}");
        throw new KeyNotFoundException($"no track at index {frame}");
    }
}

[Collection(ProcessWide.Name)]
public sealed class LogTests : EngineFixture, IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _path;

    public LogTests() => _path = _temp.File("game.log");

    public void Dispose()
    {
        Log.CloseFile();
        _temp.Dispose();
    }

    [Fact]
    public void AComponentThatThrowsEveryFrameIsLoggedInFullOnceThenCountedEveryFewSeconds()
    {
        Make("radar").AddComponent<RadarThatThrows>();
        Host.Advance(20);

        var lines = Log.Lines.Where(l => l.Message.Contains("RadarThatThrows.Update on 'radar'")).ToArray();
        Assert.All(lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains("\\n   at ", lines[0].Message); // the first has its stack trace, on one line
        Assert.InRange(lines.Length, 4, 5);
        var repeats = lines.Skip(1).Select(l => int.Parse(l.Message.Split(" again ")[1].Split(' ')[0])).Sum();
        Assert.InRange(repeats, Time.FrameCount - 1 - 5 * 60, Time.FrameCount - 1);
        Assert.All(lines.Skip(1), l => Assert.DoesNotContain(" at ", l.Message));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AnExceptionWhoseMessageChangesIsStillOneFailureForEachPlaceItIsThrownFrom(bool twoPlaces, int places)
    {
        Host.FrameSeconds = 0.1f; // 100 frames span the report interval once
        Make("tracker").AddComponent<TrackerThatThrows>().TwoPlaces = twoPlaces;
        Host.Step(100);

        var lines = Log.Lines.Where(l => l.Message.Contains("TrackerThatThrows.Update on 'tracker'")).ToArray();
        var full = lines.Where(l => l.Message.Contains("\\n   at ")).ToArray();
        Assert.Equal(places, full.Length);
        Assert.Equal(places, full.Select(l => l.Message.Contains("no marker") ? "marker" : "track").Distinct().Count());
        var counts = lines.Except(full).ToArray();
        Assert.Equal(places, counts.Length);
        Assert.All(counts, l => Assert.Matches(@" threw KeyNotFoundException again \d+ more time\(s\) in 5(\.\d)? s: no ", l.Message));
        var repeats = counts.Select(l => int.Parse(l.Message.Split(" again ")[1].Split(' ')[0])).Sum();
        Assert.InRange(repeats, 50 - places, 100 - places);
    }

    public static TheoryData<string, string, string?> Entries => new()
    {
        { "check says:\nrow 3 missing\r\nrow 9 missing", "check says:\\nrow 3 missing\\r\\nrow 9 missing", null },
        { "fetch https://ann:hunter2@promo.example/box.json failed", "fetch https://promo.example/box.json failed", "hunter2" },
        { "open HTTP://token@example.com/?q=1", "open HTTP://example.com/?q=1", "token" },
        { "bell\u0007 here", "bell\\u0007 here", null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void EveryEntryIsOneCleanLineInTheFileAndInMemory(string message, string logged, string? never)
    {
        Log.OpenFile(_path);
        Log.Info(message);
        Log.CloseFile();

        var line = Assert.Single(File.ReadAllLines(_path));
        Assert.EndsWith(" INFO  " + logged, line);
        Assert.Equal(logged, Assert.Single(Log.Lines).Message);
        if (never != null) Assert.DoesNotContain(never, File.ReadAllText(_path));
    }

    [Fact]
    public void OverlongEntriesAreCutAndAddressesShortenedForTheLog()
    {
        Log.Error(new string('x', 50_000));
        var cut = Assert.Single(Log.Lines).Message;
        Assert.True(cut.Length < Log.MaxEntryLength + 100);
        Assert.EndsWith("(cut, 50000 characters)", cut);

        // What is kept in memory stays bounded however much is said.
        for (var i = 0; i < 500; i++) Log.Error(new string('z', 50_000));
        Assert.InRange(Log.Lines.Sum(l => l.Message.Length), 1, 256 * 1024 + Log.MaxEntryLength + 100);

        var url = Log.Url("https://me:secret@example.com/" + new string('a', 5000));
        Assert.StartsWith("https://example.com/aaa", url);
        Assert.True(url.Length <= 201);
    }

    [Fact]
    public void AnotherWriterOnTheSameFileIsAppendedToNotOverwritten()
    {
        Log.OpenFile(_path);
        Log.Info("first copy: one");
        File.AppendAllText(_path, "second copy: a line of its own\n");
        Log.Info("first copy: two");
        Log.CloseFile();

        var lines = File.ReadAllLines(_path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("first copy: one", lines[0]);
        Assert.Equal("second copy: a line of its own", lines[1]);
        Assert.EndsWith("first copy: two", lines[2]);
    }

    [Fact]
    public void SeveralCopiesWritingOneFileRotateItAtItsOwnSizeAndLoseNoLine()
    {
        // Three copies of the game, each with its own descriptor on the one file, taking turns line by line.
        var writers = Enumerable.Range(0, 3).Select(_ => new Log.LogFile(_path)).ToArray();
        var written = new List<string>();
        try
        {
            for (var i = 0; i < 20_000; i++)
            {
                for (var w = 0; w < writers.Length; w++)
                {
                    var line = $"copy {w} line {i:D5} {new string('w', 16)}";
                    Assert.True(writers[w].TryWrite(line));
                    written.Add(line);
                }
            }
        }
        finally
        {
            foreach (var w in writers) w.Dispose();
        }

        var files = new[] { _path }.Concat(Enumerable.Range(1, Log.KeptOldFiles).Select(n => $"{_path}.{n}")).Where(File.Exists).ToArray();
        Assert.InRange(written.Sum(l => l.Length + 1), 2 * Log.RotateAtBytes, 3 * Log.RotateAtBytes); // over two caps' worth
        Assert.Equal(3, files.Length);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, Log.RotateAtBytes));
        // Under the four files' worth, so every line is somewhere, once, and whole.
        Assert.Equal(written.Order(StringComparer.Ordinal), files.SelectMany(File.ReadAllLines).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheFileRotatesAtItsCapAndKeepsThreeOldOnes()
    {
        Log.OpenFile(_path);
        var entry = new string('y', 2000);
        for (var i = 0; i < 5 * 1024 * 1024 / 2000; i++) Log.Info(entry);
        Log.Info("last words");
        Log.CloseFile();

        Assert.True(new FileInfo(_path).Length <= Log.RotateAtBytes);
        Assert.EndsWith("last words", File.ReadAllLines(_path)[^1]);
        for (var n = 1; n <= Log.KeptOldFiles; n++)
        {
            Assert.InRange(new FileInfo($"{_path}.{n}").Length, Log.RotateAtBytes - 4096, Log.RotateAtBytes);
            Assert.All(File.ReadAllLines($"{_path}.{n}"), l => Assert.EndsWith(entry, l)); // whole lines only
        }
        Assert.False(File.Exists($"{_path}.{Log.KeptOldFiles + 1}"));
    }
}
