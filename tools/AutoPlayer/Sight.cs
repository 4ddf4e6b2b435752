using System.Numerics;
using Outpost.Engine;

namespace AutoPlayer;

/// <summary>What a player reads off the field about an enemy: where to aim, which way it lies, what it is.</summary>
public static class Sight
{
    public static Collider? HitBox(Component enemy) => enemy.GetComponentInChildren<Collider>();

    /// <summary>The middle of the enemy's hit box in the world.</summary>
    public static Vector3 AimPoint(Component enemy)
    {
        var c = HitBox(enemy)!;
        return c.Transform.Position + Vector3.Transform(c.Center * c.Transform.LossyScale, c.Transform.Rotation);
    }

    /// <summary>The yaw in degrees (0 ahead, positive to the right) from <paramref name="from"/> to the enemy.</summary>
    public static float YawTo(Vector3 from, Component enemy)
    {
        var d = AimPoint(enemy) - from;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    /// <summary>Degrees the camera must turn to face the enemy, -180 to 180.</summary>
    public static float YawError(Camera cam, Component enemy)
    {
        var f = cam.Forward;
        var e = YawTo(cam.Transform.Position, enemy) - MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        return e > 180 ? e - 360 : e < -180 ? e + 360 : e;
    }

    /// <summary>The turret position whose yaw range holds <paramref name="yaw"/> (degrees, 0 ahead, positive to the right).</summary>
    public static int PositionFor(float yaw)
    {
        if (yaw is >= -52 and <= 46) return 1;
        if (yaw is >= -180 and <= -65) return 2;
        if (yaw is >= 68 and <= 193 || yaw <= -167) return 3;
        // In the gaps between the ranges: the nearer one.
        return yaw < 0 ? (yaw > -58.5f ? 1 : 2) : (yaw < 57 ? 1 : 3);
    }

    public static EnemyKind KindOf(object enemy) => ((EnemyUnit)enemy).Kind;
}
