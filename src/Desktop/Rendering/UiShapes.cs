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

    /// <summary>Takes up the shapes texture raylib holds now; call at the start of each pass that uses these.</summary>
    public static void Begin()
    {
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
    private static void Corners(in UiGeometry.Quad q)
    {
        Rlgl.TexCoord2f(_uvMin.X, _uvMin.Y);
        Rlgl.Vertex2f(q.A.X, q.A.Y);
        Rlgl.TexCoord2f(_uvMin.X, _uvMax.Y);
        Rlgl.Vertex2f(q.B.X, q.B.Y);
        Rlgl.TexCoord2f(_uvMax.X, _uvMax.Y);
        Rlgl.Vertex2f(q.C.X, q.C.Y);
        Rlgl.TexCoord2f(_uvMax.X, _uvMin.Y);
        Rlgl.Vertex2f(q.D.X, q.D.Y);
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
