using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// Marks an opaque body whose top hides the ground beneath an eye above it: a walled roof, say. Its opening is
/// an axis-aligned rectangle at <see cref="Top"/>, centred over the object's position, through which an eye
/// above it sees only the body itself. The host may then skip the ground that lies behind the body.
/// </summary>
public sealed class GroundCover : Component
{
    /// <summary>Half the opening's width along x and its depth along z, in metres.</summary>
    public Vector2 HalfSize { get; set; }

    /// <summary>The world height of the rim around the opening.</summary>
    public float Top { get; set; }
}

/// <summary>An axis-aligned rectangle on a horizontal plane, in the game's x and z.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z) => x > MinX && x < MaxX && z > MinZ && z < MaxZ;
}

/// <summary>Which ground a <see cref="GroundCover"/> hides from an eye: pure geometry, so it is tested headless.</summary>
public static class GroundCut
{
    /// <summary>How far inside the rim the opening is taken to end, so rounding never uncovers ground.</summary>
    public const float RimMargin = 0.05f;

    /// <summary>How far the cut stops short of the hidden edge on the ground.</summary>
    public const float GroundMargin = 0.25f;

    /// <summary>
    /// How high above the rim the eye must be: lower, the hidden ground runs out to the horizon and the sight
    /// lines that bound it graze the rim, where a small error moves them far.
    /// </summary>
    public const float MinEyeClearance = 0.2f;

    /// <summary>
    /// The ground at height <paramref name="groundY"/> that the cover hides from <paramref name="eye"/>: every point
    /// whose sight line crosses the rim's plane inside the opening, which from an eye above the opening is the
    /// opening projected from the eye onto the ground. False when the eye is not over the opening.
    /// </summary>
    public static bool TryHidden(Vector3 eye, Vector2 centre, Vector2 halfSize, float top, float groundY, out GroundRect hidden)
    {
        hidden = default;
        var hx = halfSize.X - RimMargin;
        var hz = halfSize.Y - RimMargin;
        if (hx <= 0 || hz <= 0 || groundY >= top) return false;
        if (!(eye.Y > top + MinEyeClearance)) return false;
        if (MathF.Abs(eye.X - centre.X) >= hx || MathF.Abs(eye.Z - centre.Y) >= hz) return false;
        // A rim point P maps to E + (P - E) * s on the ground.
        var s = (eye.Y - groundY) / (eye.Y - top);
        hidden = new GroundRect(
            eye.X + (centre.X - hx - eye.X) * s + GroundMargin,
            eye.Z + (centre.Y - hz - eye.Z) * s + GroundMargin,
            eye.X + (centre.X + hx - eye.X) * s - GroundMargin,
            eye.Z + (centre.Y + hz - eye.Z) * s - GroundMargin);
        return hidden.MinX < hidden.MaxX && hidden.MinZ < hidden.MaxZ;
    }

    /// <summary>The hidden ground of the first cover the eye is over, or false when it is over none.</summary>
    public static bool TryHidden(IReadOnlyList<GroundCover> covers, Vector3 eye, float groundY, out GroundRect hidden)
    {
        for (var i = 0; i < covers.Count; i++)
        {
            var c = covers[i];
            if (!c.IsActiveAndEnabled) continue;
            var at = c.Transform.Position;
            if (TryHidden(eye, new Vector2(at.X, at.Z), c.HalfSize, c.Top, groundY, out hidden)) return true;
        }
        hidden = default;
        return false;
    }
}
