using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using Color = Outpost.Engine.Color;

namespace Outpost.Desktop;

/// <summary>Paints the sky behind the 3D scene in screen space: gradient to the horizon, sun glow, stars and cloud banks.</summary>
internal sealed class SkyPainter
{
    // Directions are fixed at start-up so the sky holds still as the camera turns.
    private static readonly Vector3[] StarDirections = UpperDirections(220, 0.06f, 17);
    private static readonly (Vector3 Dir, float Size, float Shade)[] CloudPuffs = Clouds(14, 23);

    private readonly Texture2D _soft;
    private readonly Shader _plain;

    public SkyPainter(Texture2D soft, Shader plain)
    {
        _soft = soft;
        _plain = plain;
    }

    /// <summary>Expects the screen cleared to the look's fog colour, which is what shows below the horizon.</summary>
    /// <param name="eye">Camera position, game frame.</param>
    /// <param name="forward">Camera forward, game frame.</param>
    public void Draw(in SceneLookValues look, Camera3D camera, Vector3 eye, Vector3 forward, int width, int height)
    {
        var horizonColour = look.SkyHorizon.ToRaylib();
        // Where a point far out on the horizon straight ahead lands gives the horizon line on screen.
        var flat = new Vector3(forward.X, 0, forward.Z);
        var horizonY = height * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = eye + Vector3.Normalize(flat) * 2000f;
            horizonY = Raylib.GetWorldToScreen(RenderSpace.Point(far), camera).Y;
        }
        var top = (int)Math.Clamp(horizonY, 0, height);
        // Below the horizon the screen is already cleared to the fog colour. The gradient is opaque, so it
        // goes without blending: the software renderer shades each of these pixels at half the cost.
        if (top > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(_plain);
            Raylib.DrawRectangleGradientV(0, 0, width, top, look.SkyTop.ToRaylib() with { A = 255 }, horizonColour with { A = 255 });
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }

        if (look.Stars > 0) DrawStars(look, camera, eye, forward);
        if (look.SunDiscSize > 0) DrawSun(look, camera, eye, forward);
        if (look.Cloudiness > 0) DrawClouds(look, camera, eye, forward);
    }

    /// <summary>
    /// Draws each of the sky's kinds at no size, under the states <see cref="Draw"/> gives them, so the driver builds
    /// their programs before a turn of the view first brings the sun or a cloud in.
    /// </summary>
    public void WarmUp()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_plain);
        Raylib.DrawRectangleGradientV(0, 0, 0, 0, Raylib_cs.Color.Black, Raylib_cs.Color.Black);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.DrawRectangle(0, 0, 0, 0, Raylib_cs.Color.White);
        Soft(Vector2.Zero, 0f, Color.White);
        Raylib.DrawCircleV(Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private static bool OnScreen(Camera3D camera, Vector3 eye, Vector3 forward, Vector3 dir, out Vector2 screen)
    {
        screen = default;
        if (Vector3.Dot(dir, forward) < 0.2f) return false;
        screen = Raylib.GetWorldToScreen(RenderSpace.Point(eye + dir * 500f), camera);
        return true;
    }

    private static void DrawStars(in SceneLookValues look, Camera3D camera, Vector3 eye, Vector3 forward)
    {
        var n = Math.Min(look.Stars, StarDirections.Length);
        for (var i = 0; i < n; i++)
        {
            if (!OnScreen(camera, eye, forward, StarDirections[i], out var p)) continue;
            var bright = (byte)(150 + (i * 53) % 105);
            var size = i % 7 == 0 ? 2 : 1;
            Raylib.DrawRectangle((int)p.X, (int)p.Y, size, size, new Raylib_cs.Color(bright, bright, (byte)Math.Min(255, bright + 20), (byte)255));
        }
    }

    private void DrawSun(in SceneLookValues look, Camera3D camera, Vector3 eye, Vector3 forward)
    {
        var toSun = -Vector3.Normalize(look.SunDirection);
        if (!OnScreen(camera, eye, forward, toSun, out var p)) return;
        var sun = look.SunColor;
        var r = 26f * look.SunDiscSize;
        Soft(p, r * 8f, sun with { A = 0.25f });
        Soft(p, r * 3.5f, sun with { A = 0.5f });
        Raylib.DrawCircleV(p, r, new Color(MathF.Min(1, sun.R * 1.1f + 0.1f), MathF.Min(1, sun.G * 1.1f + 0.1f), MathF.Min(1, sun.B * 1.1f + 0.1f)).ToRaylib());
    }

    private void DrawClouds(in SceneLookValues look, Camera3D camera, Vector3 eye, Vector3 forward)
    {
        var count = (int)(CloudPuffs.Length * Math.Clamp(look.Cloudiness, 0f, 1f));
        for (var i = 0; i < count; i++)
        {
            var (dir, size, shade) = CloudPuffs[i];
            if (!OnScreen(camera, eye, forward, dir, out var p)) continue;
            var c = look.CloudColor;
            var tint = new Color(c.R * shade, c.G * shade, c.B * shade, 0.55f + 0.35f * look.Cloudiness);
            // A cloud is three overlapping puffs, wider than tall; few and flat, as every blended pixel costs.
            for (var k = 0; k < 3; k++)
            {
                var offset = new Vector2((k - 1) * size * 0.7f, (k % 2) * size * 0.12f);
                Soft(p + offset, size * (k == 1 ? 1.1f : 0.85f), tint, 0.45f);
            }
        }
    }

    private void Soft(Vector2 centre, float radius, Color colour, float squash = 1f)
    {
        var c = colour.ToRaylib();
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        SoftDisc.Quads2D(centre, new Vector2(radius, radius * squash));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector3[] UpperDirections(int n, float minY, int seed)
    {
        var rng = new Random(seed);
        var dirs = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var y = minY + (1f - minY) * MathF.Pow((float)rng.NextDouble(), 0.7f);
            var a = (float)rng.NextDouble() * MathF.Tau;
            var r = MathF.Sqrt(1 - y * y);
            dirs[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return dirs;
    }

    private static (Vector3, float, float)[] Clouds(int n, int seed)
    {
        var rng = new Random(seed);
        var clouds = new (Vector3, float, float)[n];
        for (var i = 0; i < n; i++)
        {
            var a = (i + (float)rng.NextDouble() * 0.6f) / n * MathF.Tau;
            var y = 0.05f + 0.22f * (float)rng.NextDouble();
            var r = MathF.Sqrt(1 - y * y);
            clouds[i] = (new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), 60f + 70f * (float)rng.NextDouble(), 0.82f + 0.18f * (float)rng.NextDouble());
        }
        return clouds;
    }
}
