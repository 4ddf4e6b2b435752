using System.Diagnostics;
using System.Numerics;
using Outpost.Engine;

namespace Bench;

/// <summary>
/// Headless frame-cost benchmark. Each scenario prints one line:
/// scenario=NAME frames=N median_us=X p99_us=Y alloc_bytes_per_frame=Z
/// </summary>
public static class Program
{
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 10_000;

    public static void Main(string[] args)
    {
        Log.ToConsole = false;
        var only = args.Length > 0 ? args[0] : null;
        foreach (var (name, build) in Scenarios)
        {
            if (only != null && only != name) continue;
            Run(name, build);
        }
    }

    private static readonly (string Name, Action<World> Build)[] Scenarios =
    {
        ("routines_tweens_100", BuildRoutinesAndTweens),
        ("level_idle", BuildLevel),
    };

    // A whole level scene with its HUD, aim ray, trailing camera and countdown, the player idle.
    private static void BuildLevel(World world)
    {
        Settings.Store = new MemorySettingsStore();
        MonumentManager.time = 1_000_000;
        world.Scenes.Register(1, "level", w => LevelScene.Build(w, new LevelDesign(1, "bench")));
        world.Scenes.LoadNow(1);
    }

    private static void Run(string name, Action<World> build)
    {
        var host = new HeadlessHost(1f / 60f);
        host.Build(build);
        // Long enough in wall time for the JIT to finish tiering up the hot paths.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) host.Step(WarmupFrames);

        var ticks = new long[MeasuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.World.Frame(host.FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(ticks);
        double Us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        var median = Us(ticks[MeasuredFrames / 2]);
        var p99 = Us(ticks[(int)(MeasuredFrames * 0.99)]);
        Console.WriteLine(FormattableString.Invariant(
            $"scenario={name} frames={MeasuredFrames} median_us={median:0.00} p99_us={p99:0.00} alloc_bytes_per_frame={allocated / (double)MeasuredFrames:0.##}"));
    }

    // 100 objects, each with a routine that waits game seconds and single frames, a delayed call
    // that reschedules itself, and an endless tween.
    private static void BuildRoutinesAndTweens(World world)
    {
        for (var i = 0; i < 100; i++)
        {
            var go = world.Create($"unit{i}");
            go.Transform.Position = new Vector3(i, 0, 0);
            go.AddComponent<Patrol>();
            world.Tweens.MoveY(go.Transform, 3f, 1f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops();
        }
    }
}

internal sealed class Patrol : Component
{
    private int _shots;
    private int _frames;

    protected override void Start()
    {
        StartRoutine(Fire());
        StartRoutine(Spin());
        Invoke(nameof(Tick), 0.5f);
    }

    private IEnumerator<Wait> Fire()
    {
        while (true)
        {
            _shots++;
            yield return Wait.Seconds(0.3f);
        }
    }

    private IEnumerator<Wait> Spin()
    {
        while (true)
        {
            _frames++;
            Transform.RotateLocal(Vector3.UnitZ, 320f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    public void Tick() => Invoke(nameof(Tick), 0.5f);
}
