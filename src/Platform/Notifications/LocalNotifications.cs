namespace Outpost.Engine;

/// <summary>What a game asks of a local notification; fields it leaves alone keep these defaults.</summary>
public sealed record NotificationRequest
{
    public int Id { get; init; }
    /// <summary>From now until the first showing.</summary>
    public TimeSpan Delay { get; init; }
    public string Title { get; init; } = "";
    public string Message { get; init; } = "";
    public string Ticker { get; init; } = "";
    public bool Sound { get; init; } = true;
    public bool Vibrate { get; init; } = true;
    public bool Lights { get; init; } = true;
    public string SmallIcon { get; init; } = NotificationIcons.Bell;
    public string LargeIcon { get; init; } = "";
    /// <summary>The system may defer delivery to save power.</summary>
    public bool Inexact { get; init; } = true;
    public bool Repeats { get; init; }
    public TimeSpan RepeatInterval { get; init; }
}

public static class NotificationIcons
{
    /// <summary>The layer's own bell, used when a request names no small icon.</summary>
    public const string Bell = "notify_icon_bell";
}

/// <summary>A scheduled notification as the layer keeps it.</summary>
public readonly record struct PendingNotification(NotificationRequest Request, DateTime DueUtc);

/// <summary>Local notifications that outlive the game: cancel by id, schedule by request.</summary>
public interface ILocalNotifications
{
    void Cancel(int id);
    void Schedule(NotificationRequest request);
}

/// <summary>The layer the game talks to; the desktop host puts the system's in place, tests keep a recorder.</summary>
public static class LocalNotifications
{
    public static ILocalNotifications Current
    {
        get => EngineSession.Current.Notifications;
        set => EngineSession.Current.Notifications = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>Keeps what was asked, by id, with the time each is due: for tests and for systems with no notification service.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    private readonly Func<DateTime> _nowUtc;
    private readonly Dictionary<int, PendingNotification> _pending = new();
    private readonly List<string> _journal = new();

    public RecordingNotifications(Func<DateTime>? nowUtc = null) => _nowUtc = nowUtc ?? (() => DateTime.UtcNow);

    /// <summary>Pending notifications in id order.</summary>
    public IReadOnlyList<PendingNotification> Pending => _pending.OrderBy(p => p.Key).Select(p => p.Value).ToList();

    /// <summary>Every call, in order: "cancel 1", "schedule 1".</summary>
    public IReadOnlyList<string> Journal => _journal;

    public void Cancel(int id)
    {
        _journal.Add($"cancel {id}");
        _pending.Remove(id);
    }

    public void Schedule(NotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _journal.Add($"schedule {request.Id}");
        _pending[request.Id] = new PendingNotification(request, _nowUtc() + request.Delay);
    }
}
