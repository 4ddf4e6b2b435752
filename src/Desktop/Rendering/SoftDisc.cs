using System.Numerics;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The soft disc's outline: its alpha is nothing outside the circle its square texture holds, and the software
/// renderer shades every pixel a quad covers, seen or not. An octagon round that circle covers a sixth less of the
/// screen than the square and leaves the disc's look as it was.
/// </summary>
internal static class SoftDisc
{
    /// <summary>Corners of a regular octagon round the unit circle, anticlockwise, each inside the square of side 2.</summary>
    public static readonly Vector2[] Octagon = MakeOctagon();

    // The octagon as three quads, so it joins the quads the immediate-mode batch already draws.
    internal static readonly int[] QuadCorners = [0, 1, 2, 3, 0, 3, 4, 7, 4, 5, 6, 7];

    private static Vector2[] MakeOctagon()
    {
        var reach = 1f / MathF.Cos(MathF.PI / 8f);
        var corners = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI / 8f + i * MathF.PI / 4f;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
        }
        return corners;
    }

    /// <summary>The disc round <paramref name="centre"/> spanning <paramref name="halfRight"/> and
    /// <paramref name="halfUp"/> (raylib space), into a quads batch with the soft texture set.</summary>
    public static void Quads(Vector3 centre, Vector3 halfRight, Vector3 halfUp)
    {
        foreach (var i in QuadCorners)
        {
            var k = Octagon[i];
            Rlgl.TexCoord2f(0.5f + 0.5f * k.X, 0.5f - 0.5f * k.Y);
            var p = centre + halfRight * k.X + halfUp * k.Y;
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>The disc on screen round <paramref name="centre"/>, <paramref name="halfSize"/> across each way, into a quads batch.</summary>
    public static void Quads2D(Vector2 centre, Vector2 halfSize)
    {
        foreach (var i in QuadCorners)
        {
            var k = Octagon[i];
            Rlgl.TexCoord2f(0.5f + 0.5f * k.X, 0.5f - 0.5f * k.Y);
            Rlgl.Vertex2f(centre.X + halfSize.X * k.X, centre.Y - halfSize.Y * k.Y);
        }
    }
}
