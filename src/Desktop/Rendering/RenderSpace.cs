using System.Numerics;

namespace Outpost.Desktop;

/// <summary>
/// Conversions between the game's left-handed frame (z forward) and raylib's right-handed one,
/// done by mirroring z. Kept free of Raylib calls so it can be tested without a window.
/// </summary>
internal static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>
    /// A game local-to-world matrix (row vectors) as raylib wants it: mirrored on both sides, so a
    /// mesh point maps to the mirrored world point, then transposed into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 gameLocalToWorld) =>
        Matrix4x4.Transpose(Mirror * gameLocalToWorld * Mirror);

    /// <summary>Screen y up from the bottom (the engine's convention) to y down from the top (raylib's).</summary>
    public static float FlipY(float y, float screenHeight) => screenHeight - y;
}
