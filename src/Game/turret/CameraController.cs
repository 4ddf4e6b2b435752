using Outpost.Engine;

/// <summary>Makes the camera trail the turret's rotation with a short lag.</summary>
public sealed class CameraController : Component
{
    public GameObject player = null!;
    public GameObject cam = null!;

    public const float FollowSeconds = 0.5f;

    protected override void LateUpdate() =>
        Tweener.Rotate(cam.Transform, player.Transform.Rotation, FollowSeconds);
}
