using System.Numerics;
using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// The ground as four strips round a cut: across the near and far ends, and the two sides between. Each vertex
/// names which of four edges it lies on along x and along z (the field's edge, the cut's, the cut's, the field's),
/// so one mesh serves every cut. Raylib-free, testable.
/// </summary>
internal static class GroundStrips
{
    // (x0, z0, x1, z1) in edge numbers for each strip.
    private static readonly (int X0, int Z0, int X1, int Z1)[] Strips = [(0, 0, 3, 1), (0, 2, 3, 3), (0, 1, 1, 2), (2, 1, 3, 2)];

    /// <summary>Edge numbers (x, 0, z) of each vertex, four a strip.</summary>
    public static float[] Positions()
    {
        var p = new float[Strips.Length * 4 * 3];
        var i = 0;
        foreach (var (x0, z0, x1, z1) in Strips)
        {
            foreach (var (x, z) in new[] { (x0, z0), (x1, z0), (x1, z1), (x0, z1) })
            {
                p[i++] = x;
                p[i++] = 0;
                p[i++] = z;
            }
        }
        return p;
    }

    /// <summary>Two triangles a strip, turning counter-clockwise seen from above in raylib's frame.</summary>
    public static ushort[] Indices()
    {
        var n = new ushort[Strips.Length * 6];
        for (var s = 0; s < Strips.Length; s++)
        {
            var v = (ushort)(s * 4);
            n[s * 6] = v;
            n[s * 6 + 1] = (ushort)(v + 3);
            n[s * 6 + 2] = (ushort)(v + 2);
            n[s * 6 + 3] = v;
            n[s * 6 + 4] = (ushort)(v + 2);
            n[s * 6 + 5] = (ushort)(v + 1);
        }
        return n;
    }

    /// <summary>
    /// The four edges along raylib's x and z for a field and a cut, both in the game's frame. The cut is clamped
    /// into the field; without one it closes to a line and the side strips to nothing.
    /// </summary>
    public static (Vector4 X, Vector4 Z) Edges(GroundRect field, GroundRect? cut)
    {
        var c = cut ?? new GroundRect(field.MinX, field.MinZ, field.MinX, field.MinZ);
        var minX = Math.Clamp(c.MinX, field.MinX, field.MaxX);
        var maxX = Math.Clamp(c.MaxX, minX, field.MaxX);
        var minZ = Math.Clamp(c.MinZ, field.MinZ, field.MaxZ);
        var maxZ = Math.Clamp(c.MaxZ, minZ, field.MaxZ);
        // Raylib's z is the game's mirrored, so the order along it turns round.
        return (new Vector4(field.MinX, minX, maxX, field.MaxX), new Vector4(-field.MaxZ, -maxZ, -minZ, -field.MinZ));
    }
}
