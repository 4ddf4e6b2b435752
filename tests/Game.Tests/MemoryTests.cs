using System.Runtime.CompilerServices;
using Outpost.Engine;

namespace Game.Tests;

[Collection(ProcessWide.Name)]
public sealed class MemoryTests : GameFixture
{
    private static long Heap()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void Cycle()
    {
        World.Scenes.LoadNow(LevelCatalog.FirstLevelScene);
        Host.Step(30);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step(5);
    }

    // Not inlined, so no local of the caller keeps the level's objects reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<WeakReference> LoadLevelAndWatchIt()
    {
        World.Scenes.LoadNow(LevelCatalog.FirstLevelScene);
        Host.Step(30);
        var watched = World.Objects.Where(o => !o.KeepAcrossLoads).Select(o => new WeakReference(o)).ToList();
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step(5);
        return watched;
    }

    [Fact]
    public void TwoHundredLoadsOfALevelReleaseEveryOldSceneAndLeaveTheManagedHeapFlat()
    {
        GameScenes.Register(World.Scenes);
        // What lives for the process is made before the measure: synthesised clips, the radio lines
        // (read on the first voice line, a minute or so in), reflection lookups, pools that grow to the
        // busiest moment they have seen.
        _ = SoundBank.Voices;
        for (var i = 0; i < 50; i++) Cycle();
        var watched = LoadLevelAndWatchIt();
        // Logged lines are kept up to a bound of their own; here they would only blur the measure.
        Log.ClearMemory();
        var before = Heap();

        for (var i = 0; i < 200; i++) Cycle();
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        Log.ClearMemory();
        // Background work left by earlier cases (a fetch finishing, a server thread) can hold a
        // buffer at the moment of one measure; a leak is still there a moment later, they are not.
        var grown = long.MaxValue;
        for (var i = 0; i < 5 && grown >= 128 * 1024; i++)
        {
            if (i > 0) Thread.Sleep(100);
            grown = Math.Min(grown, Heap() - before);
        }

        Assert.Empty(watched.Where(w => w.IsAlive).Select(w => ((GameObject)w.Target!).Name));
        // One level left behind is hundreds of KB; what the runtime itself keeps is a few bytes a load.
        Assert.True(grown < 128 * 1024, $"the managed heap grew by {grown / 1024} KB over 200 loads");
    }
}
