#pragma warning disable CS8981 // the class keeps the name the level designers know it by
using Outpost.Engine;

/// <summary>Lifts off, flies to its hover point and fires at the base every 2 s until shot down.</summary>
public sealed class helicopter : Component, IEnemy
{
    public const float FullHealth = 14f;
    public const float Damage = 3f;
    public const float ShotPeriod = 2f;
    public const float BulletFlight = 0.3f;
    public const float LiftHeight = 49f;
    public const float LiftSeconds = 4f;
    public const float FlightSeconds = 10f;

    public GameObject pos = null!;
    public GameObject firePos = null!;
    public GameObject bullet = null!;
    public GameObject monument = null!;
    public float health = FullHealth;
    public Image healthbar = null!;
    public System.Numerics.Vector3 originalPosition;
    private Tween mov;
    public int direction;
    private IconGlower ig = null!;
    // Kept, unlike the flight in `mov`, only so that a kill can end it (StopFlightTweens).
    private Tween lift;

    private RoutineStep.Pool shots = null!;
    private Action liftOff = null!;
    private Action startCor = null!;

    public void Deploy(in EnemyOrders orders) => (pos, monument, direction) = (orders.Destination, orders.Monument, orders.Direction);

    protected override void Awake()
    {
        shots = new RoutineStep.Pool(Shoot, static () => ShotPeriod, () => StartRoutine("fire"));
        liftOff = LiftOff;
        startCor = StartCor;
    }

    protected override void Start()
    {
        ig = EnemyShots.FindIconGlower();
        originalPosition = Transform.Position;
        Lift();
    }

    protected override void Update() => EnemyShots.ShowHealth(healthbar, health, FullHealth);

    private void Lift() => lift = Tweener.LocalMoveY(Transform, LiftHeight, LiftSeconds).OnComplete(liftOff);

    private void LiftOff() => mov = Tweener.Move(Transform, pos.Transform.Position, FlightSeconds).OnComplete(startCor);

    private void StartCor() => StartRoutine("fire");

    private IEnumerator<Wait> fire() => shots.Next();

    private void Shoot()
    {
        EnemyShots.Ready(bullet, firePos);
        EnemyShots.Launch(bullet, firePos, monument.Transform.Position, BulletFlight, Damage, ig, direction);
    }

    /// <summary>
    /// Ends the lift-off and the flight where they are, without their completion calls, so that a
    /// downed helicopter is never set flying or firing by a tween that outlived the kill.
    /// </summary>
    public void StopFlightTweens()
    {
        lift.Kill();
        mov.Kill();
    }

    public void resetHeli()
    {
        // Whatever still moves the helicopter ends here: a lift-off cut short by the kill must not start a
        // second flight after this one, nor a wreck's fall pull it down.
        Tweener.KillAll(Transform);
        GetComponent<ParticleEffect>()?.Stop();
        health = FullHealth;
        Transform.Position = originalPosition;
        bullet.SetActive(false);
        Lift();
    }
}
