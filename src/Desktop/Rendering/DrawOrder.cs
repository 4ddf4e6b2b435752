using System.Numerics;

namespace Outpost.Desktop;

/// <summary>
/// The order solid meshes are drawn in: those whose bounds reach least far from the eye first, so what they hide
/// behind them fails the depth test before it is shaded. The ground, whose bounds reach to the edge of the world,
/// goes after everything standing on it. Raylib-free, testable.
/// </summary>
internal static class DrawOrder
{
    /// <summary>The farthest from the eye any point of the bounds can lie.</summary>
    public static float Reach(Vector3 centre, float radius, Vector3 eye) => Vector3.Distance(centre, eye) + radius;
}
