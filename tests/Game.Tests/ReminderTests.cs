/*
 * Checks that each menu start replaces the pending reminder instead of adding another, and that
 * the reminders switch cancels and restores it. A recording notification layer stands in as
 * LocalNotifications.Current and keeps both the pending requests and a journal of calls. The scene
 * builder copies _hours and _texts into the reminder at load, so tests change those fields before
 * StartMenu.
 */
using KestrelSDK.Notifications;
using Outpost.Engine;

namespace Game.Tests;

public sealed class ReminderTests : ServicesFixture
{
    /// <summary>
    /// The layer reads this through a lambda, so moving it on changes the time the layer sees.
    /// </summary>
    private DateTime _now = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
    private readonly RecordingNotifications _layer;
    private float _hours = 24f;
    private List<NotificationContent> _texts = ReminderTexts.All();

    public ReminderTests()
    {
        _layer = new RecordingNotifications(() => _now);
        LocalNotifications.Current = _layer;
        World.Scenes.Register(0, "menu", w =>
        {
            var n = ServicesMenu.BuildReminder(w);
            n.sendAfterHours = _hours;
            n.notifications = _texts;
        });
    }

    private void StartMenu()
    {
        World.Scenes.LoadNow(0);
        Host.Step();
    }

    [Theory]
    [InlineData(24f, 24 * 60)]
    [InlineData(0.5f, 30)]
    public void EachStartLeavesOneReminderDueAfterTheLatestStart(float hours, int minutes)
    {
        _hours = hours;
        StartMenu();
        // The minute between starts tells the due times apart: with 0.5 hours the reminder must
        // fall 31 minutes after the first start, not 30.
        _now = _now.AddMinutes(1);
        StartMenu();

        var pending = Assert.Single(_layer.Pending);
        Assert.Equal(_now.AddMinutes(minutes), pending.DueUtc);
        var r = pending.Request;
        Assert.Equal(1, r.Id);
        Assert.True(r.Repeats);
        Assert.Equal(TimeSpan.FromMinutes(minutes), r.RepeatInterval);
        Assert.Equal(("", true, true, true, true, "app_icon"), (r.Ticker, r.Sound, r.Vibrate, r.Lights, r.Inexact, r.LargeIcon));
        Assert.Contains(_texts, t => t.title == r.Title && t.message == r.Message);
        // Cancelling comes before scheduling on each start, the first included, which keeps a
        // single reminder pending.
        Assert.Equal(new[] { "cancel 1", "schedule 1", "cancel 1", "schedule 1" }, _layer.Journal);
    }

    [Fact]
    public void ASingleEntryIsAlwaysTheOneChosen()
    {
        _texts = new List<NotificationContent> { new("Only title", "Only message") };
        // Several seeds vary the random pick, which must still stay inside a list of one.
        for (var seed = 0; seed < 5; seed++)
        {
            Rng.Seed(seed);
            StartMenu();
            var r = Assert.Single(_layer.Pending).Request;
            Assert.Equal(("Only title", "Only message"), (r.Title, r.Message));
        }
    }

    [Fact]
    public void AnEmptyListCancelsAndSchedulesNothing()
    {
        // Leaves a reminder pending, so the empty list has something to cancel.
        StartMenu();
        _texts = new List<NotificationContent>();
        StartMenu();

        Assert.Empty(_layer.Pending);
        Assert.Equal("cancel 1", _layer.Journal[^1]);
    }

    [Fact]
    public void TheRemindersSwitchIsOnByDefaultAndOffCancelsThePendingOne()
    {
        Assert.True(ReminderSettings.Enabled);
        StartMenu();
        var toggle = ServicesMenu.BuildReminderSwitch(World, SceneKit.Canvas(World, "settings").Transform, new(0.5f, 0.5f), default, new(300, 70));
        Host.Step();
        Assert.Equal("Reminders: ON", toggle.stateText!.Content);

        Tap(toggle);
        Assert.Empty(_layer.Pending);
        Assert.Equal("Reminders: OFF", toggle.stateText.Content);
        // The fallback of 1 means a 0 can only come from a stored value.
        Assert.Equal(0, Settings.GetInt(ReminderSettings.Key, 1));
        StartMenu();
        Assert.Empty(_layer.Pending);

        // Switching on schedules straight away, with no further menu start.
        ReminderSettings.Enabled = true;
        Assert.Single(_layer.Pending);
    }
}
