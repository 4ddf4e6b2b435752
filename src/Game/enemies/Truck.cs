using System.Numerics;
using Outpost.Engine;

/// <summary>
/// An armed truck: drives to its firing point, turns to the base and fires once a second, at the base
/// where it stands at each shot. The second model shows its wheels turning while it drives.
/// </summary>
public sealed class Truck : GroundEnemy
{
    public const float FullHealth = 7f;
    public const float Damage = 0.5f;
    public const float ShotPeriod = 1f;

    public bool isSecondTruck;
    private Vector3 originalPosition;

    public Truck() : base(EnemyKind.Truck, Damage, ShotPeriod) { }

    public override EnemyKind Kind => isSecondTruck ? EnemyKind.SecondTruck : EnemyKind.Truck;

    protected override void SetUp() => Wheels("Truck2Wheels");

    protected override void Halted() => Wheels("idle");

    protected override ref Vector3 Origin => ref originalPosition;

    public void resetTruck()
    {
        Revive();
        WalkAgain();
        Wheels("Truck2Wheels");
    }

    // Only the second model has an animator; it is looked up each time, never kept.
    private void Wheels(string state)
    {
        if (isSecondTruck) GetComponent<Animator>()!.Play(state);
    }
}
