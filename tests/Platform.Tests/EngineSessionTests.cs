/*
 * Checks that an engine session follows the flow of execution: tasks and threads started by a case
 * see its world, settings and log. A session started afresh inside a task begins empty, and what
 * is then done in it does not reach the session outside.
 */
using Outpost.Engine;

namespace Platform.Tests;

public sealed class EngineSessionTests : EngineFixture
{
    [Fact]
    public async Task TasksAndThreadsACaseStartsWorkInItsSession()
    {
        Settings.SetInt("coins", 5);
        Log.Info("from the case");

        var fromTask = await Task.Run(() => (World.Current, Settings.GetInt("coins"), Log.Contains(LogLevel.Info, "from the case")));
        (World, int, bool)? fromThread = null;
        var thread = new Thread(() => fromThread = (World.Current, Settings.GetInt("coins"), Log.Contains(LogLevel.Info, "from the case")));
        thread.Start();
        thread.Join();

        Assert.Equal((World, 5, true), fromTask);
        Assert.Equal((World, 5, true), fromThread);
    }

    [Fact]
    public async Task AFreshSessionStartsEmptyAndLeavesTheOneItWasStartedFromAlone()
    {
        Settings.SetInt("coins", 5);
        App.Quit();
        var clipboard = Clipboard.Current;

        var fresh = await Task.Run(() =>
        {
            EngineSession.StartFresh();
            // Taken before the writes below, so it shows the starting state; the fallback of -1
            // tells a missing setting from a stored one.
            var seen = (World.HasCurrent, Settings.GetInt("coins", -1), App.QuitRequested, Log.Lines.Count, Clipboard.Current == clipboard);
            Settings.SetInt("coins", 9);
            App.Quit();
            // Makes another world current in the inner session, which gives the World.Current
            // check outside something to catch.
            _ = new HeadlessHost();
            return seen;
        });

        Assert.Equal((false, -1, false, 0, false), fresh);
        Assert.Equal(5, Settings.GetInt("coins"));
        Assert.Same(World, World.Current);
        Assert.Single(Log.Lines, l => l.Message == "App: quit requested");
    }
}
