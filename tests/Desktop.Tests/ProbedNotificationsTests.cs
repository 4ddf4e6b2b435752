/*
 * Checks that calls made on another flow, possibly before the probe has answered, end up in the
 * service the probe returns.
 */
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class ProbedNotificationsTests
{
    [Fact]
    public async Task RemindersSetBeforeTheProbeAnswersReachTheServiceItFinds()
    {
        EngineSession.StartFresh();
        using var answer = new ManualResetEventSlim();
        var service = new RecordingNotifications();
        var probed = new ProbedNotifications(() =>
        {
            // The limit lets the probe return even if the event is never set.
            answer.Wait(TimeSpan.FromSeconds(10));
            return service;
        });

        // The game's calls wait for the probe; here they run on their own flow, so the test can answer it.
        var calls = Task.Run(() =>
        {
            probed.Schedule(new NotificationRequest { Id = 3, Delay = TimeSpan.FromHours(2), Title = "Base under attack" });
            probed.Schedule(new NotificationRequest { Id = 4, Delay = TimeSpan.FromHours(1) });
            probed.Cancel(4);
        });
        answer.Set();
        // Once this returns all three calls have finished, and an exception in them fails the test
        // here.
        await calls.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Same(service, probed.Found);
        // Id 4 was scheduled and then cancelled, so id 3 alone is left.
        var pending = Assert.Single(service.Pending);
        Assert.Equal((3, "Base under attack"), (pending.Request.Id, pending.Request.Title));
    }
}
