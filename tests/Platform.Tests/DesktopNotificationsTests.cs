/*
 * Checks the command lines DesktopNotifications builds for a repeating reminder, without running a
 * program. Layer passes in a delegate that records each program with its arguments and reports
 * success by returning 0. One case sends a cancel and a schedule through that delegate and flushes
 * before reading the record; the other reads ScheduleArguments directly.
 */
using Outpost.Engine;

namespace Platform.Tests;

public sealed class DesktopNotificationsTests
{
    private readonly List<(string Program, string[] Arguments)> _runs = new();

    public DesktopNotificationsTests() => EngineSession.StartFresh();

    private DesktopNotifications Layer(bool viaGdbus = false) =>
        new(viaGdbus ? "/usr/bin/gdbus" : "/usr/bin/notify-send", viaGdbus, (program, arguments) =>
        {
            // The lock lets the delegate be called from another thread, and ToArray keeps the
            // recorded arguments apart from the caller's collection.
            lock (_runs) _runs.Add((program, arguments.ToArray()));
            return 0;
        });

    private static NotificationRequest Reminder(string title, string message) => new()
    {
        Id = 1,
        Delay = TimeSpan.FromMinutes(30),
        Title = title,
        Message = message,
        Repeats = true,
        RepeatInterval = TimeSpan.FromMinutes(30),
    };

    [Fact]
    public void CancelStopsTheTimerBeforeANewOneIsMadeWithTheTextsAsTheirOwnArguments()
    {
        var layer = Layer();
        // Quotes, a semicolon, a substitution, backticks and a double dash would be split or
        // interpreted by a shell or option parser; both texts must arrive unchanged as one
        // argument each.
        const string title = "Base \"under\" attack; $(rm -rf ~)";
        const string message = "Come back --now & `hold` it";

        layer.Cancel(1);
        layer.Schedule(Reminder(title, message));
        // The record is read without the lock from here on, so the queued commands must have
        // finished first.
        Assert.True(layer.Flush(TimeSpan.FromSeconds(5)));

        Assert.Equal(new[] { "systemctl", "systemctl", "systemd-run" }, _runs.Select(r => r.Program));
        Assert.Equal(new[] { "--user", "stop", "outpost-gunner-reminder-1.timer", "outpost-gunner-reminder-1.service" }, _runs[0].Arguments);
        var run = _runs[2].Arguments;
        Assert.Contains("--unit=outpost-gunner-reminder-1", run);
        // 30 minutes is 1800 seconds, for the first delay and for the repeat alike.
        Assert.Contains("--on-active=1800s", run);
        Assert.Contains("--on-unit-active=1800s", run);
        // Everything after the notifier's own "--" is text, never options or shell words.
        Assert.Equal(new[] { "/usr/bin/notify-send", "--app-name=Outpost Gunner", "--", title, message }, run[(Array.IndexOf(run, "--") + 1)..]);
        Assert.Single(layer.Record.Pending);
    }

    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("it's", @"'it\'s'")]
    [InlineData(@"back\slash", @"'back\\slash'")]
    public void GdbusGetsQuotedStrings(string text, string argument)
    {
        var run = Layer(viaGdbus: true).ScheduleArguments(Reminder(text, "m"));

        Assert.Contains(argument, run);
        Assert.DoesNotContain("--on-unit-active=0s", run);
    }
}
