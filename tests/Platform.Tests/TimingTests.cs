/*
 * Checks the frame clock, routines that wait in steps, and calls delayed by method name. Shooter
 * records what ran and when in its shots, journal and tick count; the tests start its routines,
 * move time on through Host or World, then read those records. Two clocks matter throughout: game
 * time, which is clamped per frame and scaled, and real time, which keeps running when the scale
 * is zero.
 */
using Outpost.Engine;

namespace Platform.Tests;

/// <summary>
/// The tests reach some of these methods by name, in places through plain strings such as "Poll",
/// so a rename here can break them without a compile error.
/// </summary>
public sealed class Shooter : Component
{
    public readonly List<double> Shots = new();
    public readonly List<string> Journal = new();
    public int Ticks;

    /// <summary>
    /// Records before it waits, so a shot appears during the start call and then after each 0.3 s
    /// of game time.
    /// </summary>
    public IEnumerator<Wait> FireLoop()
    {
        while (true)
        {
            Shots.Add(Time.GameTime);
            yield return Wait.Seconds(0.3f);
        }
    }

    public IEnumerator<Wait> Poll()
    {
        Journal.Add("poll");
        yield return Wait.Seconds(1f);
        Journal.Add("polled");
        // Stopping must come before starting, or the new routine would be stopped too. Stopping
        // does not abort the step in progress, so the lines below still run, and the new routine
        // writes its "poll" before "after-restart".
        StopRoutines("Poll"); // stops itself and any twin
        StartRoutine("Poll");
        Journal.Add("after-restart");
    }

    public IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            Ticks++;
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator<Wait> Real()
    {
        yield return Wait.RealSeconds(0.5f);
        Journal.Add("real");
    }

    public void Mark() => Journal.Add($"mark@{Time.GameTime:0.00}");
    public void First() => Journal.Add("first");
    public void Second() => Journal.Add("second");
    public void Third() => Journal.Add("third");
}

public sealed class TimingTests : EngineFixture
{
    private Shooter NewShooter() => Make("shooter").AddComponent<Shooter>();

    [Fact]
    public void RoutineRunsItsFirstStepInsideTheStartCallThenEveryWait()
    {
        var s = NewShooter();
        s.StartRoutine(s.FireLoop());
        Assert.Single(s.Shots); // at once, before any frame
        Host.Advance(1.0);
        Assert.Equal(4, s.Shots.Count); // 0, 0.3, 0.6, 0.9
        // Routines resume on frames, so the fourth shot may come slightly after 0.9.
        Assert.InRange(s.Shots[3], 0.89, 0.92);
    }

    [Fact]
    public void FrameDeltaIsClampedAndTimeScaleFreezesGameTimeButNotPerFrameCalls()
    {
        var s = NewShooter();
        s.StartRoutine(s.EveryFrame());
        // Five seconds are cut to the maximum delta, which leaves game time at 0.1 rather than 5.
        World.Step(5f); // a stalled window
        Assert.Equal(Time.MaxDelta, Time.DeltaTime);
        Assert.Equal(0.1, Time.GameTime, 6);

        Time.TimeScale = 0;
        s.StartRoutine(s.FireLoop());
        s.Invoke(nameof(Shooter.Mark), 0.2f);
        var ticks = s.Ticks;
        Host.Advance(2);
        Assert.Equal(0f, Time.DeltaTime);
        // The one shot comes from the first step inside the start call; its 0.3 s wait makes no
        // progress while game time stands still.
        Assert.Single(s.Shots);
        Assert.Empty(s.Journal);
        Assert.True(s.Ticks > ticks); // next-frame waits are not game time

        Time.TimeScale = 1;
        // Game time goes from 0.1 to about 0.45, past the delayed call due at 0.3 and the second
        // shot due at 0.4, but short of a third at 0.7.
        Host.Advance(0.35);
        Assert.Equal(2, s.Shots.Count);
        Assert.Equal(new[] { "mark@0.30" }, s.Journal);
    }

    [Fact]
    public void RealSecondWaitsIgnoreTheTimeScale()
    {
        var s = NewShooter();
        Time.TimeScale = 0;
        s.StartRoutine(s.Real());
        Host.Advance(0.4);
        Assert.Empty(s.Journal);
        // The total is now 0.55 s of real time, just past the 0.5 s wait.
        Host.Advance(0.15);
        Assert.Equal(new[] { "real" }, s.Journal);
    }

    [Fact]
    public void HeldGameLetsOnlyRealTimePass()
    {
        var s = NewShooter();
        Host.Advance(1);
        var game = Time.GameTime;
        var frames = Time.FrameCount;
        World.Clock.AdvanceRealTimeOnly(5f);
        Assert.Equal(game, Time.GameTime);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(0f, Time.DeltaTime);
        // One second of frames plus the five held seconds: real time is not clamped as frame
        // deltas are.
        Assert.InRange(Time.RealTime, 5.99, 6.01);
        s.StartRoutine(s.Real());
        Host.Advance(0.55);
        Assert.Equal(new[] { "real" }, s.Journal);
    }

    [Fact]
    public void StoppingByNameEndsEveryRoutineOfThatNameAndARestartedPollKeepsPolling()
    {
        var s = NewShooter();
        s.StartRoutine("Poll");
        // A second start under the same name adds a twin and does not replace the first routine.
        s.StartRoutine("Poll");
        Assert.Equal(new[] { "poll", "poll" }, s.Journal);
        Host.Advance(1.01);
        // The first to resume stops both, restarts one; the second never resumes.
        Assert.Equal(new[] { "poll", "poll", "polled", "poll", "after-restart" }, s.Journal);
        Assert.Equal(1, World.Routines.Count);
    }

    [Fact]
    public void StopAllAndStopByHandleAndDeactivationAndDestructionEndRoutines()
    {
        var s = NewShooter();
        var spin = s.StartRoutine(s.EveryFrame());
        s.StartRoutine(s.FireLoop());
        s.StopRoutine(spin);
        Assert.False(spin.IsRunning);
        Host.Step();
        Assert.Equal(1, s.Ticks); // its first step ran at the start
        s.StopAllRoutines();
        Host.Advance(1);
        // Only the shot from the start call exists, because the routine was stopped before its
        // first 0.3 s wait ended.
        Assert.Single(s.Shots);

        s.StartRoutine(s.EveryFrame());
        s.GameObject.SetActive(false);
        // Reactivating does not revive routines that deactivation ended, so Ticks rises only from
        // 1 to 2.
        s.GameObject.SetActive(true);
        Host.Step(3);
        Assert.Equal(2, s.Ticks); // the new routine's first step only

        s.StartRoutine(s.FireLoop());
        Component.Destroy(s.GameObject);
        Host.Advance(1);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void UnknownRoutineOrDelayedCallNameIsLoggedWithClassAndMethod()
    {
        var s = NewShooter();
        s.StartRoutine("Missing");
        // No time passes before the assertions, so the name must be checked when the call is made,
        // not when it falls due. Neither unknown name throws.
        s.Invoke("AlsoMissing", 1);
        Assert.True(Log.Contains(LogLevel.Error, "Shooter has no routine method 'Missing'"));
        Assert.True(Log.Contains(LogLevel.Error, "Shooter has no method 'AlsoMissing'"));
    }

    [Fact]
    public void DelayedCallsRunByDueTimeThenCallOrder()
    {
        var s = NewShooter();
        // Scheduled first but due last, so running in call order alone would fail. The next two
        // share a due time, and there call order decides.
        s.Invoke(nameof(Shooter.Third), 0.5f);
        s.Invoke(nameof(Shooter.First), 0.2f);
        s.Invoke(nameof(Shooter.Second), 0.2f);
        Host.Advance(0.15);
        Assert.Empty(s.Journal);
        // This brings the total to 0.55 s, past both due times.
        Host.Advance(0.4);
        Assert.Equal(new[] { "first", "second", "third" }, s.Journal);
    }

    [Fact]
    public void DelayedCallOfADestroyedObjectNeverRuns()
    {
        var s = NewShooter();
        s.Invoke(nameof(Shooter.First), 0.2f);
        Component.Destroy(s.GameObject);
        Host.Advance(1);
        Assert.Empty(s.Journal);
    }
}
