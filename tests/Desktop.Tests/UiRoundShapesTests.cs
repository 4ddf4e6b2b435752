using System.Numerics;
using static Outpost.Desktop.UiGeometry;

namespace Desktop.Tests;

/// <summary>
/// Rounded panels, rims and discs drawn as a few pieces, plain or showing a baked corner picture. Each case lays
/// the pieces out, reads them back pixel by pixel as the screen would show them, and holds that against the shape
/// itself: a gap, an overlap (blended twice, so darker), a corner mirrored the wrong way or a rim on the wrong
/// side of the edge each show here.
/// </summary>
public sealed class UiRoundShapesTests
{
    // A corner picture as the atlas bakes it, mapped as the renderer maps it, read at the nearest texel.
    private sealed class Picture(float inner, float outer)
    {
        private readonly int _side = QuarterSide(outer);
        private readonly byte[] _coverage = Bake(inner, outer);
        private readonly float _outer = outer;

        private static byte[] Bake(float inner, float outer)
        {
            var side = QuarterSide(outer);
            var coverage = new byte[side * side];
            QuarterCoverage(inner, outer, side, coverage);
            return coverage;
        }

        public byte At(Patch p, Vector2 pixel)
        {
            var texel = QuarterTexel(p, pixel, _outer);
            var col = Math.Clamp((int)MathF.Floor(texel.X), 0, _side - 1);
            var row = Math.Clamp((int)MathF.Floor(texel.Y), 0, _side - 1);
            return _coverage[row * _side + col];
        }
    }

    // What the pieces show at a pixel's centre: 0..255, or -1 where two pieces both draw it.
    private static int Shown(ReadOnlySpan<Patch> patches, Picture picture, Vector2 pixel)
    {
        var shown = 0;
        var hits = 0;
        foreach (var p in patches)
        {
            if (pixel.X < p.X0 || pixel.X >= p.X1 || pixel.Y < p.Y0 || pixel.Y >= p.Y1) continue;
            hits++;
            shown = p.Plain ? 255 : picture.At(p, pixel);
        }
        return hits > 1 ? -1 : shown;
    }

    // Signed distance from a rounded rectangle's edge, negative inside.
    private static float Distance(float x, float y, float w, float h, float r, Vector2 p)
    {
        var half = new Vector2(w, h) / 2;
        var q = Vector2.Abs(p - new Vector2(x, y) - half) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    // Every pixel well clear of an edge of the wanted band reads fully on or fully off (the picture's texels need not sit on the screen's pixels, so clear by a pixel and a half).
    private static void AssertShows(ReadOnlySpan<Patch> patches, Picture picture, float x, float y, float w, float h, Func<Vector2, (bool Inside, float ToEdge)> wanted)
    {
        foreach (var p in patches) Assert.True(p.Width > 0 && p.Height > 0, $"{p} is empty or turned inside out, so it is culled");
        for (var py = (int)y - 20; py < y + h + 20; py++)
        {
            for (var px = (int)x - 20; px < x + w + 20; px++)
            {
                var centre = new Vector2(px + 0.5f, py + 0.5f);
                var shown = Shown(patches, picture, centre);
                Assert.True(shown >= 0, $"pixel ({px}, {py}) is drawn twice");
                var (inside, toEdge) = wanted(centre);
                if (toEdge < 1.5f) continue;
                if (inside) Assert.True(shown >= 250, $"pixel ({px}, {py}) inside the shape shows {shown}");
                else Assert.True(shown == 0, $"pixel ({px}, {py}) outside the shape shows {shown}");
            }
        }
    }

    [Theory]
    [InlineData(100, 50, 300, 44, 12, 12)]       // a wide bar
    [InlineData(40.5f, 30.25f, 90, 120, 12, 12)] // a tall panel off whole pixels
    [InlineData(10, 10, 24, 60, 12, 12)]         // as narrow as its corners: no band between them
    [InlineData(10, 10, 30, 30, 30, 15)]         // a radius past half the side rounds to a disc
    [InlineData(5, 5, 19.2f, 40, 12, 10)]        // a draining bar's corners, from the picture a whole pixel's radius away
    [InlineData(0, 0, 64, 24, 0, 1)]             // no rounding: one plain piece
    public void ARoundedRectangleFillsItsShapeOnceWithNoGap(float x, float y, float w, float h, float radius, float pictureRadius)
    {
        Span<Patch> patches = stackalloc Patch[MaxPatches];
        var n = RoundedRect(x, y, w, h, radius, patches);
        var r = MathF.Min(radius, MathF.Min(w, h) / 2);
        var picture = new Picture(0, pictureRadius);
        AssertShows(patches[..n], picture, x, y, w, h, p =>
        {
            var d = Distance(x, y, w, h, r, p);
            return (d < 0, MathF.Abs(d));
        });
        if (radius == 0) Assert.Equal(1, n);
    }

    [Theory]
    [InlineData(60, 12, true)]    // a raised button's shadow: only the strip below the face shows
    [InlineData(27, 12, false)]   // too short to cut below its top corners: drawn whole
    public void AShadowCutBelowAnOpaqueFaceDrawsOnlyWhatShowsUnderIt(float h, float radius, bool cuts)
    {
        const float x = 20, y = 30, w = 120;
        Span<Patch> patches = stackalloc Patch[MaxPatches];
        // The face sits 4 pixels above its shadow; below this line its corners start to round.
        var cut = y - 4 + h - radius;
        var n = RoundedRect(x, y, w, h, radius, patches, cut);
        var top = cuts ? cut : y;
        AssertShows(patches[..n], new Picture(0, radius), x, y, w, h, p =>
        {
            var d = Distance(x, y, w, h, radius, p);
            return (d < 0 && p.Y >= top, MathF.Min(MathF.Abs(d), MathF.Abs(p.Y - top)));
        });
        Assert.Equal(top, patches[..n].ToArray().Min(p => p.Y0));
    }

    [Theory]
    [InlineData(100, 40, 300, 44, 12, 1.2f)]   // a see-through panel's faint rim
    [InlineData(7.5f, 3.25f, 180, 50, 12, 1.5f)] // a button's edge
    [InlineData(10, 10, 24, 24, 12, 3.5f)]      // round all the way: corners only
    [InlineData(30, 20, 90, 70, 8, 5)]          // broad enough to see which side of the edge each band is on
    public void ARimLiesJustOutsideTheEdgeAllRound(float x, float y, float w, float h, float radius, float thick)
    {
        Span<Patch> patches = stackalloc Patch[MaxPatches];
        var n = Rim(x, y, w, h, radius, thick, patches);
        var picture = new Picture(radius, radius + thick);
        AssertShows(patches[..n], picture, x, y, w, h, p =>
        {
            var d = Distance(x, y, w, h, radius, p);
            return (d > 0 && d < thick, MathF.Min(MathF.Abs(d), MathF.Abs(d - thick)));
        });
    }

    [Theory]
    [InlineData(300.5f, 200.25f, 0, 58)]    // the radar's face
    [InlineData(64, 64, 49.92f, 64)]        // the fire button's gauge ring
    [InlineData(20, 20, 9, 12)]             // a small ring, its band as wide as its hole
    [InlineData(7.5f, 9, 0, 5)]             // a dot
    public void ADiscOrRingFillsItsBandOnceAndLeavesItsHoleUndrawn(float cx, float cy, float inner, float outer)
    {
        Span<Patch> patches = stackalloc Patch[MaxPatches];
        var n = Round(new Vector2(cx, cy), inner, outer, patches);
        var centre = new Vector2(cx, cy);
        AssertShows(patches[..n], new Picture(inner, outer), cx - outer, cy - outer, 2 * outer, 2 * outer, p =>
        {
            var d = Vector2.Distance(p, centre);
            return (d > inner && d < outer, inner > 0 ? MathF.Min(MathF.Abs(d - inner), MathF.Abs(d - outer)) : MathF.Abs(d - outer));
        });
        // A ring's pieces stay off half its hole, whose pixels would cost as much unseen.
        var drawn = patches[..n].ToArray().Sum(p => p.Width * p.Height);
        Assert.True(drawn <= 4 * outer * outer - inner * inner + 1e-2f, $"a ring of {inner}..{outer} draws its hole");
    }

    [Theory]
    [InlineData(0, 12)]       // a panel's corner
    [InlineData(12, 13.5f)]   // a rim's corner
    [InlineData(49.92f, 64)]  // a gauge ring
    public void ACornerPictureHoldsAQuarterOfItsBandWithAClearBorder(float inner, float outer)
    {
        var side = QuarterSide(outer);
        var coverage = new byte[side * side];
        QuarterCoverage(inner, outer, side, coverage);
        // The first row and column are clear, so filtering at a piece's outer edge blends in nothing.
        for (var i = 0; i < side; i++)
        {
            Assert.Equal(0, coverage[i]);
            Assert.Equal(0, coverage[i * side]);
        }
        // The quarter's area, to within rounding of each pixel's coverage.
        var quarter = 0f;
        var centre = (int)MathF.Ceiling(1 + outer);
        for (var row = 0; row < side; row++)
        {
            for (var col = 0; col < side; col++)
                if (row + 1 <= 1 + outer && col + 1 <= 1 + outer) quarter += coverage[row * side + col] / 255f;
        }

        var expected = MathF.PI * (outer * outer - inner * inner) / 4;
        Assert.InRange(quarter, expected - outer * 0.25f, expected + outer * 0.25f);
        // Past the centre the band goes on, as the straight piece beside the corner does.
        var mid = (inner + outer) / 2;
        Assert.Equal(255, coverage[(int)(1 + outer - mid) * side + Math.Min(centre, side - 1)]);
    }
}
