using System.Numerics;
using Outpost.Engine;

/// <summary>An armoured soldier of the future; its legs and upper body have a clip player each, always on the same clip.</summary>
public sealed class FutureSoldier : Component, IEnemy
{
    public const float FullHealth = 3f;
    public const float Damage = 0.1f;
    public const float ShotPeriod = 0.3f;
    public const float BulletFlight = 0.3f;
    public const float PollPeriod = 1f;

    private NavAgent navagent = null!;
    public GameObject pos = null!;
    public GameObject monument = null!;
    public AnimationPlayer an = null!;
    public AnimationPlayer an2 = null!;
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
        arrive = () => PlayBoth("Standing_Fire_One_Shot");
    }

    protected override void Start()
    {
        ig = EnemyShots.FindIconGlower();
        originalTransform = Transform.Position;
        navagent = GetComponent<NavAgent>()!;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
        monumentEditedPos = monument.Transform.Position + Soldier.AimAbove;
        PlayBoth("Run_Forward_Aim");
    }

    protected override void Update() => EnemyShots.ShowHealth(healthbar, health, FullHealth);

    private void PlayBoth(string clip)
    {
        an.Play(clip);
        an2.Play(clip);
    }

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
        PlayBoth("Run_Forward_Aim");
        EnemyShots.WalkAgain(this, navagent, originalTransform, pos);
    }

    public void killAnimation() => PlayBoth("Dead_2");
}
