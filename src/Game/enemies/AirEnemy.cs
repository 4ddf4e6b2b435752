using Outpost.Engine;

/// <summary>
/// An enemy in the air, moved by tweens instead of the navigation mesh. A kill ends its flight tweens
/// along with its routines, so that a wreck never finishes its flight; a reset ends whatever still moves
/// it (a flight cut short, the wreck's fall) before it is brought back to its start.
/// </summary>
public abstract class AirEnemy : EnemyUnit
{
    protected AirEnemy(EnemyKind kind, float damage, float shotPeriod) : base(kind, damage, shotPeriod) { }

    /// <summary>Ends the flight where it is, without its completion calls.</summary>
    public abstract void StopFlightTweens();

    protected override void EndMoves() => StopFlightTweens();

    /// <summary>Whole again and back at its start, with nothing moving it; the kind then sets off again.</summary>
    protected void ReturnToStart()
    {
        Tweener.KillAll(Transform);
        Revive();
        Transform.Position = Origin;
    }
}
