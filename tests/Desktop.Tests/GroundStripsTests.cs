using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

// The ground's four strips must cover the field once everywhere but the cut, and face up to be drawn at all.
public sealed class GroundStripsTests
{
    private static readonly GroundRect Field = new(-300, -300, 300, 300);

    // The strips' triangles in the game's frame, through the same edge table the shader reads.
    private static List<(Vector2 A, Vector2 B, Vector2 C, float Up)> Triangles(GroundRect? cut)
    {
        var (x, z) = GroundStrips.Edges(Field, cut);
        var p = GroundStrips.Positions();
        var n = GroundStrips.Indices();
        Vector3 At(int i) => new(x[(int)p[i * 3]], 0, z[(int)p[i * 3 + 2]]);
        var list = new List<(Vector2, Vector2, Vector2, float)>();
        for (var t = 0; t < n.Length; t += 3)
        {
            var (a, b, c) = (At(n[t]), At(n[t + 1]), At(n[t + 2]));
            // Raylib's normal; zero for a strip closed up with no cut.
            var up = Vector3.Cross(b - a, c - a).Y;
            list.Add((new(a.X, -a.Z), new(b.X, -b.Z), new(c.X, -c.Z), up));
        }
        return list;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var (d1, d2, d3) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
        var area = Side(c, a, b);
        return area != 0 && ((d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0));
    }

    public static TheoryData<string> Cuts() => ["none", "centred", "off centre", "past the field's corner"];

    private static GroundRect? Cut(string name) => name switch
    {
        "centred" => new GroundRect(-40, -30, 40, 50),
        "off centre" => new GroundRect(-120, 10, -20, 190),
        "past the field's corner" => new GroundRect(200, -400, 420, -250),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void TheFieldIsCoveredOnceOutsideTheCutAndNotAtAllInside(string name)
    {
        var cut = Cut(name);
        var triangles = Triangles(cut);
        for (var i = 0; i < 61; i++)
        {
            for (var j = 0; j < 61; j++)
            {
                // Points off the grid of edges, so none lands on a seam.
                var p = new Vector2(-299.3f + i * 9.97f, -299.1f + j * 9.97f);
                var layers = triangles.Count(t => Inside(p, t.A, t.B, t.C));
                var hidden = cut is { } c && c.Contains(p.X, p.Y);
                Assert.True(layers == (hidden ? 0 : 1), $"{name}: ground at {p} drawn {layers} times");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void EveryStripFacesUp(string name)
    {
        // The ground is drawn with back faces culled: a strip turned over would vanish.
        Assert.All(Triangles(Cut(name)), t => Assert.True(t.Up >= 0, $"{name}: a triangle faces down"));
        Assert.Contains(Triangles(Cut(name)), t => t.Up > 0);
    }
}
