using System.Numerics;

namespace Outpost.Desktop;

/// <summary>
/// The HUD's shapes as quads, in raylib's top-down pixels: plain arithmetic, testable without a window. Every quad
/// is wound as raylib winds its own shapes (counter-clockwise on the screen), so back-face culling keeps it, and a
/// quad splits into the triangles (0, 1, 2) and (0, 2, 3) as the batch draws it.
/// </summary>
internal static class UiGeometry
{
    /// <summary>Segments of the fan a filled ellipse is drawn with, one every ten degrees.</summary>
    public const int EllipseSegments = 36;

    /// <summary>A quad's corners.</summary>
    public readonly record struct Quad(Vector2 A, Vector2 B, Vector2 C, Vector2 D);

    /// <summary>An axis-aligned box in pixels, as a scissor box would cut.</summary>
    public readonly record struct PixelBox(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>The whole pixels a scissor of this float rectangle keeps (its corner truncated, its size rounded up).</summary>
        public static PixelBox Scissor(float x, float y, float w, float h)
        {
            var left = (int)x;
            var top = (int)y;
            return new PixelBox(left, top, left + (int)MathF.Ceiling(w), top + (int)MathF.Ceiling(h));
        }

        public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Top && p.Y <= Bottom;
    }

    /// <summary>
    /// A line of <paramref name="thick"/> pixels from <paramref name="a"/> to <paramref name="b"/>, square-ended:
    /// the band a raylib thick line fills. False for a line of no length or no thickness, which shows nothing.
    /// </summary>
    public static bool Line(Vector2 a, Vector2 b, float thick, out Quad quad)
    {
        var delta = b - a;
        var length = delta.Length();
        if (!(length > 0) || !(thick > 0))
        {
            quad = default;
            return false;
        }
        var half = new Vector2(-delta.Y, delta.X) * (thick / (2 * length));
        quad = new Quad(a - half, a + half, b + half, b - half);
        return true;
    }

    /// <summary>
    /// A filled ellipse as <see cref="EllipseSegments"/>/2 quads, each two slices of the fan round the centre;
    /// the centre sits on whole pixels, as raylib's integer ellipse puts it. Writes into <paramref name="quads"/>, returns the count.
    /// </summary>
    public static int Ellipse(Vector2 centre, float radiusH, float radiusV, Span<Quad> quads)
    {
        var c = new Vector2(MathF.Truncate(centre.X), MathF.Truncate(centre.Y));
        Vector2 At(int degrees) => new(c.X + MathF.Cos(degrees * (MathF.PI / 180f)) * radiusH, c.Y + MathF.Sin(degrees * (MathF.PI / 180f)) * radiusV);
        var n = 0;
        for (var deg = 0; deg < 360; deg += 20)
            quads[n++] = new Quad(c, At(deg + 20), At(deg + 10), At(deg));
        return n;
    }

    /// <summary>
    /// The slice <paramref name="k"/> of <paramref name="segments"/> of a circle sector from <paramref name="startDegrees"/>
    /// to <paramref name="endDegrees"/> (raylib degrees, clockwise on the screen): the centre and the two arc points, wound to show.
    /// </summary>
    public static (Vector2 Centre, Vector2 Far, Vector2 Near) SectorSlice(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments, int k)
    {
        if (endDegrees < startDegrees) (startDegrees, endDegrees) = (endDegrees, startDegrees);
        var step = (endDegrees - startDegrees) / segments;
        var near = (startDegrees + step * k) * (MathF.PI / 180f);
        var far = (startDegrees + step * (k + 1)) * (MathF.PI / 180f);
        return (centre, centre + new Vector2(MathF.Cos(far), MathF.Sin(far)) * radius, centre + new Vector2(MathF.Cos(near), MathF.Sin(near)) * radius);
    }

    /// <summary>Room enough for <see cref="SectorInBox"/>: a slice cut by a box has at most seven corners, three quads.</summary>
    public static int MaxSectorQuads(int segments) => 3 * Math.Max(1, segments);

    /// <summary>
    /// A circle sector of <paramref name="segments"/> slices cut to a box, as quads; returns the count written.
    /// The slices are raylib's, so the pixels kept are those its sector would fill inside a scissor of that box.
    /// </summary>
    public static int SectorInBox(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments, PixelBox box, Span<Quad> quads)
    {
        Span<Vector2> slice = stackalloc Vector2[3];
        Span<Vector2> cut = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        var count = 0;
        for (var k = 0; k < segments; k++)
        {
            (slice[0], slice[1], slice[2]) = SectorSlice(centre, radius, startDegrees, endDegrees, segments, k);
            count += Fan(cut[..ClipToBox(slice, box, cut, scratch)], quads[count..]);
        }
        return count;
    }

    /// <summary>
    /// A convex polygon as a fan of quads from its first corner, each two of the fan's triangles (an odd one out
    /// closes on its own last corner and fills one); returns the count written.
    /// </summary>
    public static int Fan(ReadOnlySpan<Vector2> polygon, Span<Quad> quads)
    {
        var n = 0;
        for (var i = 1; i + 1 < polygon.Length; i += 2)
            quads[n++] = new Quad(polygon[0], polygon[i], polygon[i + 1], polygon[Math.Min(i + 2, polygon.Length - 1)]);
        return n;
    }

    /// <summary>
    /// Cuts a convex polygon to a box (each side in turn), keeping its winding; <paramref name="output"/> needs room for
    /// the polygon's corners plus four. Returns the corners left: 0 when nothing of it is inside.
    /// </summary>
    public static int ClipToBox(ReadOnlySpan<Vector2> polygon, PixelBox box, Span<Vector2> output, Span<Vector2> scratch)
    {
        var count = polygon.Length;
        polygon.CopyTo(output);
        for (var side = 0; side < 4 && count > 0; side++)
        {
            output[..count].CopyTo(scratch);
            count = ClipSide(scratch[..count], box, side, output);
        }
        return count;
    }

    private static int ClipSide(ReadOnlySpan<Vector2> input, PixelBox box, int side, Span<Vector2> output)
    {
        var n = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % input.Length];
            var pIn = Inside(p, box, side);
            var qIn = Inside(q, box, side);
            if (pIn) output[n++] = p;
            if (pIn != qIn) output[n++] = Crossing(p, q, box, side);
        }
        return n;
    }

    private static bool Inside(Vector2 p, PixelBox box, int side) => side switch
    {
        0 => p.X >= box.Left,
        1 => p.X <= box.Right,
        2 => p.Y >= box.Top,
        _ => p.Y <= box.Bottom,
    };

    // Worked out from the same end whichever way round the edge is walked, so two slices sharing an edge
    // meet at the very same point and leave no seam.
    private static Vector2 Crossing(Vector2 p, Vector2 q, PixelBox box, int side)
    {
        if (q.X < p.X || (q.X == p.X && q.Y < p.Y)) (p, q) = (q, p);
        var d = q - p;
        var t = side switch
        {
            0 => (box.Left - p.X) / d.X,
            1 => (box.Right - p.X) / d.X,
            2 => (box.Top - p.Y) / d.Y,
            _ => (box.Bottom - p.Y) / d.Y,
        };
        var at = p + d * t;
        // Exactly on the cut line, whatever the rounding of t.
        return side switch
        {
            0 => at with { X = box.Left },
            1 => at with { X = box.Right },
            2 => at with { Y = box.Top },
            _ => at with { Y = box.Bottom },
        };
    }

    /// <summary>A rectangle in pixels or texels: corner and size.</summary>
    public readonly record struct GlyphRect(float X, float Y, float W, float H);

    /// <summary>
    /// A glyph of a font's atlas, rect <paramref name="rec"/> drawn at <paramref name="scale"/> with its pen at
    /// <paramref name="pen"/>: the quad on screen and the texels it reads, grown by <paramref name="padding"/> texels
    /// each way. Any padding maps each texel to the same point, so a thinner one shows the same glyph on fewer pixels.
    /// </summary>
    public static (GlyphRect Screen, GlyphRect Texels) Glyph(Vector2 pen, Vector2 offset, GlyphRect rec, float padding, float scale) =>
        (new GlyphRect(pen.X + (offset.X - padding) * scale, pen.Y + (offset.Y - padding) * scale, (rec.W + 2 * padding) * scale, (rec.H + 2 * padding) * scale),
         new GlyphRect(rec.X - padding, rec.Y - padding, rec.W + 2 * padding, rec.H + 2 * padding));

    /// <summary>
    /// Texels round a glyph that a filtered read can reach: a pixel more than one texel outside the glyph reads
    /// only the blank gap the atlas leaves between glyphs, so it is drawn as it was without the quad reaching it.
    /// </summary>
    public static float GlyphReach(float atlasPadding) => MathF.Min(atlasPadding, 1f);

    /// <summary>
    /// An axis-aligned piece of a rounded shape in top-down pixels: plain, or (<see cref="Outer"/> above zero) showing
    /// part of a corner picture, the quarter of a disc or ring round <see cref="Centre"/>. A piece never crosses the
    /// lines through its centre, so the picture maps onto it without a fold.
    /// </summary>
    public readonly record struct Patch(float X0, float Y0, float X1, float Y1, Vector2 Centre = default, float Outer = 0)
    {
        public float Width => X1 - X0;
        public float Height => Y1 - Y0;
        public bool Plain => !(Outer > 0);
    }

    /// <summary>
    /// Where a point of a picture piece reads its top-left quarter picture, in the picture's texels: the picture of
    /// <paramref name="pictureRadius"/> has a clear texel, then the quarter up to the circles' centre at 1 + its
    /// radius, mirrored onto whichever side of the centre the point lies, and scaled to the piece's own radius.
    /// </summary>
    public static Vector2 QuarterTexel(in Patch p, Vector2 point, float pictureRadius)
    {
        var k = pictureRadius / p.Outer;
        return new Vector2(1 + pictureRadius - MathF.Abs(point.X - p.Centre.X) * k, 1 + pictureRadius - MathF.Abs(point.Y - p.Centre.Y) * k);
    }

    /// <summary>Room enough for <see cref="RoundedRect"/>, <see cref="Rim"/> and <see cref="Round"/>.</summary>
    public const int MaxPatches = 8;

    /// <summary>
    /// A rectangle with corners of <paramref name="radius"/> as large pieces: the four corners, the bands between
    /// them and one middle band, in place of fans of thin slices. Only what lies below <paramref name="cutTop"/> is
    /// given (what an opaque shape above hides need not be drawn); a cut into the top corners keeps the whole.
    /// Returns the count written.
    /// </summary>
    public static int RoundedRect(float x, float y, float w, float h, float radius, Span<Patch> patches, float cutTop = float.NegativeInfinity)
    {
        if (!(w > 0) || !(h > 0)) return 0;
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        float right = x + w, bottom = y + h;
        var n = 0;
        var top = y;
        if (cutTop >= y + r && cutTop < bottom - r)
        {
            top = cutTop;
        }
        else if (r > 0)
        {
            n = Row(x, right, y, y + r, y + r, r, patches, n);
            top = y + r;
        }
        if (bottom - r > top) patches[n++] = new Patch(x, top, right, bottom - r);
        if (r > 0) n = Row(x, right, bottom - r, bottom, bottom - r, r, patches, n);
        return n;
    }

    /// <summary>
    /// The band of <paramref name="thick"/> pixels round the outside of a rounded rectangle, as raylib's rounded
    /// outline lays it: corners of inner radius <paramref name="radius"/> round the same centres, straight sides between.
    /// </summary>
    public static int Rim(float x, float y, float w, float h, float radius, float thick, Span<Patch> patches)
    {
        if (!(w > 0) || !(h > 0) || !(thick > 0)) return 0;
        var r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        float right = x + w, bottom = y + h, o = r + thick;
        var n = 0;
        n = Quarters(new Vector2(x + r, y + r), new Vector2(right - r, bottom - r), o, 0, patches, n);
        if (w > 2 * r)
        {
            patches[n++] = new Patch(x + r, y - thick, right - r, y);
            patches[n++] = new Patch(x + r, bottom, right - r, bottom + thick);
        }
        if (h > 2 * r)
        {
            patches[n++] = new Patch(x - thick, y + r, x, bottom - r);
            patches[n++] = new Patch(right, y + r, right + thick, bottom - r);
        }
        return n;
    }

    /// <summary>
    /// A disc, or a ring from <paramref name="inner"/> out, as its four quarters. A ring's quarters leave out the
    /// square of its hole that the band never reaches, whose pixels would cost as much unseen as seen.
    /// </summary>
    public static int Round(Vector2 centre, float inner, float outer, Span<Patch> patches) =>
        outer > 0 ? Quarters(centre, centre, outer, Math.Clamp(inner, 0f, outer) * (MathF.Sqrt(2f) / 2f), patches, 0) : 0;

    // The four quarters round the corners' centres (top-left, bottom-right), each less the square of
    // side hole next to its centre.
    private static int Quarters(Vector2 topLeft, Vector2 bottomRight, float outer, float hole, Span<Patch> patches, int n)
    {
        Span<Vector2> centres = [topLeft, new(bottomRight.X, topLeft.Y), bottomRight, new(topLeft.X, bottomRight.Y)];
        for (var i = 0; i < 4; i++)
        {
            var c = centres[i];
            // Outward from the centre on each axis.
            var sx = i is 0 or 3 ? -1f : 1f;
            var sy = i is 0 or 1 ? -1f : 1f;
            if (hole <= 0)
            {
                patches[n++] = Piece(c, outer, c.X, c.Y, c.X + sx * outer, c.Y + sy * outer);
                continue;
            }
            // The band's outer part beside the square, then the strip across the rest.
            patches[n++] = Piece(c, outer, c.X + sx * hole, c.Y, c.X + sx * outer, c.Y + sy * outer);
            patches[n++] = Piece(c, outer, c.X, c.Y + sy * hole, c.X + sx * hole, c.Y + sy * outer);
        }
        return n;
    }

    // A picture piece between two corners given in any order.
    private static Patch Piece(Vector2 centre, float outer, float xa, float ya, float xb, float yb) =>
        new(MathF.Min(xa, xb), MathF.Min(ya, yb), MathF.Max(xa, xb), MathF.Max(ya, yb), centre, outer);

    // A row of two corners round centres at height cy, with the band between them.
    private static int Row(float x, float right, float y0, float y1, float cy, float r, Span<Patch> patches, int n)
    {
        patches[n++] = new Patch(x, y0, x + r, y1, new Vector2(x + r, cy), r);
        if (right - r > x + r) patches[n++] = new Patch(x + r, y0, right - r, y1);
        patches[n++] = new Patch(right - r, y0, right, y1, new Vector2(right - r, cy), r);
        return n;
    }

    /// <summary>
    /// A quarter of a disc or ring as coverage, for a corner picture: <paramref name="side"/> pixels square, the
    /// circles' centre at (1 + <paramref name="outer"/>) on both axes so the picture's first row and column stay clear
    /// and filtering at a piece's edge reads what lies beyond it. Each edge ramps over half a texel: filtering, with
    /// the texels seldom on the screen's pixels, softens it by as much again, so small icons stay as crisp as their
    /// polygons were.
    /// </summary>
    public static void QuarterCoverage(float inner, float outer, int side, Span<byte> coverage)
    {
        var centre = 1f + outer;
        for (var row = 0; row < side; row++)
        {
            for (var col = 0; col < side; col++)
            {
                var dx = col + 0.5f - centre;
                var dy = row + 0.5f - centre;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var inside = Math.Clamp(0.5f + 2f * (outer - d), 0f, 1f);
                if (inner > 0) inside -= Math.Clamp(0.5f + 2f * (inner - d), 0f, 1f);
                coverage[row * side + col] = (byte)MathF.Round(Math.Max(0f, inside) * 255f);
            }
        }
    }

    /// <summary>The side of a corner picture of outer radius <paramref name="outer"/>: the quarter and a pixel more each way.</summary>
    public static int QuarterSide(float outer) => (int)MathF.Ceiling(outer) + 2;

    /// <summary>Twice the signed area of a triangle in top-down pixels: negative when it is wound to show (counter-clockwise on the screen).</summary>
    public static float Winding(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
