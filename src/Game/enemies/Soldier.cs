using System.Numerics;
using Outpost.Engine;

/// <summary>A terrorist: walks to its firing point, turns to the base and shoots it until killed.</summary>
public sealed class Soldier : Component, IEnemy
{
    public const float FullHealth = 3f;
    public const float Damage = 0.1f;
    public const float ShotPeriod = 0.3f;
    public const float BulletFlight = 0.3f;
    public const float PollPeriod = 1f;
    public static readonly Vector3 AimAbove = new(0, 10, 0);

    private NavAgent navagent = null!;
    public GameObject pos = null!;
    public GameObject monument = null!;
    private Animator anim = null!;
    public GameObject firePos = null!;
    public GameObject bullet = null!;
    private Vector3 monumentEditedPos;
    public float health = FullHealth;
    public Image healthbar = null!;
    private Vector3 originalTransform;
    public int direction;
    private IconGlower ig = null!;

    private RoutineStep.Pool polls = null!;
    private RoutineStep.Pool shots = null!;

    internal Vector3 AimPoint => monumentEditedPos;

    public void Deploy(in EnemyOrders orders)
    {
        pos = orders.Destination;
        monument = orders.Monument;
        direction = orders.Direction;
    }

    protected override void Awake()
    {
        polls = new RoutineStep.Pool(null, static () => PollPeriod, Poll);
        shots = new RoutineStep.Pool(Shoot, static () => ShotPeriod, () => StartRoutine("fire"));
    }

    protected override void Start()
    {
        ig = EnemyShots.FindIconGlower();
        originalTransform = Transform.Position;
        anim = GetComponent<Animator>()!;
        navagent = GetComponent<NavAgent>()!;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
        monumentEditedPos = monument.Transform.Position + AimAbove;
    }

    protected override void Update() => EnemyShots.ShowHealth(healthbar, health, FullHealth);

    private IEnumerator<Wait> checkIfFinished() => polls.Next();

    private void Poll()
    {
        if (EnemyShots.Arrived(Transform, navagent))
        {
            anim.Play("fire");
            Transform.LookAt(monument.Transform.Position);
            StopRoutines("checkIfFinished");
            StartRoutine("fire");
        }
        else StartRoutine("checkIfFinished");
    }

    private IEnumerator<Wait> fire() => shots.Next();

    private void Shoot()
    {
        EnemyShots.Ready(bullet, firePos);
        EnemyShots.Launch(bullet, firePos, monumentEditedPos, BulletFlight, Damage, ig, direction);
    }

    public void resetSoldier()
    {
        health = FullHealth;
        bullet.SetActive(false);
        Transform.Position = originalTransform;
        navagent.Enabled = true;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
        anim.Play("Walk");
    }
}
