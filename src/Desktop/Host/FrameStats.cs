using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// Logs the median, 99th percentile, mean and worst frame time and the frames past 33 ms every few seconds, so slow frames show up in the log, and where
/// the memory is, so a creep shows up too.
/// </summary>
internal sealed class FrameStats
{
    private const double ReportEvery = 10.0;
    // Quarter-millisecond buckets up to 100 ms: a median without keeping or sorting every frame.
    private const double BucketSeconds = 0.00025;

    private readonly int[] _buckets = new int[400];
    private double _sum;
    private double _workSum;
    private double _worst;
    private int _frames;
    private int _slow;
    private double _elapsed;
    // Collections since the last report: a steady frame should allocate nothing, and a full collection shows as a slow frame.
    private readonly int[] _collections = new int[3];

    /// <summary>Frames that started from the kept still world and frames that drew it, taken at each report.</summary>
    public Func<(int Reused, int Drawn)>? StillWorld { get; init; }

    /// <param name="frameSeconds">Whole frame, waiting for the display included.</param>
    /// <param name="workSeconds">Input, step and draw calls, without the wait.</param>
    public void Add(double frameSeconds, double workSeconds)
    {
        _frames++;
        _sum += frameSeconds;
        _workSum += workSeconds;
        _worst = Math.Max(_worst, frameSeconds);
        // Past two frames at 60 fps: a hitch a player sees.
        if (frameSeconds > 0.033) _slow++;
        _elapsed += frameSeconds;
        _buckets[Math.Clamp((int)(frameSeconds / BucketSeconds), 0, _buckets.Length - 1)]++;
        if (_elapsed < ReportEvery) return;
        var median = Percentile(0.5) * 1000;
        Log.Info($"Frame: {_frames} frames, median {median:0.0} ms ({1000 / Math.Max(median, 0.01):0} fps), p99 {Percentile(0.99) * 1000:0.0} ms, {_slow} over 33 ms, mean {_sum / _frames * 1000:0.0} ms, worst {_worst * 1000:0.0} ms, work {_workSum / _frames * 1000:0.00} ms,{StillShare()} collections {Since(0)}/{Since(1)}/{Since(2)}; {MemoryUse.Now()}");
        _sum = _workSum = _worst = _elapsed = 0;
        _frames = _slow = 0;
        Array.Clear(_buckets);
    }

    private string StillShare()
    {
        if (StillWorld == null) return "";
        var (reused, drawn) = StillWorld();
        return reused + drawn == 0 ? "" : $" still world kept {100 * reused / (reused + drawn)}%,";
    }

    private int Since(int generation)
    {
        var now = GC.CollectionCount(generation);
        var since = now - _collections[generation];
        _collections[generation] = now;
        return since;
    }

    private double Percentile(double share)
    {
        var seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= share * _frames) return (i + 0.5) * BucketSeconds;
        }
        return _buckets.Length * BucketSeconds;
    }
}
