using System.Numerics;
using Outpost.Engine;

/// <summary>
/// The jet: waits hidden, makes one straight pass over the field firing missiles in a window of it,
/// and at the end of the pass flies again or leaves; every finished pass counts as one enemy defeated.
/// </summary>
public sealed class Aircraft : AirEnemy
{
    public const float FullHealth = 5f;
    public const float Damage = 10f;
    public const float ShotPeriod = 0.8f;
    public const float MissileSpeed = 600f;
    public const float PassLength = 800f;
    public const float PassExtraSeconds = 15f;
    public const float FireFrom = 3f;
    public const float FireUntil = 10f;

    public GameObject body = null!;
    public int startAfter = 5;
    private Vector3 originalPosition;
    // Kept only so that a kill can end the pass (StopFlightTweens).
    private Tween pass;

    private RoutineStep.Pool moves = null!;
    private RoutineStep.Pool starts = null!;
    private RoutineStep.Pool stops = null!;
    private Action destroy = null!;

    public Aircraft() : base(EnemyKind.Jet, Damage, ShotPeriod) { }

    public override void Deploy(in EnemyOrders orders) => (monument, direction, startAfter) = (orders.Monument, orders.Direction, orders.StartAfter);

    protected override void Awake()
    {
        base.Awake();
        moves = new RoutineStep.Pool(null, () => startAfter, BeginPass);
        starts = new RoutineStep.Pool(null, () => startAfter + FireFrom, () => StartRoutine("fire"));
        stops = new RoutineStep.Pool(null, () => startAfter + FireUntil, EndFire);
        destroy = destroyThis;
    }

    protected override void Start()
    {
        base.Start();
        StartPass();
        body.SetActive(false);
    }

    // MoveForward, StartCor and StopFire, in this order; a wait of 0 s resumes next frame, after the set-up hid the body.
    private void StartPass()
    {
        StartRoutine(moves.Next());
        StartRoutine(starts.Next());
        StartRoutine(stops.Next());
    }

    private void BeginPass()
    {
        body.SetActive(true);
        var to = Transform.Position + Transform.Forward * -PassLength;
        pass = Tweener.Move(Transform, to, startAfter + PassExtraSeconds).SetEase(Ease.Linear).OnComplete(destroy);
    }

    private void EndFire()
    {
        bullet.SetActive(false);
        StopRoutines("fire");
    }

    // The missile flies at a fixed speed, nose first.
    protected override void Shoot()
    {
        ReadyBullet();
        var missile = bullet.Transform;
        var target = monument.Transform.Position;
        var away = missile.Position - target;
        if (away.LengthSquared() > 1e-12f)
        {
            // Local x along the line from the base: the missile's nose (its -x end) faces the base.
            missile.Rotation = Transform.LookRotation(Vector3.Normalize(away), Vector3.UnitY) * Transform.Euler(0, -90);
        }
        Launch(target, away.Length() / MissileSpeed);
    }

    private void destroyThis()
    {
        if (MonumentManager.jet >= 1) resetJet();
        else Destroy(GameObject);
        MonumentManager.totalEnemies -= 1;
    }

    /// <summary>
    /// Ends the pass where it is, without its completion call, so that a downed jet is not counted a
    /// second time when its pass would have ended.
    /// </summary>
    public override void StopFlightTweens() => pass.Kill();

    protected override ref Vector3 Origin => ref originalPosition;

    // A pass cut short by a kill must not end again later, and the wreck's fall (longer than the wait for
    // this reset) must not drag the reset jet to the ground.
    public void resetJet()
    {
        ReturnToStart();
        body.SetActive(false);
        StartPass();
    }
}
