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
    private Action arrive = null!;

    internal Vector3 AimPoint => monumentEditedPos;

    public void Deploy(in EnemyOrders orders) => (pos, monument, direction) = (orders.Destination, orders.Monument, orders.Direction);

    protected override void Awake()
    {
        (polls, shots) = RoutineStep.Chains(this, PollPeriod, Poll, ShotPeriod, Shoot);
        arrive = () => anim.Play("fire");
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

    private void Poll() => EnemyShots.ArriveOrPoll(this, navagent, monument, arrive, null);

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
        EnemyShots.WalkAgain(this, navagent, originalTransform, pos);
        anim.Play("Walk");
    }
}
