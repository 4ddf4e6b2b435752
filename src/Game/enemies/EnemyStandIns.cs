/*
 * Gives each enemy kind a component with its own health and direction in public fields; nothing
 * here lowers health or reacts when it runs out. A reset refills health alone, leaving direction
 * and any playing animation as they were.
 */
using Outpost.Engine;

// Minimal enemy kinds with the fields and reset methods the turret relies on, until the walking,
// driving and flying ones replace them.
public sealed class Soldier : Component
{
    public float health = 3f;
    public int direction = 1;
    /// <summary>
    /// Repeats the field's starting 3, so change both together or a reset soldier's health will
    /// differ from a new one's.
    /// </summary>
    public void resetSoldier() => health = 3f;
}

public sealed class Robot : Component
{
    public float health = 7f;
    public int direction = 1;
    public void resetRobot() => health = 7f;
    /// <summary>
    /// Without an AnimationPlayer this does nothing and raises no error.
    /// </summary>
    public void killAnimation() => GetComponent<AnimationPlayer>()?.Play("destroyed");
}

public sealed class FutureSoldier : Component
{
    public float health = 3f;
    public int direction = 1;
    public void resetSoldier() => health = 3f;
    public void killAnimation() => GetComponent<AnimationPlayer>()?.Play("Dead_2");
}

public sealed class Truck : Component
{
    public float health = 7f;
    public bool isSecondTruck;
    public int direction = 1;
    /// <summary>
    /// Leaves isSecondTruck as set, so a second truck stays one.
    /// </summary>
    public void resetTruck() => health = 7f;
}

#pragma warning disable CS8981 // the kind keeps its given lower-case name
public sealed class helicopter : Component
#pragma warning restore CS8981
{
    public float health = 14f;
    public int direction = 1;
    /// <summary>
    /// Assigns rather than adds: health of 9 or -2 becomes 14 alike.
    /// </summary>
    public void resetHeli() => health = 14f;
    public void StopFlightTweens() { }
}

public sealed class Aircraft : Component
{
    public float health = 5f;
    public int direction = 1;
    public void resetJet() => health = 5f;
    public void StopFlightTweens() { }
}
