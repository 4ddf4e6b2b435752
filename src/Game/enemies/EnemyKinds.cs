using Outpost.Engine;

public enum EnemyKind { Soldier, Robot, FutureSoldier, Truck, SecondTruck, Helicopter, Jet }

/// <summary>The game-state field that holds a kind's respawn budget.</summary>
public delegate ref int BudgetField();

/// <summary>Which kills switch the enemy's navigation agent off.</summary>
public enum AgentOnKill
{
    /// <summary>Never: it has none (aircraft).</summary>
    Kept,
    /// <summary>Only when it is destroyed: a recycled one drives on until its reset.</summary>
    OffWhenDestroyed,
    /// <summary>Every kill.</summary>
    Off,
}

/// <summary>
/// One kind of enemy: the tag its collider carries, its component, full health, model and whether it
/// flies; whether rockets hurt it; and what a kill does to it: the death sound, how long the wreck takes
/// to fall to the ground (0: it does not fall), the respawn budget a return is charged to, the reset
/// method scheduled by name and its delay, its agent, and the delay before a destroyed one goes.
/// </summary>
public sealed record EnemyKindInfo(
    EnemyKind Kind, string Tag, Type Component, float FullHealth, bool Air, Func<World, GameObject> BuildTemplate, bool RocketProof,
    Action<SoundController> DeathSound, float FallSeconds, BudgetField Budget, string ResetMethod, float ResetDelay, AgentOnKill Agent, float DestroyDelay);

/// <summary>The enemy kinds as data: level builders copy a kind's template, and the turret finds a kind by its tag and kills it by its row.</summary>
public static class EnemyKinds
{
    private static readonly Action<SoundController> Scream = static s => s.SoldierDead();
    private static readonly Action<SoundController> Blast = static s => s.Explosion();

    private static readonly EnemyKindInfo[] Rows =
    {
        // kind, tag, component, full health, air, model, rocket-proof,
        //     death sound, fall (s), respawn budget, reset method, reset after (s), agent, destroyed after (s)
        new(EnemyKind.Soldier, "soldier", typeof(Soldier), Soldier.FullHealth, false, EnemyModels.Soldier, false,
            Scream, 0, static () => ref MonumentManager.soldiers, nameof(Soldier.resetSoldier), 2, AgentOnKill.Off, 2),
        new(EnemyKind.Robot, "robot", typeof(Robot), Robot.FullHealth, false, EnemyModels.Robot, false,
            Scream, 0, static () => ref MonumentManager.robot, nameof(Robot.resetRobot), 2, AgentOnKill.Off, 2),
        new(EnemyKind.FutureSoldier, "fsoldier", typeof(FutureSoldier), FutureSoldier.FullHealth, false, EnemyModels.FutureSoldier, false,
            Scream, 0, static () => ref MonumentManager.futureSoldier, nameof(FutureSoldier.resetSoldier), 2, AgentOnKill.Off, 2),
        new(EnemyKind.Truck, "truck", typeof(Truck), Truck.FullHealth, false, EnemyModels.Truck, false,
            Blast, 0, static () => ref MonumentManager.trucks1, nameof(Truck.resetTruck), 2, AgentOnKill.Off, 5),
        new(EnemyKind.SecondTruck, "truck", typeof(Truck), Truck.FullHealth, false, EnemyModels.SecondTruck, false,
            Blast, 0, static () => ref MonumentManager.trucks2, nameof(Truck.resetTruck), 2, AgentOnKill.OffWhenDestroyed, 5),
        new(EnemyKind.Helicopter, "heli", typeof(helicopter), helicopter.FullHealth, true, EnemyModels.Helicopter, false,
            Blast, 2, static () => ref MonumentManager.heli, nameof(helicopter.resetHeli), 3, AgentOnKill.Kept, 4),
        new(EnemyKind.Jet, "jet", typeof(Aircraft), Aircraft.FullHealth, true, EnemyModels.Jet, true,
            Blast, 4, static () => ref MonumentManager.jet, nameof(Aircraft.resetJet), 3, AgentOnKill.Kept, 4),
    };

    public static readonly IReadOnlyList<EnemyKindInfo> All = Rows;

    public static EnemyKindInfo Of(EnemyKind kind) => Rows[(int)kind];

    /// <summary>The first kind whose collider carries <paramref name="tag"/> (both trucks carry one tag), or null for anything else.</summary>
    public static EnemyKindInfo? ByTag(string tag)
    {
        foreach (var row in Rows)
            if (row.Tag == tag) return row;
        return null;
    }
}
