using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// Logs the median, mean and worst frame time every few seconds, so slow frames show up in the log, and where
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
    private double _elapsed;
    // Collections since the last report: a steady frame should allocate nothing, and a full collection shows as a slow frame.
    private readonly int[] _collections = new int[3];

    /// <param name="frameSeconds">Whole frame, waiting for the display included.</param>
    /// <param name="workSeconds">Input, step and draw calls, without the wait.</param>
    public void Add(double frameSeconds, double workSeconds)
    {
        _frames++;
        _sum += frameSeconds;
        _workSum += workSeconds;
        _worst = Math.Max(_worst, frameSeconds);
        _elapsed += frameSeconds;
        _buckets[Math.Clamp((int)(frameSeconds / BucketSeconds), 0, _buckets.Length - 1)]++;
        if (_elapsed < ReportEvery) return;
        var median = Median() * 1000;
        Log.Info($"Frame: {_frames} frames, median {median:0.0} ms ({1000 / Math.Max(median, 0.01):0} fps), mean {_sum / _frames * 1000:0.0} ms, worst {_worst * 1000:0.0} ms, work {_workSum / _frames * 1000:0.00} ms, collections {Since(0)}/{Since(1)}/{Since(2)}; {MemoryUse.Now()}");
        _sum = _workSum = _worst = _elapsed = 0;
        _frames = 0;
        Array.Clear(_buckets);
    }

    private int Since(int generation)
    {
        var now = GC.CollectionCount(generation);
        var since = now - _collections[generation];
        _collections[generation] = now;
        return since;
    }

    private double Median()
    {
        var seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen * 2 >= _frames) return (i + 0.5) * BucketSeconds;
        }
        return _buckets.Length * BucketSeconds;
    }
}
