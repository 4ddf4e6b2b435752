using System.Numerics;
using Outpost.Desktop;

namespace Desktop.Tests;

// Particles, halos, shadows and clouds are drawn as an octagon round the soft disc rather than its square:
// it must hold the whole visible disc, read only inside the texture, and cover less than the square did.
public sealed class SoftDiscTests
{
    private static readonly Vector2[] Octagon = SoftDisc.Octagon;

    private static bool Inside(Vector2 p)
    {
        for (var i = 0; i < Octagon.Length; i++)
        {
            var a = Octagon[i];
            var edge = Octagon[(i + 1) % Octagon.Length] - a;
            var to = p - a;
            if (edge.X * to.Y - edge.Y * to.X < -1e-5f) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(1f, true)]     // the disc's edge, where its alpha reaches nothing, touches the octagon's sides
    [InlineData(0.999f, true)]
    [InlineData(1.09f, false)] // past the corners: the square's own corners are left out
    public void TheOctagonHoldsTheWholeDiscAndNoMore(float radius, bool allInside)
    {
        var inside = Enumerable.Range(0, 720).Select(i => i * MathF.Tau / 720f).All(a => Inside(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
        Assert.Equal(allInside, inside);
    }

    private static float Area(IReadOnlyList<Vector2> polygon)
    {
        var area = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            area += (a.X * b.Y - b.X * a.Y) * 0.5f;
        }
        return area;
    }

    [Fact]
    public void ItsThreeQuadsTileTheOctagonWithoutOverlapOrGap()
    {
        var quads = SoftDisc.QuadCorners.Chunk(4).Select(q => q.Select(i => Octagon[i]).ToArray()).ToList();
        Assert.Equal(3, quads.Count);
        // Each quad is wound the same way, so none shows its back or folds over itself; their areas add up to the whole.
        Assert.All(quads, q => Assert.True(Area(q) > 0.1f));
        Assert.Equal(Area(Octagon), quads.Sum(Area), 4);
    }

    [Fact]
    public void ItsCornersReadInsideTheTextureAndItCoversASixthLessThanTheSquare()
    {
        Assert.All(Octagon, c => Assert.True(MathF.Abs(c.X) <= 1.0001f && MathF.Abs(c.Y) <= 1.0001f, $"corner {c} reads outside the texture"));
        var area = Area(Octagon);
        // Positive: wound anticlockwise. The square of side 2 covers 4.
        Assert.InRange(area / 4f, 0.80f, 0.85f);
    }
}
