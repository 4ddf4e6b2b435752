using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Outpost.Desktop;

/// <summary>Draws the game's icons from raylib's 2D shapes inside a top-down pixel box.</summary>
internal static class IconPainter
{
    private static readonly RlColor Outline = new(16, 20, 18, 220);
    private static readonly (float X, float Y)[] Compass = [(1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f)];

    /// <summary>
    /// An icon's box: points are given in a -1..1 box, y down. A value rather than a captured lambda, so
    /// drawing the HUD's icons each frame leaves no garbage behind.
    /// </summary>
    private readonly record struct Box(Vector2 Centre, float Scale)
    {
        public Vector2 P(float px, float py) => Centre + new Vector2(px, py) * Scale;
    }

    public static void Draw(IconKind kind, float x, float y, float w, float h, RlColor c, float bob, double clock = 0)
    {
        var s = MathF.Min(w, h) * 0.5f;
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        // The world's clock, not the wall's: a fixed-step run then draws the same bob at the same frame.
        if (bob != 0) centre.Y += MathF.Sin((float)(clock % 1.0) * MathF.Tau) * bob * h;
        var box = new Box(centre, s);
        Vector2 P(float px, float py) => box.P(px, py);
        var dark = Shade(c, 0.55f);
        var light = Shade(c, 1.25f);
        switch (kind)
        {
            case IconKind.Coin:
                Disc(centre, s * 0.95f, dark);
                Disc(centre, s * 0.8f, c);
                Ring(centre, s * 0.55f, s * 0.64f, 24, dark);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - s * 0.09f, centre.Y - s * 0.35f, s * 0.18f, s * 0.7f), dark);
                Disc(P(-0.35f, -0.4f), s * 0.12f, light);
                break;
            case IconKind.Repair:
            {
                // Spanner: a handle and an open jaw, on the diagonal.
                UiShapes.Line(P(-0.62f, 0.62f), P(0.22f, -0.22f), s * 0.34f, c);
                Disc(P(-0.62f, 0.62f), s * 0.17f, c);
                Raylib.DrawRing(P(0.38f, -0.38f), s * 0.2f, s * 0.46f, -180, 90, 20, c);
                break;
            }
            case IconKind.Shield:
                Shield(box, 1.0f, Outline);
                Shield(box, 0.84f, c);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - s * 0.08f, centre.Y - s * 0.55f, s * 0.16f, s * 1.05f), light);
                break;
            case IconKind.Rocket:
            {
                // Nose up and to the right.
                UiShapes.Line(P(-0.5f, 0.5f), P(0.35f, -0.35f), s * 0.38f, c);
                Tri(P(0.22f, -0.5f), P(0.5f, -0.22f), P(0.78f, -0.78f), light);
                Tri(P(-0.55f, 0.15f), P(-0.2f, 0.2f), P(-0.75f, 0.75f), dark);
                Tri(P(-0.15f, 0.55f), P(-0.2f, 0.2f), P(-0.75f, 0.75f), dark);
                Disc(P(-0.78f, 0.78f), s * 0.16f, new RlColor((byte)255, (byte)170, (byte)60, c.A));
                break;
            }
            case IconKind.Hand:
                Hand(box, s, c);
                break;
            case IconKind.Turret:
                Disc(centre, s * 0.62f, c);
                Raylib.DrawRectangleRec(new Rectangle(centre.X - s * 0.14f, centre.Y - s * 1.0f, s * 0.28f, s * 0.75f), c);
                Disc(centre, s * 0.3f, dark);
                break;
            case IconKind.Clock:
                Ring(centre, s * 0.72f, s * 0.92f, 32, c);
                UiShapes.Line(centre, P(0, -0.55f), s * 0.14f, c);
                UiShapes.Line(centre, P(0.4f, 0.12f), s * 0.14f, c);
                break;
            case IconKind.Target:
                Ring(centre, s * 0.55f, s * 0.7f, 32, c);
                foreach (var (ax, ay) in Compass)
                    UiShapes.Line(P(ax * 0.35f, ay * 0.35f), P(ax, ay), s * 0.14f, c);
                Disc(centre, s * 0.12f, c);
                break;
            case IconKind.Pause:
                RoundRect(new Rectangle(centre.X - s * 0.55f, centre.Y - s * 0.65f, s * 0.38f, s * 1.3f), 0.3f, 4, c);
                RoundRect(new Rectangle(centre.X + s * 0.17f, centre.Y - s * 0.65f, s * 0.38f, s * 1.3f), 0.3f, 4, c);
                break;
            case IconKind.Heat:
                Disc(P(0, 0.32f), s * 0.55f, c);
                Tri(P(-0.55f, 0.25f), P(0.55f, 0.25f), P(0.05f, -0.95f), c);
                Disc(P(0, 0.42f), s * 0.28f, new RlColor((byte)255, (byte)236, (byte)150, c.A));
                break;
            case IconKind.Star:
                for (var i = 0; i < 5; i++)
                {
                    var a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
                    var tip = P(MathF.Cos(a0), MathF.Sin(a0));
                    var l = P(MathF.Cos(a0 - 0.63f) * 0.4f, MathF.Sin(a0 - 0.63f) * 0.4f);
                    var r = P(MathF.Cos(a0 + 0.63f) * 0.4f, MathF.Sin(a0 + 0.63f) * 0.4f);
                    Tri(tip, l, r, c);
                    Tri(centre, l, r, c);
                }
                break;
            case IconKind.Lock:
                Raylib.DrawRing(P(0, -0.25f), s * 0.32f, s * 0.48f, 180, 360, 16, c);
                RoundRect(new Rectangle(centre.X - s * 0.62f, centre.Y - s * 0.25f, s * 1.24f, s * 1.0f), 0.25f, 4, c);
                Disc(P(0, 0.2f), s * 0.13f, dark);
                break;
            case IconKind.Play:
                Tri(P(-0.5f, -0.7f), P(-0.5f, 0.7f), P(0.75f, 0), c);
                break;
            case IconKind.Gear:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.Tau / 8;
                    UiShapes.Line(P(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f), P(MathF.Cos(a) * 0.95f, MathF.Sin(a) * 0.95f), s * 0.28f, c);
                }
                Ring(centre, s * 0.28f, s * 0.7f, 24, c);
                break;
        }
    }

    private static void Shield(Box box, float k, RlColor c)
    {
        Vector2 p(float x, float y) => box.P(x, y);
        // A heater shield: straight shoulders, sides curving to a point.
        var q = k;
        RoundRect(new Rectangle(p(-0.75f * q, -0.85f * q).X, p(-0.75f * q, -0.85f * q).Y, (p(0.75f * q, 0).X - p(-0.75f * q, 0).X), (p(0, 0.1f * q).Y - p(0, -0.85f * q).Y)), 0.2f, 4, c);
        Tri(p(-0.75f * q, 0), p(0.75f * q, 0), p(0, 0.98f * q), c);
        Tri(p(-0.75f * q, 0), p(-0.45f * q, 0.6f * q), p(0, 0.98f * q), c);
        Tri(p(0.75f * q, 0), p(0, 0.98f * q), p(0.45f * q, 0.6f * q), c);
    }

    private static void Hand(Box box, float s, RlColor c)
    {
        Vector2 p(float x, float y) => box.P(x, y);
        // Index finger up, the others folded into the palm, the thumb across: drawn over a dark rim so
        // it reads on a light sky as on a dark panel.
        void Round(float x0, float y0, float x1, float y1, RlColor col, float grow)
        {
            var a = p(x0, y0);
            var b = p(x1, y1);
            var r = new Rectangle(a.X - grow, a.Y - grow, b.X - a.X + 2 * grow, b.Y - a.Y + 2 * grow);
            RoundRect(r, 0.7f, 6, col);
        }
        void Fingers(RlColor col, float g)
        {
            Round(-0.22f, -0.98f, 0.1f, 0.1f, col, g);           // index finger
            Round(-0.48f, -0.12f, 0.62f, 0.95f, col, g);         // palm
            Round(0.1f, -0.3f, 0.36f, 0.2f, col, g);             // folded middle finger
            Round(0.34f, -0.22f, 0.6f, 0.25f, col, g);           // folded ring and little fingers
            Round(-0.72f, 0.0f, -0.3f, 0.52f, col, g);           // thumb
        }
        Fingers(Outline, s * 0.07f);
        Fingers(c, 0f);
        var crease = Shade(c, 0.7f);
        UiShapes.Line(p(-0.16f, -0.45f), p(0.04f, -0.45f), s * 0.05f, crease);
        UiShapes.Line(p(0.12f, 0.2f), p(0.56f, 0.2f), s * 0.05f, crease);
    }

    // Discs and whole rings from the HUD atlas's corner pictures where it serves, radii kept to a quarter pixel
    // so icons of many sizes share them; raylib's fans elsewhere (the splash, before the atlas is up).
    private static void Disc(Vector2 centre, float radius, RlColor c)
    {
        if (!UiShapes.Round(centre, 0, Quarter(radius), c)) Raylib.DrawCircleV(centre, radius, c);
    }

    private static void Ring(Vector2 centre, float inner, float outer, int segments, RlColor c)
    {
        if (!UiShapes.Round(centre, Quarter(inner), Quarter(outer), c)) Raylib.DrawRing(centre, inner, outer, 0, 360, segments, c);
    }

    private static void RoundRect(Rectangle box, float roundness, int segments, RlColor c)
    {
        if (!UiShapes.RoundedRect(box, Quarter(MathF.Min(box.Width, box.Height) * roundness * 0.5f), c)) Raylib.DrawRectangleRounded(box, roundness, segments, c);
    }

    private static float Quarter(float radius) => MathF.Round(radius * 4f) / 4f;

    /// <summary>A filled triangle in any winding: raylib fills only counter-clockwise ones.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor colour)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, colour);
        else Raylib.DrawTriangle(a, b, c, colour);
    }

    private static RlColor Shade(RlColor c, float k) =>
        new((byte)Math.Min(255, c.R * k), (byte)Math.Min(255, c.G * k), (byte)Math.Min(255, c.B * k), c.A);
}
