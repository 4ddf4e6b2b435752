using System.Globalization;
using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// A test switch for long-play memory: OUTPOST_SOAK_LOADS=N loads a level (OUTPOST_SOAK_SCENE, default
/// the first) and the menu in turn, one load every OUTPOST_SOAK_FRAMES frames (default 20), closes ads
/// as soon as they may be closed, logs resident memory after the first and every 25th load, and quits
/// after the Nth.
/// </summary>
internal sealed class SceneSoak
{
    private const int ReportEvery = 25;
    private readonly int _loads;
    private readonly int _framesPerLoad;
    private readonly int _scene;
    private int _frame;
    private int _done;
    private long _firstResident;

    private SceneSoak(int loads, int framesPerLoad, int scene)
    {
        _scene = scene;
        _loads = loads;
        _framesPerLoad = framesPerLoad;
    }

    public static SceneSoak? FromEnvironment(Func<string, string?> environment)
    {
        if (!int.TryParse(environment("OUTPOST_SOAK_LOADS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var loads) || loads <= 0) return null;
        var frames = int.TryParse(environment("OUTPOST_SOAK_FRAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 20;
        var scene = int.TryParse(environment("OUTPOST_SOAK_SCENE"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var sc) && sc > 0 ? sc : 1;
        Log.Info($"Soak: {loads} scene loads of scene {scene} and the menu, one every {frames} frames");
        return new SceneSoak(loads, frames, scene);
    }

    /// <summary>True once the last load has been measured.</summary>
    public bool AfterFrame(World world)
    {
        if (world.BoundAds is { CanCloseOverlay: true } ads) ads.Close();
        if (++_frame % _framesPerLoad != 0) return false;
        if (_done > 0 && (_done == 1 || _done % ReportEvery == 0 || _done == _loads)) Report(world);
        if (_done == _loads) return true;
        _done++;
        world.Scenes.Load(_done % 2 == 1 ? _scene : 0);
        return false;
    }

    private void Report(World world)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var resident = ResidentBytes();
        if (_done == 1) _firstResident = resident;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Soak: after load {_done} ({world.Scenes.ActiveName}) resident {resident / 1048576.0:0.0} MB ({(resident - _firstResident) / 1048576.0:+0.0;-0.0} MB since load 1), managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB (GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB), {world.Objects.Count} objects"));
    }

    private static long ResidentBytes()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
