using Outpost.Engine;

namespace KestrelSDK.Notifications;

/// <summary>A reminder's two texts.</summary>
public sealed record NotificationContent(string title, string message);

/// <summary>
/// Keeps one return reminder pending: each start cancels the one waiting and schedules a fresh one
/// with a random text, due <see cref="sendAfterHours"/> later and repeating at that interval.
/// </summary>
public class NotificationsManager : Component
{
    public const int NOTIFICATION_ID = 1;

    public float sendAfterHours = 24.0f;
    public List<NotificationContent> notifications = new();

    protected override void Start()
    {
        if (!ReminderSettings.Enabled)
        {
            // Switched off: nothing may stay pending from before.
            LocalNotifications.Current.Cancel(NOTIFICATION_ID);
            return;
        }
        ScheduleReminder();
    }

    /// <summary>Cancels the pending reminder and, with any texts to choose from, schedules a new one.</summary>
    public void ScheduleReminder()
    {
        var layer = LocalNotifications.Current;
        layer.Cancel(NOTIFICATION_ID);
        if (notifications.Count == 0) return;
        var chosen = notifications[Rng.Range(0, notifications.Count)];
        var every = TimeSpan.FromHours(sendAfterHours);
        layer.Schedule(new NotificationRequest
        {
            Id = NOTIFICATION_ID,
            Delay = every,
            Title = chosen.title,
            Message = chosen.message,
            Ticker = "",
            Sound = true,
            Vibrate = true,
            Lights = true,
            SmallIcon = NotificationIcons.Bell,
            LargeIcon = "app_icon",
            Inexact = true,
            Repeats = true,
            RepeatInterval = every,
        });
    }
}

/// <summary>The game's reminder texts.</summary>
public static class ReminderTexts
{
    public static List<NotificationContent> All() => new()
    {
        new("The outpost needs you", "Enemy columns are massing at the gate. Get back on the turret, gunner!"),
        new("Radar contact", "Unknown blips on the radar. The base is waiting for its gunner."),
        new("Base under threat", "Trucks and choppers sighted near the outpost. Hold the line!"),
        new("Turret is cold", "Your gun has been quiet too long. The next wave won't wait."),
        new("Orders from HQ", "Command requests your return. Coins and rockets are ready in the store."),
        new("Shields are down", "The outpost stands alone tonight. Come back and defend it."),
    };
}

/// <summary>The player's "Reminders" switch: stored under a key of the game's own, on unless switched off.</summary>
public static class ReminderSettings
{
    public const string Key = "REMINDERS";

    public static bool Enabled
    {
        get => Settings.GetInt(Key, 1) != 0;
        set
        {
            Settings.SetInt(Key, value ? 1 : 0);
            if (!value)
            {
                LocalNotifications.Current.Cancel(NotificationsManager.NOTIFICATION_ID);
                return;
            }
            // Switched back on: the scene's manager puts the reminder back at once.
            if (World.HasCurrent) World.Current.FindObjectOfType<NotificationsManager>()?.ScheduleReminder();
        }
    }
}

/// <summary>A settings-panel control for the switch: a click flips it; the caption and tint show its state.</summary>
public class ReminderToggle : Component
{
    public Text? stateText;
    public string onCaption = "ON";
    public string offCaption = "OFF";
    public Image? stateImage;
    public Color onColor = Color.Rgb(52, 120, 62);
    public Color offColor = Color.Rgb(90, 90, 90);

    protected override void Start() => Refresh();

    public void Toggle()
    {
        ReminderSettings.Enabled = !ReminderSettings.Enabled;
        Refresh();
    }

    public void Refresh()
    {
        var on = ReminderSettings.Enabled;
        if (stateText != null) stateText.Content = on ? onCaption : offCaption;
        if (stateImage != null) stateImage.Color = on ? onColor : offColor;
    }
}
