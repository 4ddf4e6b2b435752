using System.Numerics;

namespace Outpost.Desktop;

/// <summary>
/// The camera's view volume in the game's frame, for skipping what lies outside it before it reaches the
/// software renderer, which shades every vertex it is handed, seen or not. Raylib-free, testable.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector3 _eye;
    private readonly Quaternion _inverse;
    private readonly float _tanX, _tanY, _secX, _secY, _far;

    public Frustum(Vector3 eye, Quaternion rotation, float fieldOfViewY, float aspect, float far)
    {
        _eye = eye;
        _inverse = Quaternion.Inverse(rotation);
        _tanY = MathF.Tan(fieldOfViewY * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        // A sphere touches a side plane when its centre is within radius x sec(angle) of the plane's edge line.
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _far = far;
    }

    /// <summary>The share of the view's height the sphere's width spans; above 1 it is wider than the view.</summary>
    public float ScreenShare(Vector3 centre, float radius) =>
        radius / (MathF.Max(1e-4f, Vector3.Distance(centre, _eye)) * _tanY);

    /// <summary>True when any part of the sphere may be in view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - _eye, _inverse);
        if (local.Z < -radius || local.Z > _far + radius) return false;
        if (MathF.Abs(local.X) > local.Z * _tanX + radius * _secX) return false;
        return MathF.Abs(local.Y) <= local.Z * _tanY + radius * _secY;
    }

    /// <summary>Centre and bounding radius of a unit mesh (spanning -0.5..0.5) drawn with this model matrix.</summary>
    public static (Vector3 Centre, float Radius) UnitBounds(in Matrix4x4 m)
    {
        var centre = new Vector3(m.M41, m.M42, m.M43);
        var r = new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return (centre, 0.5f * MathF.Sqrt(r));
    }
}
