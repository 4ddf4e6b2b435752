using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>Logs the mean and worst frame time every few seconds, so slow frames show up in the log.</summary>
internal sealed class FrameStats
{
    private const double ReportEvery = 10.0;

    private double _sum;
    private double _workSum;
    private double _worst;
    private int _frames;
    private double _elapsed;

    /// <param name="frameSeconds">Whole frame, waiting for the display included.</param>
    /// <param name="workSeconds">Input, step and draw calls, without the wait.</param>
    public void Add(double frameSeconds, double workSeconds)
    {
        _frames++;
        _sum += frameSeconds;
        _workSum += workSeconds;
        _worst = Math.Max(_worst, frameSeconds);
        _elapsed += frameSeconds;
        if (_elapsed < ReportEvery) return;
        Log.Info($"Frame: {_frames} frames, mean {_sum / _frames * 1000:0.0} ms, worst {_worst * 1000:0.0} ms, work {_workSum / _frames * 1000:0.00} ms");
        _sum = _workSum = _worst = _elapsed = 0;
        _frames = 0;
    }
}
