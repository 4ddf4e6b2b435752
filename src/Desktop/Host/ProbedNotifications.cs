using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// The machine's reminder service, found on a worker: the probe starts a process or two (the user's service
/// manager), which the window need not wait for. A reminder set or cancelled before the probe answers waits for
/// it, so none is lost; by the time the player can act the answer is long in.
/// </summary>
internal sealed class ProbedNotifications : ILocalNotifications
{
    private readonly Task<ILocalNotifications> _probe;

    public ProbedNotifications(Func<ILocalNotifications> probe) => _probe = Task.Run(probe);

    /// <summary>What the probe found, waiting for it if need be.</summary>
    public ILocalNotifications Found => _probe.GetAwaiter().GetResult();

    public void Cancel(int id) => Found.Cancel(id);

    public void Schedule(NotificationRequest request) => Found.Schedule(request);
}
