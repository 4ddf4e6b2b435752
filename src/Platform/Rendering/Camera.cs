using System.Numerics;

namespace Outpost.Engine;

/// <summary>
/// Perspective camera with a vertical field of view. Screen points are pixels from the bottom left
/// of the screen; their z is the depth along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.47f, 0.62f, 0.78f, 1f);

    /// <summary>The active camera tagged "MainCamera", else the first active camera.</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.MainCamera : null;

    public Vector3 Forward => Transform.Forward;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = ScreenSize;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var depth = local.Z;
        var tan = MathF.Tan(Transform.Deg(FieldOfView) * 0.5f);
        var aspect = w / h;
        if (MathF.Abs(depth) < 1e-6f) depth = depth < 0 ? -1e-6f : 1e-6f;
        var ndcX = local.X / (depth * tan * aspect);
        var ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (w, h) = ScreenSize;
        var tan = MathF.Tan(Transform.Deg(FieldOfView) * 0.5f);
        var aspect = w / h;
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = screen.Y / h * 2f - 1f;
        var depth = screen.Z;
        var local = new Vector3(ndcX * depth * tan * aspect, ndcY * depth * tan, depth);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = Transform.Position;
        return new Ray(origin, Vector3.Normalize(far - origin));
    }

    private (float W, float H) ScreenSize
    {
        get
        {
            var s = World.Screen;
            return (MathF.Max(1, s.Width), MathF.Max(1, s.Height));
        }
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
