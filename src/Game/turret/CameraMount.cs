using System.Numerics;
using Outpost.Engine;

/// <summary>
/// Keeps the camera on the gun's sight line: it sits at a fixed offset from the turret's pivot, turned
/// by the camera's own (trailing) rotation. A camera left at one place on the base would look past the
/// turret from the side once it turns, and the shots, which run along the view from the crosshair's point,
/// would land off the crosshair the further away they struck.
/// </summary>
public sealed class CameraMount : Component
{
    public Transform pivot = null!;
    /// <summary>The camera's place in the turret's own frame, unturned.</summary>
    public Vector3 offset;
    /// <summary>A cosmetic jolt (camera shake) in the camera's own frame, set by the effects.</summary>
    public Vector3 jolt;

    protected override void LateUpdate()
    {
        var r = Transform.Rotation;
        Transform.Position = pivot.Position + Vector3.Transform(offset + jolt, r);
    }
}
