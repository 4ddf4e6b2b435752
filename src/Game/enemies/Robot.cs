using System.Numerics;
using Outpost.Engine;

/// <summary>A walking war machine: the soldier's pattern with heavier shots and more armour.</summary>
public sealed class Robot : Component, IEnemy
{
    public const float FullHealth = 7f;
    public const float Damage = 0.3f;
    public const float ShotPeriod = 0.3f;
    public const float BulletFlight = 0.3f;
    public const float PollPeriod = 1f;

    private NavAgent navagent = null!;
    public GameObject pos = null!;
    public GameObject monument = null!;
    public AnimationPlayer an = null!;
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

    public void Deploy(in EnemyOrders orders) => (pos, monument, direction) = (orders.Destination, orders.Monument, orders.Direction);

    protected override void Awake()
    {
        (polls, shots) = RoutineStep.Chains(this, PollPeriod, Poll, ShotPeriod, Shoot);
        arrive = () => an.Play("Standing_Aim_Idle");
    }

    protected override void Start()
    {
        ig = EnemyShots.FindIconGlower();
        originalTransform = Transform.Position;
        navagent = GetComponent<NavAgent>()!;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
        monumentEditedPos = monument.Transform.Position + Soldier.AimAbove;
        an.Play("walking");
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

    public void resetRobot()
    {
        health = FullHealth;
        bullet.SetActive(false);
        an.Play("walking");
        EnemyShots.WalkAgain(this, navagent, originalTransform, pos);
    }

    public void killAnimation() => an.Play("destroyed");
}
