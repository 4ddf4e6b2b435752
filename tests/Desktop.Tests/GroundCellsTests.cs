using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

// The ground drawn round a cut must cover the field once everywhere but the cut, face up to be drawn at all, and
// keep each triangle inside one of the grid's, so its fog blends as the whole grid's did.
public sealed class GroundCellsTests
{
    private static readonly GroundRect Field = new(-300, -300, 300, 300);
    private const int Grid = 16;
    private const float Cell = 600f / Grid;

    public static TheoryData<string> Cuts() => ["none", "centred", "off centre", "on grid lines", "past the field's corner", "the whole field"];

    private static GroundRect? Cut(string name) => name switch
    {
        "centred" => new GroundRect(-40, -30, 40, 50),
        "off centre" => new GroundRect(-120, 10, -20, 190),
        "on grid lines" => new GroundRect(-75, -37.5f, 37.5f, 75),
        "past the field's corner" => new GroundRect(200, -400, 420, -250),
        "the whole field" => new GroundRect(-400, -400, 400, 400),
        _ => null,
    };

    private static Vector2[] Triangles(GroundRect? cut)
    {
        var points = new Vector2[GroundCells.Capacity(Grid)];
        var n = GroundCells.Build(Field, Grid, cut, points);
        Assert.True(n >= 0 && n % 3 == 0);
        return points[..n];
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Cross(a, b, p) > 0 && Cross(b, c, p) > 0 && Cross(c, a, p) > 0;

    [Theory]
    [MemberData(nameof(Cuts))]
    public void TheFieldIsCoveredOnceOutsideTheCutAndNotAtAllInside(string name)
    {
        var cut = Cut(name);
        var t = Triangles(cut);
        for (var i = 0; i < 61; i++)
        {
            for (var j = 0; j < 61; j++)
            {
                // Points off the grid's lines and diagonals, so none lands on a seam.
                var p = new Vector2(-299.3f + i * 9.97f, -299.1f + j * 9.93f);
                var layers = 0;
                for (var k = 0; k < t.Length; k += 3)
                    if (Inside(p, t[k], t[k + 1], t[k + 2])) layers++;
                var hidden = cut is { } c && c.Contains(p.X, p.Y);
                Assert.True(layers == (hidden ? 0 : 1), $"{name}: ground at {p} drawn {layers} times");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void EveryTriangleFacesUpInsideOneOfTheGrids(string name)
    {
        var t = Triangles(Cut(name));
        for (var k = 0; k < t.Length; k += 3)
        {
            // Counter-clockwise in the game's x and z: up, once raylib's frame mirrors z.
            Assert.True(Cross(t[k], t[k + 1], t[k + 2]) > 0, $"{name}: a triangle at {t[k]} faces down or is empty");
            var centre = (t[k] + t[k + 1] + t[k + 2]) / 3f;
            var cell = new Vector2(MathF.Floor((centre.X + 300) / Cell), MathF.Floor((centre.Y + 300) / Cell));
            var low = (centre.X + 300) / Cell - cell.X > (centre.Y + 300) / Cell - cell.Y;
            for (var v = 0; v < 3; v++)
            {
                // Within the cell and on the centre's side of its diagonal, from its lowest corner to its highest.
                var u = (t[k + v] + new Vector2(300)) / Cell - cell;
                Assert.True(u.X > -1e-4f && u.X < 1 + 1e-4f && u.Y > -1e-4f && u.Y < 1 + 1e-4f, $"{name}: a triangle crosses a cell's edge at {t[k + v]}");
                Assert.True(low ? u.X - u.Y > -1e-4f : u.Y - u.X > -1e-4f, $"{name}: a triangle crosses a cell's diagonal at {t[k + v]}");
            }
        }
    }

    [Fact]
    public void WithoutACutTheGroundIsTheGridItself()
    {
        Assert.Equal(Grid * Grid * 2 * 3, Triangles(null).Length);
    }
}
