using Outpost.Engine;

/// <summary>
/// An armed truck: drives to its firing point, turns to the base and fires once a second. The second
/// model shows its wheels turning while it drives.
/// </summary>
public sealed class Truck : Component, IEnemy
{
    public const float FullHealth = 7f;
    public const float Damage = 0.5f;
    public const float ShotPeriod = 1f;
    public const float BulletFlight = 0.3f;
    public const float PollPeriod = 1f;

    private NavAgent navagent = null!;
    public GameObject pos = null!;
    public GameObject monument = null!;
    public GameObject firePos = null!;
    public GameObject bullet = null!;
    public float health = FullHealth;
    public Image healthbar = null!;
    public bool isSecondTruck;
    private System.Numerics.Vector3 originalPosition;
    public int direction;
    private IconGlower ig = null!;

    private RoutineStep.Pool polls = null!;
    private RoutineStep.Pool shots = null!;
    private Action arrive = null!;

    public void Deploy(in EnemyOrders orders) => (pos, monument, direction) = (orders.Destination, orders.Monument, orders.Direction);

    protected override void Awake()
    {
        (polls, shots) = RoutineStep.Chains(this, PollPeriod, Poll, ShotPeriod, Shoot);
        arrive = () => { if (isSecondTruck) GetComponent<Animator>()!.Play("idle"); };
    }

    protected override void Start()
    {
        ig = EnemyShots.FindIconGlower();
        originalPosition = Transform.Position;
        navagent = GetComponent<NavAgent>()!;
        navagent.SetDestination(pos.Transform.Position);
        StartRoutine("checkIfFinished");
        if (isSecondTruck) GetComponent<Animator>()!.Play("Truck2Wheels");
    }

    protected override void Update() => EnemyShots.ShowHealth(healthbar, health, FullHealth);

    private IEnumerator<Wait> checkIfFinished() => polls.Next();

    private void Poll() => EnemyShots.ArriveOrPoll(this, navagent, monument, null, arrive);

    private IEnumerator<Wait> fire() => shots.Next();

    // The aim point is read at every shot, so a base that moves is still hit where it stands.
    private void Shoot()
    {
        EnemyShots.Ready(bullet, firePos);
        EnemyShots.Launch(bullet, firePos, monument.Transform.Position, BulletFlight, Damage, ig, direction);
    }

    public void resetTruck()
    {
        GetComponent<ParticleEffect>()?.Stop();
        health = FullHealth;
        bullet.SetActive(false);
        Transform.Position = originalPosition;
        navagent.Enabled = true;
        navagent.SetDestination(pos.Transform.Position);
        if (isSecondTruck) GetComponent<Animator>()!.Play("Truck2Wheels");
        StartRoutine("checkIfFinished");
    }
}
