/*
 * Builds the enemies' keyframed animation as shared static data, which EnemyModels hands to an
 * Animator or AnimationPlayer when it makes a template. P, Keys, Hold and Moves are shorthands
 * that turn rows of angles into pose tracks, which are then grouped into clips and clip sets. A
 * track finds its part by name, so "legL", "hull" or "wheel0" must stay the same as the pivot
 * names in EnemyModels. Every track with several keys ends at its clip's length, and in the
 * repeating clips it ends on the orientation it began with, so the loop closes without a jump.
 */
#pragma warning disable CA1861 // the clips are built once, when the type is first used
using System.Numerics;
using Outpost.Engine;

/// <summary>
/// The enemies' animation clips, by the names their components play. Angles are degrees on top of a
/// part's rest pose: pitch (x) swings a limb forward when negative, yaw (y) turns, roll (z) tips sideways.
/// </summary>
public static class EnemyClips
{
    /// <summary>
    /// Angles left out are zero, so a call may stop early: P(-80, 28) is pitch -80, yaw 28 and no
    /// roll.
    /// </summary>
    private static Vector3 P(float pitch, float yaw = 0, float roll = 0) => new(pitch, yaw, roll);

    /// <summary>
    /// Turns a part without shifting it. The angles pair with the times by position, so a
    /// five-entry array such as Stride needs five angles after it.
    /// </summary>
    private static PoseTrack Keys(string part, float[] times, params Vector3[] angles) => new(part, times, angles);

    /// <summary>
    /// A single key at time 0 gives the part one fixed pose for the clip, as for the soldier's legs
    /// while it fires.
    /// </summary>
    private static PoseTrack Hold(string part, Vector3 angles) => new(part, new[] { 0f }, new[] { angles });

    /// <summary>
    /// Turns and shifts a part on the same keys, so times, angles and offsets need equal lengths.
    /// Recoil uses this: the soldier's gun goes back 0.12 by 0.06 s and is at zero offset again at
    /// 0.3 s.
    /// </summary>
    private static PoseTrack Moves(string part, float[] times, Vector3[] angles, Vector3[] offsets) => new(part, times, angles, offsets);

    /// <summary>
    /// Quarter points of the 0.8 s "Walk" clip; changing the clip's length means changing these
    /// too. Static fields are initialised in the order they are written, so this array must stay
    /// above Soldier, or the tracks would be given null. Several tracks share the one array, so its
    /// entries must not be altered.
    /// </summary>
    private static readonly float[] Stride = { 0f, 0.2f, 0.4f, 0.6f, 0.8f };
    /// <summary>
    /// Start, middle and end of the 0.7 s "die" clip; it too must stay above Soldier.
    /// </summary>
    private static readonly float[] Fall = { 0f, 0.35f, 0.7f };

    /// <summary>"Walk" (rifle low, limbs swinging), "fire" (rifle raised, recoil) and "die" (falls on its back).</summary>
    public static readonly ClipSet Soldier = new(
        new AnimationClip("Walk", 0.8f, true,
            Keys("legL", Stride, P(0), P(-32), P(0), P(32), P(0)),
            Keys("legR", Stride, P(0), P(32), P(0), P(-32), P(0)),
            Keys("armL", Stride, P(0), P(26), P(0), P(-26), P(0)),
            Keys("armR", Stride, P(-20), P(-30), P(-20), P(-10), P(-20)),
            Hold("gun", P(30)),
            Moves("upper", Stride, new[] { P(4), P(4), P(4), P(4), P(4) },
                new[] { Vector3.Zero, new Vector3(0, 0.07f, 0), Vector3.Zero, new Vector3(0, 0.07f, 0), Vector3.Zero })),
        new AnimationClip("fire", 0.3f, true,
            Hold("legL", P(-12)),
            Hold("legR", P(10)),
            Hold("armL", P(-80, 28)),
            Hold("armR", P(-75, -8)),
            Moves("gun", new[] { 0f, 0.06f, 0.3f }, new[] { P(-4), P(-9), P(-4) },
                new[] { Vector3.Zero, new Vector3(0, 0, -0.12f), Vector3.Zero })),
        new AnimationClip("die", 0.7f, false,
            Moves("rig", Fall, new[] { P(0), P(-50), P(-88) }, new[] { Vector3.Zero, new Vector3(0, 0.15f, -0.2f), new Vector3(0, 0.28f, -0.3f) }),
            Keys("armL", Fall, P(0), P(-50, 0, -30), P(-15, 0, -65)),
            Keys("armR", Fall, P(0), P(-50, 0, 30), P(-15, 0, 65)),
            Keys("legL", Fall, P(0), P(-20), P(-8)),
            Hold("gun", P(60))));

    /// <summary>"walking" (heavy stomp, cannons down), "Standing_Aim_Idle" (cannons levelled) and "destroyed" (collapses).</summary>
    public static readonly ClipSet Robot = new(
        new AnimationClip("walking", 1.3f, true,
            Keys("legL", new[] { 0f, 0.325f, 0.65f, 0.975f, 1.3f }, P(0), P(-24), P(0), P(24), P(0)),
            Keys("legR", new[] { 0f, 0.325f, 0.65f, 0.975f, 1.3f }, P(0), P(24), P(0), P(-24), P(0)),
            Keys("hull", new[] { 0f, 0.65f, 1.3f }, P(6, 0, -5), P(6, 0, 5), P(6, 0, -5)),
            Keys("armL", new[] { 0f, 0.65f, 1.3f }, P(-20), P(10), P(-20)),
            Keys("armR", new[] { 0f, 0.65f, 1.3f }, P(10), P(-20), P(10))),
        new AnimationClip("Standing_Aim_Idle", 2f, true,
            Hold("legL", P(-6)),
            Hold("legR", P(6)),
            Keys("hull", new[] { 0f, 1f, 2f }, P(0, -4), P(0, 4), P(0, -4)),
            Keys("armL", new[] { 0f, 0.15f, 2f }, P(-86), P(-80), P(-86)),
            Keys("armR", new[] { 0f, 0.15f, 2f }, P(-86), P(-80), P(-86))),
        new AnimationClip("destroyed", 1.2f, false,
            Moves("rig", new[] { 0f, 0.5f, 1.2f }, new[] { P(0), P(12, 0, 8), P(70, 0, 18) },
                new[] { Vector3.Zero, new Vector3(0, -0.3f, 0), new Vector3(0, -0.9f, 0.4f) }),
            Keys("armL", new[] { 0f, 1.2f }, P(-20), P(20, 0, -40)),
            Keys("armR", new[] { 0f, 1.2f }, P(10), P(30, 0, 50)),
            Keys("legL", new[] { 0f, 1.2f }, P(0), P(-70)),
            Keys("legR", new[] { 0f, 1.2f }, P(0), P(-60))));

    /// <summary>
    /// Quarter points of the 0.6 s "Run_Forward_Aim" clip. Legs and upper body both use them, which
    /// keeps the gun's sway in step with the stride. Must stay above FutureLegs and FutureUpper.
    /// </summary>
    private static readonly float[] Run = { 0f, 0.15f, 0.3f, 0.45f, 0.6f };

    /// <summary>The future soldier's legs and its fall: "Run_Forward_Aim", "Standing_Fire_One_Shot", "Dead_2".</summary>
    public static readonly ClipSet FutureLegs = new(
        new AnimationClip("Run_Forward_Aim", 0.6f, true,
            Keys("legL", Run, P(0), P(-45), P(0), P(40), P(0)),
            Keys("legR", Run, P(0), P(40), P(0), P(-45), P(0)),
            Moves("rig", Run, new[] { P(8), P(8), P(8), P(8), P(8) },
                new[] { Vector3.Zero, new Vector3(0, 0.1f, 0), Vector3.Zero, new Vector3(0, 0.1f, 0), Vector3.Zero })),
        new AnimationClip("Standing_Fire_One_Shot", 0.3f, true,
            Hold("legL", P(-15)),
            Hold("legR", P(12))),
        new AnimationClip("Dead_2", 0.8f, false,
            Moves("rig", new[] { 0f, 0.4f, 0.8f }, new[] { P(0), P(45, 0, -10), P(88, 0, -12) },
                new[] { Vector3.Zero, new Vector3(0, 0.12f, 0.2f), new Vector3(0, 0.28f, 0.3f) }),
            Keys("legL", new[] { 0f, 0.8f }, P(0), P(20))));

    /// <summary>The future soldier's upper body on the same clip names: aims while running, recoils while firing, drops the gun.</summary>
    public static readonly ClipSet FutureUpper = new(
        new AnimationClip("Run_Forward_Aim", 0.6f, true,
            Hold("armL", P(-75, 25)),
            Hold("armR", P(-70, -8)),
            Keys("gun", Run, P(-4), P(-2), P(-4), P(-2), P(-4))),
        new AnimationClip("Standing_Fire_One_Shot", 0.3f, true,
            Hold("armL", P(-82, 25)),
            Hold("armR", P(-80, -8)),
            Moves("gun", new[] { 0f, 0.05f, 0.3f }, new[] { P(-4), P(-12), P(-4) },
                new[] { Vector3.Zero, new Vector3(0, 0.02f, -0.15f), Vector3.Zero })),
        new AnimationClip("Dead_2", 0.8f, false,
            Keys("armL", new[] { 0f, 0.8f }, P(-75, 25), P(-170, 0, -30)),
            Keys("armR", new[] { 0f, 0.8f }, P(-70), P(-170, 0, 30)),
            Keys("gun", new[] { 0f, 0.8f }, P(0), P(70))));

    /// <summary>
    /// One wheel turn in 0.4 s, or 2.5 turns a second: the key at 360 degrees is the same
    /// orientation as the one at 0, so the loop does not show. Must stay above SecondTruck.
    /// </summary>
    private static readonly float[] Turn = { 0f, 0.2f, 0.4f };

    /// <summary>The second truck's wheels turn while it drives ("Truck2Wheels") and stand still once it has arrived ("idle").</summary>
    public static readonly ClipSet SecondTruck = new(
        new AnimationClip("Truck2Wheels", 0.4f, true,
            Keys("wheel0", Turn, P(0), P(180), P(360)),
            Keys("wheel1", Turn, P(0), P(180), P(360)),
            Keys("wheel2", Turn, P(0), P(180), P(360)),
            Keys("wheel3", Turn, P(0), P(180), P(360)),
            Keys("wheel4", Turn, P(0), P(180), P(360)),
            Keys("wheel5", Turn, P(0), P(180), P(360))),
        new AnimationClip("idle", 1f, true));
}
