using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class RendererMathTests
{
    public static TheoryData<SurfacePattern> Patterns()
    {
        var data = new TheoryData<SurfacePattern>();
        foreach (var p in Enum.GetValues<SurfacePattern>())
            if (p != SurfacePattern.None) data.Add(p);
        return data;
    }

    // The shader repeats each pattern over the world: a seam at the tile's edge would draw a grid over every wall.
    [Theory]
    [MemberData(nameof(Patterns))]
    public void PatternsWrapWithoutASeamAndHaveDetail(SurfacePattern pattern)
    {
        var v = TextureSynth.Make(pattern);
        const int n = TextureSynth.Size;
        float Step(int x0, int y0, int x1, int y1) => MathF.Abs(v[y0 * n + x0] - v[y1 * n + x1]);
        float edge = 0, inside = 0;
        for (var i = 0; i < n; i++)
        {
            edge += Step(n - 1, i, 0, i) + Step(i, n - 1, i, 0);
            inside += Step(n / 2 - 1, i, n / 2, i) + Step(i, n / 2 - 1, i, n / 2);
        }
        // Crossing the wrap must look like crossing any other column, give or take a mortar line.
        Assert.True(edge <= inside * 2.5f + 0.5f * n, $"{pattern}: edge step {edge / n:0.000} against {inside / n:0.000} inside");
        Assert.True(v.Max() - v.Min() > 0.05f, $"{pattern} is flat");
        Assert.All(v, x => Assert.InRange(x, 0f, 1f));
    }

    [Theory]
    [InlineData(0, 0, 20, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -20, 0.5f, false)]    // behind
    [InlineData(0, 0, -0.4f, 1f, true)]     // behind the eye, but big enough to reach in front
    [InlineData(40, 0, 20, 0.5f, false)]    // far to the right of a 60 degree view
    [InlineData(40, 0, 20, 30f, true)]      // off to the right, its edge inside the view
    [InlineData(0, 20, 20, 0.5f, false)]    // above a 40 degree view
    [InlineData(0, 0, 1200, 5f, false)]     // past the far plane
    public void ViewVolumeKeepsWhatCanBeSeen(float x, float y, float z, float radius, bool seen)
    {
        var view = new Frustum(Vector3.Zero, Quaternion.Identity, 40f, 16f / 9f, 1000f);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void ViewVolumeTurnsWithTheCamera()
    {
        // Turned to face +x, what was on the right is now ahead.
        var view = new Frustum(new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 40f, 16f / 9f, 1000f);
        Assert.True(view.Sees(new Vector3(50, 5, 0), 1f));
        Assert.False(view.Sees(new Vector3(0, 5, 50), 1f));
    }

    [Fact]
    public void UnitMeshBoundsCoverTheScaledBox()
    {
        var m = Matrix4x4.CreateScale(2, 4, 6) * Matrix4x4.CreateTranslation(10, 0, 0);
        var (centre, radius) = Frustum.UnitBounds(m);
        Assert.Equal(new Vector3(10, 0, 0), centre);
        Assert.Equal(MathF.Sqrt(1 + 4 + 9), radius, 4);
    }

    // The lit shader picks front or back light by winding: a face wound inwards, or a normal pointing in,
    // would draw a round part dark on the side facing the sun.
    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 12)]
    [InlineData(true, 3)]
    public void RoundMeshesFaceOutwardsAndFillTheUnitSpan(bool cylinder, int slices)
    {
        var (p, n) = cylinder ? UnitMeshes.Cylinder(slices) : UnitMeshes.Cone(slices);
        Assert.Equal(0, p.Length % 9);
        Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);
        var inside = new Vector3(0, 0.25f, 0);
        for (var t = 0; t < p.Length / 9; t++)
        {
            Vector3 a = At(p, t * 3), b = At(p, t * 3 + 1), c = At(p, t * 3 + 2);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {t} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - inside) > 0, $"triangle {t} is wound inwards");
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(At(n, t * 3 + k), face) > 0, $"triangle {t} corner {k} has its normal inwards");
        }
        var points = Enumerable.Range(0, p.Length / 3).Select(i => At(p, i)).ToArray();
        Assert.Equal(0f, points.Min(v => v.Y), 4);
        Assert.Equal(1f, points.Max(v => v.Y), 4);
        Assert.Equal(0.5f, points.Max(v => new Vector2(v.X, v.Z).Length()), 4);
    }
}
