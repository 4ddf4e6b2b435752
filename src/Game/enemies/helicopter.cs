#pragma warning disable CS8981 // the class keeps the name the level designers know it by
using System.Numerics;
using Outpost.Engine;

/// <summary>Lifts off, flies to its hover point and fires at the base every 2 s until shot down.</summary>
public sealed class helicopter : AirEnemy
{
    public const float FullHealth = 14f;
    public const float Damage = 3f;
    public const float ShotPeriod = 2f;
    public const float LiftHeight = 49f;
    public const float LiftSeconds = 4f;
    public const float FlightSeconds = 10f;

    public GameObject pos = null!;
    public Vector3 originalPosition;
    private Tween mov;
    // Kept, unlike the flight in `mov`, only so that a kill can end it (StopFlightTweens).
    private Tween lift;

    private Action liftOff = null!;
    private Action startCor = null!;

    public helicopter() : base(EnemyKind.Helicopter, Damage, ShotPeriod) { }

    public override void Deploy(in EnemyOrders orders) => (pos, monument, direction) = (orders.Destination, orders.Monument, orders.Direction);

    protected override void Awake()
    {
        base.Awake();
        liftOff = LiftOff;
        startCor = StartCor;
    }

    protected override void Start()
    {
        base.Start();
        Lift();
    }

    private void Lift() => lift = Tweener.LocalMoveY(Transform, LiftHeight, LiftSeconds).OnComplete(liftOff);

    private void LiftOff() => mov = Tweener.Move(Transform, pos.Transform.Position, FlightSeconds).OnComplete(startCor);

    private void StartCor() => StartRoutine("fire");

    /// <summary>
    /// Ends the lift-off and the flight where they are, without their completion calls, so that a
    /// downed helicopter is never set flying or firing by a tween that outlived the kill.
    /// </summary>
    public override void StopFlightTweens()
    {
        lift.Kill();
        mov.Kill();
    }

    protected override ref Vector3 Origin => ref originalPosition;

    // A lift-off cut short by the kill must not start a second flight after this one.
    public void resetHeli()
    {
        ReturnToStart();
        Lift();
    }
}
