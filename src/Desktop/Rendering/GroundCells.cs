using System.Numerics;
using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// The ground's fine grid less a cut: the grid's own triangles where the cut misses them, and where it crosses
/// one, the parts of that triangle outside it. Every triangle lies inside one of the grid's, so fog worked per
/// vertex blends across it as it did across the grid. Raylib-free, testable.
/// </summary>
internal static class GroundCells
{
    /// <summary>The most points <see cref="Build"/> can write for a grid of this many cells a side: a cut crossing a
    /// grid triangle leaves at most four parts of it, each of at most four triangles.</summary>
    public static int Capacity(int grid) => grid * grid * 2 * 16 * 3;

    /// <summary>
    /// Writes the triangles, three points each in the game's x and z, into <paramref name="into"/> and returns how
    /// many points it wrote, or -1 when they would not fit. The grid's cells split from their lowest x and z corner
    /// to their highest, which is the diagonal raylib's plane has once mirrored into the game's frame. Triangles
    /// turn counter-clockwise in the game's x and z, so they face up once mirrored into raylib's.
    /// </summary>
    public static int Build(GroundRect field, int grid, GroundRect? cut, Span<Vector2> into)
    {
        var n = 0;
        var cx = (field.MaxX - field.MinX) / grid;
        var cz = (field.MaxZ - field.MinZ) / grid;
        Span<Vector2> a = stackalloc Vector2[8];
        Span<Vector2> b = stackalloc Vector2[8];
        for (var j = 0; j < grid; j++)
        {
            for (var i = 0; i < grid; i++)
            {
                var x0 = field.MinX + i * cx;
                var z0 = field.MinZ + j * cz;
                var x1 = i == grid - 1 ? field.MaxX : x0 + cx;
                var z1 = j == grid - 1 ? field.MaxZ : z0 + cz;
                // The two halves, each turning the same way.
                for (var half = 0; half < 2; half++)
                {
                    var p = half == 0
                        ? (new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1))
                        : (new Vector2(x0, z0), new Vector2(x1, z1), new Vector2(x0, z1));
                    if (cut is not { } c || !Overlaps(c, x0, z0, x1, z1))
                    {
                        if (!Put(into, ref n, p.Item1, p.Item2, p.Item3)) return -1;
                        continue;
                    }
                    // Outside the cut is four convex parts: beyond each x edge, and beyond each z edge between them.
                    for (var part = 0; part < 4; part++)
                    {
                        a[0] = p.Item1;
                        a[1] = p.Item2;
                        a[2] = p.Item3;
                        var count = 3;
                        switch (part)
                        {
                            case 0:
                                count = Clip(a, count, b, new Vector2(-1, 0), -c.MinX);
                                b[..count].CopyTo(a);
                                break;
                            case 1:
                                count = Clip(a, count, b, new Vector2(1, 0), c.MaxX);
                                b[..count].CopyTo(a);
                                break;
                            default:
                                count = Clip(a, count, b, new Vector2(1, 0), c.MinX);
                                count = Clip(b, count, a, new Vector2(-1, 0), -c.MaxX);
                                count = part == 2 ? Clip(a, count, b, new Vector2(0, -1), -c.MinZ) : Clip(a, count, b, new Vector2(0, 1), c.MaxZ);
                                b[..count].CopyTo(a);
                                break;
                        }
                        for (var k = 1; k + 1 < count; k++)
                        {
                            if (MathF.Abs(Cross(a[0], a[k], a[k + 1])) < 1e-4f) continue;
                            if (!Put(into, ref n, a[0], a[k], a[k + 1])) return -1;
                        }
                    }
                }
            }
        }
        return n;
    }

    private static bool Overlaps(GroundRect c, float x0, float z0, float x1, float z1) =>
        x1 > c.MinX && x0 < c.MaxX && z1 > c.MinZ && z0 < c.MaxZ;

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Put(Span<Vector2> into, ref int n, Vector2 a, Vector2 b, Vector2 c)
    {
        if (n + 3 > into.Length) return false;
        into[n++] = a;
        into[n++] = b;
        into[n++] = c;
        return true;
    }

    // Keeps the part of a convex polygon where dot(normal, point) >= offset.
    private static int Clip(Span<Vector2> from, int count, Span<Vector2> to, Vector2 normal, float offset)
    {
        var n = 0;
        for (var k = 0; k < count; k++)
        {
            var p = from[k];
            var q = from[(k + 1) % count];
            var dp = Vector2.Dot(normal, p) - offset;
            var dq = Vector2.Dot(normal, q) - offset;
            if (dp >= 0) to[n++] = p;
            if ((dp >= 0) != (dq >= 0)) to[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }
}
