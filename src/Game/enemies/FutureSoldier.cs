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

    private void Poll()
    {
        if (EnemyShots.Arrived(Transform, navagent))
        {
            PlayBoth("Standing_Fire_One_Shot");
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
        PlayBoth("Run_Forward_Aim");
        Transform.Position = originalTransform;
        navagent.Enabled = true;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
    }

    public void killAnimation() => PlayBoth("Dead_2");
}
