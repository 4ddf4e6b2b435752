using System.Numerics;
using Outpost.Desktop;
using static Outpost.Desktop.UiGeometry;

namespace Desktop.Tests;

/// <summary>The HUD's shapes as quads: a quad wound the wrong way is culled and shows nothing, a wrong corner shows a gap.</summary>
public sealed class UiGeometryTests
{
    private static float Area(Quad q) => -(Winding(q.A, q.B, q.C) + Winding(q.A, q.C, q.D)) / 2;

    private static void AssertShows(Quad q)
    {
        // Each triangle counter-clockwise on the screen, or flat (a fan's odd one out).
        Assert.True(Winding(q.A, q.B, q.C) <= 1e-4f, $"{q}: first triangle faces away");
        Assert.True(Winding(q.A, q.C, q.D) <= 1e-4f, $"{q}: second triangle faces away");
    }

    [Theory]
    [InlineData(10, 10, 110, 10, 4)]     // to the right
    [InlineData(110, 10, 10, 10, 4)]     // to the left
    [InlineData(5, 0, 5, 50, 2)]         // down
    [InlineData(0, 0, 30, -40, 1.5f)]    // up and across
    public void ALineIsABandAsThickAsAskedWhicheverWayItRuns(float x0, float y0, float x1, float y1, float thick)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        Assert.True(Line(a, b, thick, out var q));
        AssertShows(q);
        Assert.Equal((b - a).Length() * thick, Area(q), 2);
        var across = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X));
        foreach (var corner in new[] { q.A, q.B, q.C, q.D })
            Assert.Equal(thick / 2, MathF.Abs(Vector2.Dot(corner - a, across)), 3);
        // Square ends: the band starts and stops at the line's ends.
        Assert.True(Vector2.Distance(a, (q.A + q.B) / 2) < 1e-4f, $"{q} does not start at {a}");
        Assert.True(Vector2.Distance(b, (q.C + q.D) / 2) < 1e-4f, $"{q} does not end at {b}");
    }

    [Theory]
    [InlineData(3, 3, 3, 3, 2)]
    [InlineData(0, 0, 10, 0, 0)]
    [InlineData(0, 0, 10, 0, -1)]
    public void ALineOfNoLengthOrThicknessShowsNothing(float x0, float y0, float x1, float y1, float thick) =>
        Assert.False(Line(new Vector2(x0, y0), new Vector2(x1, y1), thick, out _));

    [Fact]
    public void AnEllipseFillsItsFanRoundAWholePixelCentre()
    {
        Span<Quad> quads = stackalloc Quad[EllipseSegments];
        var n = Ellipse(new Vector2(100.7f, 50.9f), 40, 20, quads);
        Assert.Equal(EllipseSegments / 2, n);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var q = quads[i];
            AssertShows(q);
            Assert.Equal(new Vector2(100, 50), q.A);
            foreach (var p in new[] { q.B, q.C, q.D })
                Assert.Equal(1f, MathF.Pow((p.X - 100) / 40, 2) + MathF.Pow((p.Y - 50) / 20, 2), 3);
            area += Area(q);
        }
        // Thirty-six slices of ten degrees: no gap, no slice twice.
        Assert.Equal(EllipseSegments * 0.5f * 40 * 20 * MathF.Sin(MathF.PI / 18), area, 1);
    }

    private static readonly PixelBox Square = new(0, 0, 100, 100);

    public static TheoryData<string, Vector2[], float> Cuts() => new()
    {
        { "inside", [new(10, 10), new(10, 50), new(50, 10)], 800 },
        { "outside", [new(110, 10), new(110, 50), new(150, 10)], 0 },
        { "across the right side", [new(80, 10), new(80, 50), new(120, 10)], 0.5f * 40 * 40 - 0.5f * 20 * 20 },
        { "over the whole box", [new(-10, -10), new(-10, 400), new(400, -10)], 100 * 100 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ATriangleCutToABoxKeepsWhatIsInsideAndItsWinding(string what, Vector2[] triangle, float area)
    {
        Span<Vector2> cut = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        var n = ClipToBox(triangle, Square, cut, scratch);
        Span<Quad> quads = stackalloc Quad[4];
        var kept = 0f;
        var count = Fan(cut[..n], quads);
        for (var i = 0; i < count; i++)
        {
            AssertShows(quads[i]);
            kept += Area(quads[i]);
        }
        Assert.Equal(area, kept, 1);
        for (var i = 0; i < n; i++) Assert.True(Square.Contains(cut[i]), $"{what}: corner {cut[i]} outside the box");
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 3)]
    public void AFanCoversItsPolygonInQuads(int corners, int expected)
    {
        var polygon = new Vector2[corners];
        for (var i = 0; i < corners; i++)
        {
            // Counter-clockwise on the screen (y down): the angle runs backwards.
            var a = -i * MathF.Tau / corners;
            polygon[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 10;
        }
        Span<Quad> quads = stackalloc Quad[4];
        var n = Fan(polygon, quads);
        Assert.Equal(expected, n);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            AssertShows(quads[i]);
            area += Area(quads[i]);
        }
        Assert.Equal(0.5f * corners * 100 * MathF.Sin(MathF.Tau / corners), area, 2);
    }

    [Theory]
    [InlineData(-90, 270, 1f)]     // a full sweep fills the box it is cut to
    [InlineData(-90, 0, 0.25f)]    // from the top round to the right: the top-right quarter
    [InlineData(-90, 90, 0.5f)]    // top to bottom by the right: the right half
    public void ASweepCutToItsBoxCoversItsShareOfTheBox(float start, float end, float share)
    {
        var box = new PixelBox(20, 40, 80, 100);
        var centre = new Vector2(50, 70);
        Span<Quad> quads = stackalloc Quad[MaxSectorQuads(48)];
        var n = SectorInBox(centre, 60 * MathF.Sqrt(2), start, end, 48, box, quads);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var q = quads[i];
            AssertShows(q);
            area += Area(q);
            foreach (var p in new[] { q.A, q.B, q.C, q.D })
            {
                Assert.True(box.Contains(p), $"{p} outside the box");
                // Clockwise from the top: nothing of a part sweep reaches left of the centre.
                if (share < 1) Assert.True(p.X >= centre.X - 1e-3f, $"{p} left of the centre");
                if (share < 0.5f) Assert.True(p.Y <= centre.Y + 1e-3f, $"{p} below the centre");
            }
        }
        Assert.Equal(share * 60 * 60, area, 0);
    }

    [Fact]
    public void AScissorKeepsWholePixelsFromATruncatedCornerForARoundedUpSize() =>
        Assert.Equal(new PixelBox(10, 20, 41, 25), PixelBox.Scissor(10.6f, 20.2f, 30.1f, 5f));

    // Where texel (u, v) of the atlas lands on the screen under a glyph's quad: the quad's own linear map.
    private static Vector2 Lands((GlyphRect Screen, GlyphRect Texels) g, float u, float v) =>
        new(g.Screen.X + (u - g.Texels.X) / g.Texels.W * g.Screen.W, g.Screen.Y + (v - g.Texels.Y) / g.Texels.H * g.Screen.H);

    [Theory]
    [InlineData(20f / 64, 4f)]   // small HUD text from the 64-pixel atlas
    [InlineData(1f, 4f)]         // drawn at the atlas's own size
    [InlineData(1.75f, 4f)]      // a big title
    [InlineData(2f, 0f)]         // a font packed with no gaps
    public void AThinnerGlyphQuadShowsTheSameTexelsOnFewerPixels(float scale, float atlasPadding)
    {
        var pen = new Vector2(100.25f, 40.5f);
        var offset = new Vector2(3, 11);
        var rec = new GlyphRect(200, 96, 30, 34);
        var wide = Glyph(pen, offset, rec, atlasPadding, scale);
        var reach = GlyphReach(atlasPadding);
        var tight = Glyph(pen, offset, rec, reach, scale);
        // Every texel lands where the padded quad put it, so the filtered colour of each pixel is unchanged.
        foreach (var (u, v) in new[] { (rec.X, rec.Y), (rec.X + rec.W, rec.Y + rec.H), (rec.X + 7.5f, rec.Y + 20.25f) })
        {
            Assert.Equal(Lands(wide, u, v).X, Lands(tight, u, v).X, 3);
            Assert.Equal(Lands(wide, u, v).Y, Lands(tight, u, v).Y, 3);
        }
        // It lies inside the padded quad and still holds the glyph and the texel round it that filtering blends in.
        Assert.True(tight.Screen.X >= wide.Screen.X && tight.Screen.Y >= wide.Screen.Y);
        Assert.True(tight.Screen.X + tight.Screen.W <= wide.Screen.X + wide.Screen.W + 1e-3f);
        Assert.True(tight.Screen.Y + tight.Screen.H <= wide.Screen.Y + wide.Screen.H + 1e-3f);
        Assert.Equal(rec.X - reach, tight.Texels.X);
        Assert.Equal(rec.W + 2 * reach, tight.Texels.W);
        Assert.Equal(Math.Min(atlasPadding, 1f), reach);
        if (atlasPadding > 1) Assert.True(tight.Screen.W * tight.Screen.H < 0.85f * wide.Screen.W * wide.Screen.H);
    }
}
