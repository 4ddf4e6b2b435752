using System.Numerics;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The HUD's shapes that raylib would draw as triangles or cut with a scissor, sent instead as quads on the shapes
/// texture: the same pixels, but the same batch as the panels and text around them, where a switch of draw mode
/// or a scissor would each have closed the batch and cost a draw.
/// </summary>
internal static class UiShapes
{
    private static uint _texture;
    private static Vector2 _uvMin;
    private static Vector2 _uvMax;
    private static UiAtlas? _atlas;

    /// <summary>
    /// Takes up the shapes texture raylib holds now; call at the start of each pass that uses these. With an atlas
    /// (the texture raylib's shapes are drawn on then) rounded shapes come from its corner pictures.
    /// </summary>
    public static void Begin(UiAtlas? atlas = null)
    {
        _atlas = atlas;
        var texture = Raylib.GetShapesTexture();
        var rect = Raylib.GetShapesTextureRectangle();
        _texture = texture.Id;
        var size = new Vector2(MathF.Max(1, texture.Width), MathF.Max(1, texture.Height));
        _uvMin = new Vector2(rect.X, rect.Y) / size;
        _uvMax = new Vector2(rect.X + rect.Width, rect.Y + rect.Height) / size;
    }

    public static void Quad(in UiGeometry.Quad q, Color colour) => Quads(new ReadOnlySpan<UiGeometry.Quad>(in q), colour);

    // One run of quads on the shapes texture; raylib keeps consecutive runs on one texture in one batch.
    private static void Quads(ReadOnlySpan<UiGeometry.Quad> quads, Color colour)
    {
        if (quads.IsEmpty) return;
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        foreach (ref readonly var q in quads) Corners(q);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The texture corners raylib gives its own shapes, so the sampled texel is the same.
    private static void Corners(in UiGeometry.Quad q) => Corners(q, _uvMin, _uvMax);

    // A quad's corners, A to D going round, with the texture's box laid over them in the same turn.
    private static void Corners(in UiGeometry.Quad q, Vector2 uv0, Vector2 uv1)
    {
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex2f(q.A.X, q.A.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y);
        Rlgl.Vertex2f(q.B.X, q.B.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex2f(q.C.X, q.C.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y);
        Rlgl.Vertex2f(q.D.X, q.D.Y);
    }

    /// <summary>
    /// A filled rectangle with corners of <paramref name="radius"/>: false where no corner picture serves, to be drawn
    /// as raylib would. Below <paramref name="cutTop"/> only, see <see cref="UiGeometry.RoundedRect"/>.
    /// </summary>
    public static bool RoundedRect(Rectangle box, float radius, Color colour, float cutTop = float.NegativeInfinity)
    {
        if (colour.A == 0) return true;
        Rectangle corner = default;
        // Fill corners scale well, so radii share pictures a whole pixel apart: a bar that shrinks as it drains
        // must not bake one for every width it passes.
        if (radius > 0 && (_atlas == null || !_atlas.TryCorner(0, MathF.Max(1f, MathF.Round(radius)), out corner))) return false;
        Span<UiGeometry.Patch> patches = stackalloc UiGeometry.Patch[UiGeometry.MaxPatches];
        var n = UiGeometry.RoundedRect(box.X, box.Y, box.Width, box.Height, radius, patches, cutTop);
        Patches(patches[..n], corner, colour);
        return true;
    }

    /// <summary>The band round the outside of a rounded rectangle, as raylib's rounded outline; false where no corner picture serves.</summary>
    public static bool Rim(Rectangle box, float radius, float thick, Color colour)
    {
        if (colour.A == 0 || !(thick > 0)) return true;
        var r = Math.Clamp(radius, 0f, MathF.Min(box.Width, box.Height) * 0.5f);
        if (_atlas == null || !_atlas.TryCorner(r, r + thick, out var corner)) return false;
        Span<UiGeometry.Patch> patches = stackalloc UiGeometry.Patch[UiGeometry.MaxPatches];
        var n = UiGeometry.Rim(box.X, box.Y, box.Width, box.Height, r, thick, patches);
        Patches(patches[..n], corner, colour);
        return true;
    }

    /// <summary>A disc, or a ring from <paramref name="inner"/> out, from corner pictures; false where none serves.</summary>
    public static bool Round(Vector2 centre, float inner, float outer, Color colour)
    {
        if (colour.A == 0) return true;
        if (_atlas == null || !(outer > 0) || !_atlas.TryCorner(inner, outer, out var corner)) return false;
        Span<UiGeometry.Patch> patches = stackalloc UiGeometry.Patch[UiGeometry.MaxPatches];
        var n = UiGeometry.Round(centre, inner, outer, patches);
        Patches(patches[..n], corner, colour);
        return true;
    }

    // Plain pieces read the shapes' white texel; picture pieces read their corner picture, which
    // runs from its outer edge at the rectangle's corner to the circles' centre at its far corner.
    private static void Patches(ReadOnlySpan<UiGeometry.Patch> patches, Rectangle corner, Color colour)
    {
        if (patches.IsEmpty) return;
        var texel = new Vector2(1f / MathF.Max(1, _atlas?.Texture.Width ?? 1), 1f / MathF.Max(1, _atlas?.Texture.Height ?? 1));
        var origin = new Vector2(corner.X - 1, corner.Y - 1);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        foreach (ref readonly var p in patches)
        {
            var quad = new UiGeometry.Quad(new Vector2(p.X0, p.Y0), new Vector2(p.X0, p.Y1), new Vector2(p.X1, p.Y1), new Vector2(p.X1, p.Y0));
            if (p.Plain)
            {
                Corners(quad);
                continue;
            }
            var uv0 = (origin + UiGeometry.QuarterTexel(p, quad.A, corner.Width)) * texel;
            var uv1 = (origin + UiGeometry.QuarterTexel(p, quad.C, corner.Width)) * texel;
            Corners(quad, uv0, uv1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A thick straight line, as raylib's thick line fills it.</summary>
    public static void Line(Vector2 a, Vector2 b, float thick, Color colour)
    {
        if (UiGeometry.Line(a, b, thick, out var q)) Quad(q, colour);
    }

    /// <summary>A filled ellipse round a whole-pixel centre, as raylib's ellipse fills it.</summary>
    public static void Ellipse(Vector2 centre, float radiusH, float radiusV, Color colour)
    {
        Span<UiGeometry.Quad> quads = stackalloc UiGeometry.Quad[UiGeometry.EllipseSegments / 2];
        var n = UiGeometry.Ellipse(centre, radiusH, radiusV, quads);
        Quads(quads[..n], colour);
    }

    /// <summary>A circle sector cut to a box: what a scissor round raylib's sector would leave, without the scissor.</summary>
    public static void SectorInBox(Vector2 centre, float radius, float startDegrees, float endDegrees, int segments, UiGeometry.PixelBox box, Color colour)
    {
        Span<UiGeometry.Quad> quads = stackalloc UiGeometry.Quad[UiGeometry.MaxSectorQuads(segments)];
        var n = UiGeometry.SectorInBox(centre, radius, startDegrees, endDegrees, segments, box, quads);
        Quads(quads[..n], colour);
    }
}
