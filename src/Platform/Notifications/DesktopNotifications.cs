using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Outpost.Engine;

/// <summary>
/// Local notifications on a Linux desktop: each one is a transient timer of the user's service
/// manager (systemd --user) that runs the desktop's notifier with the title and message as
/// separate arguments, so the reminder comes even when the game is closed. Where the system has
/// no such service the layer says so once in the log and only records the requests.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    private const string UnitPrefix = "outpost-gunner-reminder-";
    private const string AppName = "Outpost Gunner";

    private readonly Func<string, IReadOnlyList<string>, int> _run;
    private readonly string _notifier;
    private readonly bool _viaGdbus;
    private readonly object _gate = new();
    private Task _queue = Task.CompletedTask;

    /// <summary>Every request, kept as the recorder keeps them, so what was asked can be read back on any system.</summary>
    public RecordingNotifications Record { get; } = new();

    internal DesktopNotifications(string notifier, bool viaGdbus, Func<string, IReadOnlyList<string>, int> run)
    {
        _notifier = notifier;
        _viaGdbus = viaGdbus;
        _run = run;
    }

    /// <summary>The system's layer where it has one; otherwise a recorder, after one log line saying why.</summary>
    public static ILocalNotifications ForThisMachine()
    {
        if (!OperatingSystem.IsLinux())
        {
            Log.Info($"Notifications: no local notification service on {HostPlatform.Current}; reminders are recorded only");
            return new RecordingNotifications();
        }
        var systemdRun = FindProgram("systemd-run");
        if (systemdRun == null || RunProcess("systemctl", ["--user", "show-environment"]) != 0)
        {
            Log.Info("Notifications: no user session service (systemd --user); reminders are recorded only");
            return new RecordingNotifications();
        }
        var notifySend = FindProgram("notify-send");
        var gdbus = notifySend == null ? FindProgram("gdbus") : null;
        if (notifySend == null && gdbus == null)
        {
            Log.Info("Notifications: neither notify-send nor gdbus found; reminders are recorded only");
            return new RecordingNotifications();
        }
        Log.Info($"Notifications: reminders go to user timers that run {notifySend ?? gdbus}");
        return new DesktopNotifications(notifySend ?? gdbus!, notifySend == null, RunProcess);
    }

    internal static string UnitName(int id) => UnitPrefix + id.ToString(CultureInfo.InvariantCulture);

    public void Cancel(int id)
    {
        Record.Cancel(id);
        var unit = UnitName(id);
        Enqueue(() =>
        {
            // Stopping a transient timer removes it; a service that already ran may linger as failed.
            _run("systemctl", ["--user", "stop", unit + ".timer", unit + ".service"]);
            _run("systemctl", ["--user", "reset-failed", unit + ".timer", unit + ".service"]);
        });
    }

    public void Schedule(NotificationRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Record.Schedule(request);
        var arguments = ScheduleArguments(request);
        Enqueue(() =>
        {
            var code = _run("systemd-run", arguments);
            if (code != 0) Log.Error($"Notifications: systemd-run exited with {code}; reminder {request.Id} is not scheduled");
            else Log.Info($"Notifications: reminder {request.Id} due in {request.Delay}{(request.Repeats ? $", then every {request.RepeatInterval}" : "")}");
        });
    }

    /// <summary>The systemd-run arguments for <paramref name="request"/>: timer options, then the notifier and its own arguments.</summary>
    internal List<string> ScheduleArguments(NotificationRequest request)
    {
        var unit = UnitName(request.Id);
        var list = new List<string>
        {
            "--user",
            "--unit=" + unit,
            "--description=" + AppName + " reminder",
            "--on-active=" + Seconds(request.Delay),
        };
        if (request.Repeats && request.RepeatInterval > TimeSpan.Zero) list.Add("--on-unit-active=" + Seconds(request.RepeatInterval));
        // Inexact delivery lets the system batch the wake-up with others.
        list.Add("--timer-property=AccuracySec=" + (request.Inexact ? "15min" : "1s"));
        list.Add("--");
        list.Add(_notifier);
        if (_viaGdbus)
        {
            list.AddRange(["call", "--session", "--dest", "org.freedesktop.Notifications",
                "--object-path", "/org/freedesktop/Notifications", "--method", "org.freedesktop.Notifications.Notify",
                GVariantString(AppName), "0", GVariantString(""), GVariantString(request.Title), GVariantString(request.Message),
                "[]", "{}", "-1"]);
        }
        else
        {
            list.Add("--app-name=" + AppName);
            list.Add("--");
            list.Add(request.Title);
            list.Add(request.Message);
        }
        return list;
    }

    private static string Seconds(TimeSpan span) =>
        Math.Max(1L, (long)Math.Ceiling(span.TotalSeconds)).ToString(CultureInfo.InvariantCulture) + "s";

    // gdbus reads each argument as a GVariant text, so a string goes in quotes with its quotes escaped.
    internal static string GVariantString(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('\'');
        foreach (var c in text)
        {
            if (c is '\\' or '\'') sb.Append('\\');
            sb.Append(c);
        }
        return sb.Append('\'').ToString();
    }

    // The service manager answers in milliseconds, but never on the game thread; one queue keeps cancel before schedule.
    private void Enqueue(Action work)
    {
        lock (_gate)
        {
            _queue = _queue.ContinueWith(_ =>
            {
                try { work(); }
                catch (Exception e) { Log.Error($"Notifications: {e.Message}"); }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the queued commands; for the host's shutdown and for tests.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task tail;
        lock (_gate) tail = _queue;
        return tail.Wait(timeout);
    }

    private static string? FindProgram(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private static int RunProcess(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            if (p == null) return -1;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill(entireProcessTree: true);
                return -1;
            }
            if (p.ExitCode != 0 && stderr.Wait(500) && stderr.Result.Length > 0 && program == "systemd-run")
                Log.Error($"Notifications: {stderr.Result.Trim()}");
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
