using Outpost.Engine;

public enum EnemyKind { Soldier, Robot, FutureSoldier, Truck, SecondTruck, Helicopter, Jet }

/// <summary>One kind of enemy: the tag its collider carries, its component, full health, model and whether it flies.</summary>
public sealed record EnemyKindInfo(EnemyKind Kind, string Tag, Type Component, float FullHealth, bool Air, Func<World, GameObject> BuildTemplate);

/// <summary>The enemy kinds as data: level builders copy a kind's template and never branch on tags.</summary>
public static class EnemyKinds
{
    public static readonly IReadOnlyList<EnemyKindInfo> All = new EnemyKindInfo[]
    {
        new(EnemyKind.Soldier, "soldier", typeof(Soldier), Soldier.FullHealth, false, EnemyModels.Soldier),
        new(EnemyKind.Robot, "robot", typeof(Robot), Robot.FullHealth, false, EnemyModels.Robot),
        new(EnemyKind.FutureSoldier, "fsoldier", typeof(FutureSoldier), FutureSoldier.FullHealth, false, EnemyModels.FutureSoldier),
        new(EnemyKind.Truck, "truck", typeof(Truck), Truck.FullHealth, false, EnemyModels.Truck),
        new(EnemyKind.SecondTruck, "truck", typeof(Truck), Truck.FullHealth, false, EnemyModels.SecondTruck),
        new(EnemyKind.Helicopter, "heli", typeof(helicopter), helicopter.FullHealth, true, EnemyModels.Helicopter),
        new(EnemyKind.Jet, "jet", typeof(Aircraft), Aircraft.FullHealth, true, EnemyModels.Jet),
    };

    public static EnemyKindInfo Of(EnemyKind kind) => All[(int)kind];
}
