using System.Numerics;
using Outpost.Engine;

/// <summary>
/// An enemy on the navigation mesh: goes to its firing point polling once a second for arrival, then
/// turns to the base and fires on its kind's period until it is killed; a reset sends it off again
/// from where it started.
/// </summary>
public abstract class GroundEnemy : EnemyUnit
{
    public const float PollPeriod = 1f;

    private NavAgent navagent = null!;
    public GameObject pos = null!;

    private RoutineStep.Pool _polls = null!;

    protected GroundEnemy(EnemyKind kind, float damage, float shotPeriod) : base(kind, damage, shotPeriod) { }

    public override void Deploy(in EnemyOrders orders) => (pos, monument, direction) = (orders.Destination, orders.Monument, orders.Direction);

    protected override void Awake()
    {
        base.Awake();
        _polls = new RoutineStep.Pool(null, static () => PollPeriod, Poll);
    }

    protected override void Start()
    {
        base.Start();
        navagent = GetComponent<NavAgent>()!;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
        SetUp();
    }

    /// <summary>The rest of the kind's set-up, once it is on its way.</summary>
    protected virtual void SetUp() { }

    /// <summary>The kind's arrival, before it turns to the base.</summary>
    protected virtual void Arriving() { }

    /// <summary>The kind's arrival, once its polls have ended.</summary>
    protected virtual void Halted() { }

    /// <summary>Routine "checkIfFinished": waits a poll period, then polls.</summary>
    protected IEnumerator<Wait> checkIfFinished() => _polls.Next();

    // Arrived when the agent's path ends where it stands (squared distance below 1e-10); else poll again.
    private void Poll()
    {
        if (Vector3.DistanceSquared(Transform.Position, navagent.PathEndPosition) >= 1e-10f)
        {
            StartRoutine("checkIfFinished");
            return;
        }
        Arriving();
        Transform.LookAt(monument.Transform.Position);
        StopRoutines("checkIfFinished");
        Halted();
        StartRoutine("fire");
    }

    /// <summary>
    /// Back to the start while the agent is still disabled by the kill, so that the agent takes up the
    /// new place when enabled; then off to the firing point again, polling for arrival.
    /// </summary>
    protected void WalkAgain()
    {
        Transform.Position = Origin;
        navagent.Enabled = true;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
    }
}

/// <summary>
/// A walker of the soldier's pattern: it aims 10 units above the base's origin, fires every 0.3 s, and
/// its kinds differ only in their numbers and in the animations they play.
/// </summary>
public abstract class Infantry : GroundEnemy
{
    public const float ShotPeriod = 0.3f;
    public static readonly Vector3 AimAbove = new(0, 10, 0);

    private Vector3 monumentEditedPos;
    private Vector3 originalTransform;
    private readonly Poses _poses;

    protected Infantry(EnemyKind kind, float damage, Poses poses) : base(kind, damage, ShotPeriod) => _poses = poses;

    /// <summary>The animations of a kind: at set-up (none for some), on arrival, at a reset, and in death.</summary>
    protected readonly record struct Poses(string? SetUp, string Arrival, string Reset, string Death);

    internal Vector3 AimPoint => monumentEditedPos;

    protected override ref Vector3 Origin => ref originalTransform;

    protected override Vector3 AimAt => monumentEditedPos;

    /// <summary>Plays an animation on the kind's animator or clip players.</summary>
    protected abstract void Play(string animation);

    protected override void SetUp()
    {
        monumentEditedPos = monument.Transform.Position + AimAbove;
        if (_poses.SetUp != null) Play(_poses.SetUp);
    }

    protected override void Arriving() => Play(_poses.Arrival);

    /// <summary>The reset of every infantry kind, under the name its kind's reset method gives it.</summary>
    protected void Return()
    {
        Revive();
        Play(_poses.Reset);
        WalkAgain();
    }

    protected override void PlayDeath() => Play(_poses.Death);
}
