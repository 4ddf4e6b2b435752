using System.Numerics;
using Raylib_cs;
using Color = Outpost.Engine.Color;

namespace Outpost.Desktop;

/// <summary>Camera-facing soft discs: halos, glows and most particles, each cut to the octagon round its disc.</summary>
internal static class Billboards
{
    /// <summary>Largest share of the view's height one disc may cover: a puff or flash right at the lens
    /// would otherwise blank half the screen.</summary>
    public const float MaxScreenShare = 0.25f;

    public static void Draw(Camera3D camera, Texture2D soft, Vector3 rlCentre, float size, Color colour)
    {
        if (size <= 0 || colour.A <= 0.003f) return;
        size = CappedSize(size, Vector3.Distance(camera.Position, rlCentre), camera.FovY);
        if (size <= 0) return;
        // Turned to the camera as raylib's own billboard is: the view's right and up at the disc.
        var forward = camera.Target - camera.Position;
        var right = Vector3.Cross(forward, camera.Up);
        if (right.LengthSquared() < 1e-12f) return;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, Vector3.Normalize(forward));
        var half = size * 0.5f;
        var c = colour.ToRaylib();
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        SoftDisc.Quads(rlCentre, right * half, up * half);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The world size of a disc <paramref name="distance"/> from the eye, shrunk so it never spans more
    /// than <see cref="MaxScreenShare"/> of a view <paramref name="fovYDegrees"/> high; far discs keep their size.</summary>
    public static float CappedSize(float size, float distance, float fovYDegrees)
    {
        var viewHeight = 2f * MathF.Max(0f, distance) * MathF.Tan(fovYDegrees * (MathF.PI / 360f));
        return MathF.Min(size, MaxScreenShare * viewHeight);
    }

    /// <summary>How much of a see-through mesh's alpha to keep when its bounds span <paramref name="share"/>
    /// of the view's height: a missile's smoke ball sweeping past the lens fades out by twice
    /// <see cref="MaxScreenShare"/> instead of covering the view.</summary>
    public static float NearFade(float share) => Math.Clamp(2f - share / MaxScreenShare, 0f, 1f);
}
