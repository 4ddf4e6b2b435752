using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using Color = Outpost.Engine.Color;
using Image = Outpost.Engine.Image;
using Transform = Outpost.Engine.Transform;

namespace Outpost.Desktop;

/// <summary>
/// What is see-through and leaves the depth buffer alone, drawn after the solid world: blob shadows, world-space
/// canvases (health bars) and smoke-like particles blended over it; pools of ground light and bright particles
/// added onto it.
/// </summary>
internal sealed class SeeThroughPass
{
    private static readonly Vector3[] BurstDirections = SpreadDirections(64);

    private readonly Texture2D _soft;
    private readonly List<Image> _worldImages = new(32);
    private readonly List<ParticleEffect> _bursts = new(64);
    private readonly List<BlobShadow> _shadows = new(64);
    private readonly List<GroundLight> _pools = new(32);
    private readonly List<Canvas> _canvases = new(32);

    public SeeThroughPass(Texture2D soft) => _soft = soft;

    /// <summary>Takes what this frame shows: playing particles, shadows, pools and world canvases that are switched on.</summary>
    public void Gather(DrawLists lists)
    {
        _bursts.Clear();
        _shadows.Clear();
        _pools.Clear();
        _canvases.Clear();
        var particles = lists.Particles;
        for (var i = 0; i < particles.Count; i++)
            if (particles[i] is { IsPlaying: true, IsActiveAndEnabled: true } burst) _bursts.Add(burst);
        var shadows = lists.Shadows;
        for (var i = 0; i < shadows.Count; i++)
            if (shadows[i].IsActiveAndEnabled) _shadows.Add(shadows[i]);
        var pools = lists.GroundLights;
        for (var i = 0; i < pools.Count; i++)
            if (pools[i].IsActiveAndEnabled) _pools.Add(pools[i]);
        var canvases = lists.Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i] is { Mode: CanvasMode.World, IsActiveAndEnabled: true } canvas) _canvases.Add(canvas);
    }

    /// <summary>The blended part: shadows, then world canvases, then the particles that are not added on.</summary>
    public void DrawBlended(in SceneLookValues look, Camera3D camera, Vector3 eye)
    {
        DrawShadows(look);
        foreach (var canvas in _canvases) DrawWorldCanvas(canvas, eye);
        foreach (var burst in _bursts)
            if (!IsAdditive(burst.Style)) DrawBurst(burst, camera, eye);
    }

    /// <summary>The particles that are added onto the scene (sparks, fire, flashes); blend mode set by the caller.</summary>
    public void DrawAdditiveBursts(Camera3D camera, Vector3 eye)
    {
        foreach (var burst in _bursts)
            if (IsAdditive(burst.Style)) DrawBurst(burst, camera, eye);
    }

    private void DrawShadows(in SceneLookValues look)
    {
        if (_shadows.Count == 0 || look.ShadowStrength <= 0) return;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var s in _shadows)
        {
            var p = s.Transform.Position;
            var height = MathF.Max(0, p.Y - s.GroundHeight);
            var fade = 1f - Math.Clamp(height / MathF.Max(0.1f, s.FadeHeight), 0f, 1f);
            if (fade <= 0) continue;
            var r = s.Radius * (1f + 0.5f * (1f - fade));
            var alpha = (byte)(255 * look.ShadowStrength * fade);
            Rlgl.Color4ub(0, 0, 0, alpha);
            GroundQuad(p, r, s.GroundHeight + 0.06f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Pools of ground light; blend mode set by the caller.</summary>
    public void DrawPools()
    {
        if (_pools.Count == 0) return;
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var pool in _pools)
        {
            var p = pool.Transform.Position;
            var r = pool.Radius;
            var c = pool.Color;
            // Additive: the colour is scaled by its opacity instead of blended.
            Rlgl.Color4ub(Channel(c.R * c.A), Channel(c.G * c.A), Channel(c.B * c.A), 255);
            GroundQuad(p, r, pool.GroundHeight + 0.08f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The soft disc lying flat at height y around a point (game frame), inside a quads batch.</summary>
    private static void GroundQuad(Vector3 p, float r, float y) =>
        SoftDisc.Quads(RenderSpace.Point(new Vector3(p.X, y, p.Z)), new Vector3(r, 0, 0), new Vector3(0, 0, r));

    /// <summary>
    /// Draws each of the pass's blended kinds once as specks at <paramref name="gamePoint"/>, under the states
    /// <see cref="DrawBlended"/> is given, so the driver builds their programs before the first shadow, bar or puff.
    /// </summary>
    public void WarmUpBlended(Camera3D camera, Vector3 gamePoint)
    {
        WarmUpGroundSpeck(gamePoint, 0, 128);
        DrawQuad(gamePoint, Vector3.Zero, Vector3.Zero, Raylib_cs.Color.White);
        WarmUpParticles(additive: false, camera, gamePoint);
    }

    /// <summary>The added kinds, as <see cref="WarmUpBlended"/> does the blended ones: pools first, then the bright particles; blend mode set by the caller.</summary>
    public void WarmUpAdditive(Camera3D camera, Vector3 gamePoint)
    {
        WarmUpGroundSpeck(gamePoint, 255, 255);
        WarmUpParticles(additive: true, camera, gamePoint);
    }

    // A soft disc of no size on the ground, as a shadow or a pool of light is drawn.
    private void WarmUpGroundSpeck(Vector3 gamePoint, byte grey, byte alpha)
    {
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(grey, grey, grey, alpha);
        GroundQuad(gamePoint, 0f, gamePoint.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One particle of each style, a speck far below a pixel, through the same drawing as a playing effect.
    private void WarmUpParticles(bool additive, Camera3D camera, Vector3 gamePoint)
    {
        foreach (var style in Enum.GetValues<ParticleStyle>())
        {
            if (IsAdditive(style) == additive) DrawParticles(style, gamePoint, 1e-3f, Color.White, 1, 0.5f, 1f, false, 0, camera, RenderSpace.Point(camera.Position));
        }
    }

    private static bool IsAdditive(ParticleStyle style) => style is ParticleStyle.Sparks or ParticleStyle.Fire or ParticleStyle.Flash;

    private void DrawBurst(ParticleEffect burst, Camera3D camera, Vector3 eye)
    {
        var duration = MathF.Max(1e-3f, burst.Duration);
        var t = burst.Looping ? burst.Elapsed % duration / duration : Math.Clamp(burst.Elapsed / duration, 0f, 1f);
        // Each effect and each play scatters its particles differently, but steadily within one play.
        var seed = burst.Seed + burst.PlayCount * 17;
        DrawParticles(burst.Style, burst.Transform.Position, burst.Size, burst.Color, burst.Count, t, duration, burst.Looping, seed, camera, eye);
    }

    /// <param name="origin">Game frame.</param>
    /// <param name="t">How far through its play the effect is, 0 to 1.</param>
    private void DrawParticles(ParticleStyle style, Vector3 origin, float size, Color colour, int count, float t, float duration, bool looping, int seed, Camera3D camera, Vector3 eye)
    {
        switch (style)
        {
            case ParticleStyle.Flash:
            {
                var k = 1f - t;
                Billboard(camera, RenderSpace.Point(origin), size * (1.2f - 0.5f * t), colour with { A = colour.A * k });
                Billboard(camera, RenderSpace.Point(origin), size * 0.45f, new Color(1, 1, 0.9f, colour.A * k));
                return;
            }
            case ParticleStyle.Burst:
            {
                var spread = 1f - (1f - t) * (1f - t);
                var rl = (colour with { A = colour.A * (1f - t) }).ToRaylib();
                var side = size * 0.12f * (1f - 0.6f * t);
                for (var i = 0; i < count; i++)
                {
                    var k = Pick(seed, i);
                    var reach = size * spread * (0.55f + 0.45f * ((k * 37 % 11) / 10f));
                    Raylib.DrawCube(RenderSpace.Point(origin + BurstDirections[k] * reach), side, side, side, rl);
                }
                return;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var k = Pick(seed, i);
            var dir = BurstDirections[k];
            var jitter = (k * 37 % 11) / 10f;
            // Looping effects keep every particle at its own phase, so the stream never pulses.
            var ti = looping ? (t + i / (float)count) % 1f : t;
            var ease = 1f - (1f - ti) * (1f - ti);
            switch (style)
            {
                case ParticleStyle.Sparks:
                {
                    var up = new Vector3(dir.X, MathF.Abs(dir.Y) * 0.8f + 0.3f, dir.Z);
                    var seconds = ti * duration;
                    var speed = size * (2.5f + 2.5f * jitter) / duration;
                    var p = origin + up * speed * seconds - new Vector3(0, 4.9f * seconds * seconds * size, 0);
                    var velocity = up * speed - new Vector3(0, 9.8f * seconds * size, 0);
                    var tail = p - velocity * 0.035f;
                    var c = Color.Lerp(new Color(1, 0.95f, 0.7f, colour.A), colour, ti) with { A = colour.A * (1f - ti) };
                    Streak(camera, eye, RenderSpace.Point(tail), RenderSpace.Point(p), size * 0.05f, c);
                    break;
                }
                case ParticleStyle.Dust:
                {
                    var flat = Vector3.Normalize(new Vector3(dir.X, MathF.Abs(dir.Y) * 0.35f, dir.Z) + new Vector3(0, 0.01f, 0));
                    var p = origin + flat * size * (0.2f + 0.8f * ease) * (0.6f + 0.4f * jitter) + Vector3.UnitY * size * 0.35f * ti;
                    var alpha = colour.A * (1f - ti) * (1f - ti) * 0.8f;
                    Billboard(camera, RenderSpace.Point(p), size * (0.35f + 0.7f * ease), colour with { A = alpha });
                    break;
                }
                case ParticleStyle.Smoke:
                {
                    var p = origin + dir * size * 0.35f * ease + Vector3.UnitY * size * (0.3f + 2.2f * ti) * (0.7f + 0.3f * jitter);
                    var alpha = colour.A * (1f - ti) * MathF.Min(1f, ti * 6f) * 0.75f;
                    Billboard(camera, RenderSpace.Point(p), size * (0.4f + 1.1f * ti), colour with { A = alpha });
                    break;
                }
                case ParticleStyle.Fire:
                {
                    var p = origin + dir * size * 0.4f * ease + Vector3.UnitY * size * 1.1f * ti * (0.6f + 0.4f * jitter);
                    var c = Color.Lerp(new Color(1f, 0.9f, 0.45f, colour.A), colour, MathF.Min(1f, ti * 1.6f));
                    Billboard(camera, RenderSpace.Point(p), size * 0.55f * (1f - 0.6f * ti), c with { A = c.A * (1f - ti) });
                    break;
                }
            }
        }
    }

    private static int Pick(int seed, int i) => (int)((uint)(seed + i * 7919) % (uint)BurstDirections.Length);

    private void Billboard(Camera3D camera, Vector3 rlCentre, float size, Color colour) =>
        Billboards.Draw(camera, _soft, rlCentre, size, colour);

    /// <summary>A camera-facing strip from a to b (raylib space) with the soft texture across its width.</summary>
    private void Streak(Camera3D camera, Vector3 eye, Vector3 a, Vector3 b, float width, Color colour)
    {
        if (colour.A <= 0.003f) return;
        var along = b - a;
        var toEye = camera.Position - a;
        var side = Vector3.Cross(along, toEye);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side) * width;
        var c = colour.ToRaylib();
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(a.X - side.X, a.Y - side.Y, a.Z - side.Z);
        Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(a.X + side.X, a.Y + side.Y, a.Z + side.Z);
        Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(b.X + side.X, b.Y + side.Y, b.Z + side.Z);
        Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(b.X - side.X, b.Y - side.Y, b.Z - side.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _ = eye;
    }

    private void DrawWorldCanvas(Canvas canvas, Vector3 cameraPosition)
    {
        _worldImages.Clear();
        CollectImages(canvas.Transform, _worldImages);
        for (var i = 0; i < _worldImages.Count; i++)
        {
            var image = _worldImages[i];
            if (image.Transform is not RectTransform rt) continue;
            var t = image.Transform;
            var scale = t.LossyScale;
            var size = rt.Size * new Vector2(scale.X, scale.Y);
            var right = t.Right;
            var up = t.Up;
            var centre = t.Position + right * ((0.5f - rt.Pivot.X) * size.X) + up * ((0.5f - rt.Pivot.Y) * size.Y);
            if (image.Filled && image.FillMethod == FillMethod.Horizontal)
            {
                centre -= right * (size.X * (1f - image.FillAmount) * 0.5f);
                size.X *= image.FillAmount;
            }
            else if (image.Filled && image.FillMethod == FillMethod.Vertical)
            {
                centre -= up * (size.Y * (1f - image.FillAmount) * 0.5f);
                size.Y *= image.FillAmount;
            }
            if (size.X <= 0 || size.Y <= 0) continue;
            // Later images sit a hair nearer the eye so coplanar bar layers do not flicker.
            var towardEye = cameraPosition - centre;
            if (towardEye.LengthSquared() > 1e-8f) centre += Vector3.Normalize(towardEye) * (0.002f * i);
            DrawQuad(centre, right * (size.X * 0.5f), up * (size.Y * 0.5f), image.Color.ToRaylib());
        }
    }

    private static void CollectImages(Transform t, List<Image> into)
    {
        if (!t.GameObject.ActiveSelf) return;
        var components = t.GameObject.Components;
        for (var c = 0; c < components.Count; c++)
            if (components[c] is Image { Enabled: true } image) into.Add(image);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) CollectImages(children[i], into);
    }

    private static void DrawQuad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Raylib_cs.Color colour)
    {
        var a = RenderSpace.Point(centre - halfRight - halfUp);
        var b = RenderSpace.Point(centre + halfRight - halfUp);
        var c = RenderSpace.Point(centre + halfRight + halfUp);
        var d = RenderSpace.Point(centre - halfRight + halfUp);
        Raylib.DrawTriangle3D(a, b, c, colour);
        Raylib.DrawTriangle3D(a, c, d, colour);
    }

    private static Vector3[] SpreadDirections(int n)
    {
        // Fibonacci sphere: evenly spread, no randomness to seed.
        var dirs = new Vector3[n];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < n; i++)
        {
            var y = 1f - 2f * (i + 0.5f) / n;
            var r = MathF.Sqrt(1f - y * y);
            dirs[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return dirs;
    }
}
