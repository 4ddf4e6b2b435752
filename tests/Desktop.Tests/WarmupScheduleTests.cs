/*
 * Steps a headless game and asks the warm-up schedule after each frame of interest whether that
 * frame is due. The schedule is built from the scene and load count the game opened with, then fed
 * the current count, so it must be created after the first load and before the first step.
 */
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

/// <summary>The draw states are warmed up on the first frame of a scene load, hidden in its hitch, but never on the menu's first frame at start-up.</summary>
public sealed class WarmupScheduleTests
{
    private static HeadlessHost Opened(int startScene)
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
        var host = new HeadlessHost();
        GameScenes.Register(host.World.Scenes);
        host.LoadScene(startScene);
        return host;
    }

    [Theory]
    [InlineData(LevelCatalog.MenuScene, false)]
    [InlineData(1, true)]
    [InlineData(30, true)]
    public void TheFirstFrameWarmsUpOnlyWhenTheGameOpensOnALevel(int startScene, bool due)
    {
        var host = Opened(startScene);
        var schedule = new WarmupSchedule(host.World.Scenes.ActiveIndex, host.World.Scenes.LoadCount);

        // The load count is the same at both questions here, so a level's opening warm-up has to
        // be used up by the first answer.
        host.Step();
        Assert.Equal(due, schedule.Due(host.World.Scenes.LoadCount));
        host.Step(30);
        Assert.False(schedule.Due(host.World.Scenes.LoadCount));
    }

    [Fact]
    public void EveryLaterLoadWarmsUpOnceOnTheFrameItHappens()
    {
        var host = Opened(LevelCatalog.MenuScene);
        var schedule = new WarmupSchedule(host.World.Scenes.ActiveIndex, host.World.Scenes.LoadCount);
        var warmed = new List<(int Frame, int Scene)>();
        void Play(int frames, int from)
        {
            for (var f = from; f < from + frames; f++)
            {
                host.Step();
                if (schedule.Due(host.World.Scenes.LoadCount)) warmed.Add((f, host.World.Scenes.ActiveIndex));
            }
        }

        Play(10, 0);
        // Requested after frame 9, so the load shows up on frame 10, the first of the next run.
        host.World.Scenes.Load(1);
        Play(10, 10);
        host.World.Scenes.Load(LevelCatalog.MenuScene);
        Play(10, 20);
        host.World.Scenes.Load(1);
        Play(10, 30);

        // Frames 0 to 9 add nothing, and a return to the menu counts although opening on it did
        // not.
        Assert.Equal([(10, 1), (20, LevelCatalog.MenuScene), (30, 1)], warmed);
    }
}
