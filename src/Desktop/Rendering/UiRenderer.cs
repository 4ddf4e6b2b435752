using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using Color = Outpost.Engine.Color;
using Font = Raylib_cs.Font;
using Image = Outpost.Engine.Image;

namespace Outpost.Desktop;

/// <summary>
/// Draws the screen canvases in the engine's UI order: shapes, fills and text. Text and shapes read one texture
/// (<see cref="UiAtlas"/>) and go out as quads, so the HUD batches into a draw or two; only a scroll view's cut
/// and a picture with pixels of its own start another.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int CircleSegments = 48;

    private readonly List<Graphic> _order = new(128);
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);
    private readonly Dictionary<(nint Glyphs, int Codepoint), int> _glyphIndex = new();
    private readonly Dictionary<Engine.Texture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly UiAtlas? _atlas;
    private readonly Shader? _shader;
    private ScrollView? _clip;
    private bool _borrowing;
    private Texture2D _shapes;
    private Rectangle _shapesRect;

    public UiRenderer()
    {
        _atlas = UiAtlas.Load(GameFonts.Regular, GameFonts.Bold, GameFonts.Codepoints());
        if (_atlas != null)
        {
            _regular = _atlas.Regular;
            _bold = _atlas.Bold;
            _shader = UiShader.Load();
        }
        else
        {
            // Raylib's own font texture already carries the white texel its shapes are drawn with.
            _regular = _bold = Raylib.GetFontDefault();
            Log.Info("UI: no TrueType font found; using raylib's built-in font");
        }
    }

    /// <summary>
    /// The canvases. From here to <see cref="EndOverlays"/> raylib's shapes draw on the atlas's white block, under the
    /// HUD's shader, so the overlays drawn after the canvases (the ad, the save warning) batch with them too.
    /// </summary>
    public void Draw(World world)
    {
        Borrow();
        DrawCanvases(world);
    }

    private void Borrow()
    {
        if (_atlas != null && !_borrowing)
        {
            _shapes = Raylib.GetShapesTexture();
            _shapesRect = Raylib.GetShapesTextureRectangle();
            if (_shader is { } shader) Raylib.BeginShaderMode(shader);
            Raylib.SetShapesTexture(_atlas.Texture, _atlas.White);
            _borrowing = true;
        }
        UiShapes.Begin(_borrowing ? _atlas : null);
    }

    /// <summary>
    /// Draws the HUD's kinds at no size under its shader (a shape and a glyph, then a shape inside a scroll view's cut)
    /// and hands the shader back, so the driver builds their programs before a first menu or panel needs them.
    /// </summary>
    public void WarmUp()
    {
        Borrow();
        Raylib.DrawRectangleRec(default, Raylib_cs.Color.White);
        DrawLine(_regular, "A", Vector2.Zero, 0f, 0f, Raylib_cs.Color.White);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.DrawRectangleRec(default, Raylib_cs.Color.White);
        Raylib.EndScissorMode();
        EndOverlays();
    }

    /// <summary>Sends the HUD's batch and gives the 3D passes raylib's own shader and shapes texture back; call once the frame's 2D overlays are drawn.</summary>
    public void EndOverlays()
    {
        if (!_borrowing) return;
        if (_shader != null) Raylib.EndShaderMode();
        Raylib.SetShapesTexture(_shapes, _shapesRect);
        // Shapes drawn after this (the splash) are on raylib's own texture, with no corner pictures.
        UiShapes.Begin();
        _borrowing = false;
    }

    private void DrawCanvases(World world)
    {
        UiOrder.Collect(world, _order);
        float screenHeight = world.Screen.Height;
        for (var i = 0; i < _order.Count; i++)
        {
            var g = _order[i];
            if (g.Transform is not RectTransform rt || !g.GameObject.ActiveInHierarchy) continue;
            // Worked out once: a screen rectangle is laid out through every parent up to the canvas.
            var rect = rt.ScreenRect;
            if (OffScreen(g, rt, rect, world.Screen.Width, screenHeight)) continue;
            SetClip(g.GetComponentInParent<ScrollView>(), screenHeight);
            var colour = g.Color;
            var button = g.GetComponentInParent<Button>();
            colour = button is { Interactable: false } ? colour.Tint(button.DisabledTint) : DesktopSettings.Highlight(g, button, colour);
            if (colour.A <= 0f) continue;
            switch (g)
            {
                case Image { Picture.Texture: { } texture }:
                    DrawTexture(texture, rt, rect, colour, screenHeight);
                    break;
                case Image image:
                    DrawImage(image, rect, colour, screenHeight);
                    break;
                case Text text:
                    DrawText(text, rt, rect, colour, screenHeight);
                    break;
                case Icon icon:
                {
                    var (x, y, w, h) = UiLayout.ToScreen(rect, screenHeight);
                    IconPainter.Draw(icon.Kind, x, y, w, h, colour.ToRaylib(), icon.Bob, world.Clock.RealTime);
                    break;
                }
            }
        }
        SetClip(null, screenHeight);
        DrawFocus(world, screenHeight);
    }

    // Over everything, so nothing a panel draws later hides which button Enter would press.
    private static void DrawFocus(World world, float screenHeight)
    {
        if (world.Events.Focus.Current is not { Transform: RectTransform rt }) return;
        var (x, y, w, h) = UiLayout.ToScreen(rt.ScreenRect, screenHeight);
        var scale = MathF.Max(1f, rt.Canvas?.ScaleFactor ?? 1f);
        var gap = 5f * scale;
        var ring = new Rectangle(x - gap, y - gap, w + 2 * gap, h + 2 * gap);
        var roundness = MathF.Min(0.5f, 24f * scale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        // A dark edge outside the bright band keeps the ring clear on a light button or a bright sky.
        var outer = new Rectangle(ring.X - 2f * scale, ring.Y - 2f * scale, ring.Width + 4f * scale, ring.Height + 4f * scale);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, 2f * scale, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)170));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, 3.5f * scale, UiStyle.FocusRing.ToRaylib());
    }

    /// <summary>
    /// Panels parked outside the window until they slide in (the end panel waits above the screen all level)
    /// would still cost their shapes and glyphs. The margin covers turned pictures, shadows and text running past its box.
    /// </summary>
    private static bool OffScreen(Graphic g, RectTransform rt, Engine.Rect rect, float width, float height)
    {
        var margin = MathF.Max(rect.Size.X, rect.Size.Y) + 8f;
        if (g is Text text) margin += text.FontSize * (rt.Canvas?.ScaleFactor ?? 1f) * text.Content.Length;
        return rect.Max.X + margin < 0 || rect.Max.Y + margin < 0 || rect.Min.X - margin > width || rect.Min.Y - margin > height;
    }

    // Content inside a scroll view shows only within the view's own rectangle.
    private void SetClip(ScrollView? view, float screenHeight)
    {
        if (view == _clip) return;
        if (_clip != null) Raylib.EndScissorMode();
        _clip = view;
        if (view?.Transform is not RectTransform rt) return;
        var (x, y, w, h) = UiLayout.ToScreen(rt.ScreenRect, screenHeight);
        Raylib.BeginScissorMode((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
    }

    private static void DrawImage(Image image, Engine.Rect rect, Color colour, float screenHeight)
    {
        var rl = colour.ToRaylib();
        if (image.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, rl, screenHeight);
            return;
        }
        var shown = image.Filled ? UiLayout.FilledShare(rect, image.FillMethod, image.FillAmount) : rect;
        if (shown.Size.X <= 0 || shown.Size.Y <= 0) return;
        var (x, y, w, h) = UiLayout.ToScreen(shown, screenHeight);
        var box = new Rectangle(x, y, w, h);
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
            {
                // A fixed corner radius, so long bars and small buttons round alike.
                var shortSide = MathF.Max(1f, MathF.Min(w, h));
                var roundness = MathF.Min(1f, 2f * 12f / shortSide);
                var radius = MathF.Min(w, h) * roundness * 0.5f;
                var raised = image.GetComponent<Button>() != null && !image.Filled;
                if (raised)
                {
                    // Buttons stand off the screen: a soft drop shadow below, a lit band along the top. Under an
                    // opaque button only the strip below it shows.
                    var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(90 * colour.A));
                    var shadowBox = box with { Y = box.Y + 4 };
                    var cut = rl.A == 255 ? box.Y + box.Height - radius : float.NegativeInfinity;
                    if (!UiShapes.RoundedRect(shadowBox, radius, shadow, cut)) Raylib.DrawRectangleRounded(shadowBox, roundness, 8, shadow);
                }
                if (!UiShapes.RoundedRect(box, radius, rl)) Raylib.DrawRectangleRounded(box, roundness, 8, rl);
                if (raised)
                {
                    var shine = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(70 * colour.A));
                    var inset = MathF.Min(12f, box.Width * 0.2f);
                    UiShapes.Line(new Vector2(box.X + inset, box.Y + 2.5f), new Vector2(box.X + box.Width - inset, box.Y + 2.5f), 2f, shine);
                    var edge = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(60 * colour.A));
                    if (!UiShapes.Rim(box, radius, 1.5f, edge)) Raylib.DrawRectangleRoundedLinesEx(box, roundness, 8, 1.5f, edge);
                }
                else if (colour.A < 0.95f && w > 60 && h > 30)
                {
                    // See-through panels get a faint rim so they hold their shape over a busy scene.
                    var edge = UiStyle.PanelEdge.ToRaylib() with { A = (byte)(UiStyle.PanelEdge.A * 255 * colour.A / 0.74f) };
                    if (!UiShapes.Rim(box, radius, 1.2f, edge)) Raylib.DrawRectangleRoundedLinesEx(box, roundness, 8, 1.2f, edge);
                }
                break;
            }
            case ImageShape.Circle:
            {
                // Round on whole pixels, as raylib's ellipse puts it.
                var centre = new Vector2(MathF.Truncate(x + w * 0.5f), MathF.Truncate(y + h * 0.5f));
                if (w != h || !UiShapes.Round(centre, 0, w * 0.5f, rl)) UiShapes.Ellipse(new Vector2(x + w * 0.5f, y + h * 0.5f), w * 0.5f, h * 0.5f, rl);
                break;
            }
            case ImageShape.Ring:
            {
                var r = MathF.Min(rect.Size.X, rect.Size.Y) * 0.5f;
                var centre = RingCentre(rect, screenHeight);
                if (!UiShapes.Round(centre, r * 0.78f, r, rl)) Raylib.DrawRing(centre, r * 0.78f, r, 0, 360, CircleSegments, rl);
                break;
            }
            default:
                Raylib.DrawRectangleRec(box, rl);
                break;
        }
    }

    // A picture with pixels, tinted by the image's colour and turned by its rectangle's rotation on the screen plane.
    private void DrawTexture(Engine.Texture texture, RectTransform rt, Engine.Rect rect, Color colour, float screenHeight)
    {
        // Small pictures live in the atlas, so they batch with the HUD round them; the rest keep their own texture.
        Texture2D gpu;
        Rectangle source;
        if (_atlas == null || !_atlas.TryPicture(texture, out source))
        {
            gpu = Upload(texture);
            source = new Rectangle(0, 0, texture.Width, texture.Height);
        }
        else
        {
            gpu = _atlas.Texture;
        }
        if (rect.Size.X <= 0 || rect.Size.Y <= 0) return;
        var pivot = rt.Pivot;
        var at = rect.Min + rect.Size * pivot;
        var dest = new Rectangle(at.X, RenderSpace.FlipY(at.Y, screenHeight), rect.Size.X, rect.Size.Y);
        var origin = new Vector2(rect.Size.X * pivot.X, rect.Size.Y * (1 - pivot.Y));
        var turned = Vector3.Transform(Vector3.UnitX, rt.Rotation);
        // Counter-clockwise on the y-up overlay is clockwise-negative in raylib's y-down pixels.
        var degrees = -MathF.Atan2(turned.Y, turned.X) * (180f / MathF.PI);
        Raylib.DrawTexturePro(gpu, source, dest, origin, degrees, colour.ToRaylib());
    }

    private unsafe Texture2D Upload(Engine.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu)) return gpu;
        // Promo pictures can be fetched again in one run; a small cap keeps stale uploads from piling up.
        if (_textures.Count >= 64) UnloadTextures();
        var blank = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
        gpu = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(gpu, pixels);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[texture] = gpu;
        return gpu;
    }

    private void UnloadTextures()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    private static Vector2 RingCentre(Engine.Rect rect, float screenHeight) =>
        new(rect.Center.X, RenderSpace.FlipY(rect.Center.Y, screenHeight));

    private static void DrawRadial(Image image, Engine.Rect rect, Raylib_cs.Color rl, float screenHeight)
    {
        if (image.FillAmount <= 0f) return;
        var (start, end) = UiLayout.RadialSweep(image.FillAmount);
        var centre = RingCentre(rect, screenHeight);
        var r = MathF.Min(rect.Size.X, rect.Size.Y) * 0.5f;
        switch (image.Shape)
        {
            case ImageShape.Ring:
                Raylib.DrawRing(centre, r * 0.78f, r, start, end, CircleSegments, rl);
                break;
            case ImageShape.Circle:
                Raylib.DrawCircleSector(centre, r, start, end, CircleSegments, rl);
                break;
            default:
            {
                // A sweep over the whole rectangle, cut to its pixels.
                var (x, y, w, h) = UiLayout.ToScreen(rect, screenHeight);
                UiShapes.SectorInBox(centre, rect.Size.Length() * 0.5f, start, end, CircleSegments, UiGeometry.PixelBox.Scissor(x, y, w, h), rl);
                break;
            }
        }
    }

    private void DrawText(Text text, RectTransform rt, Engine.Rect rect, Color colour, float screenHeight)
    {
        if (text.Content.Length == 0) return;
        var font = text.Bold ? _bold : _regular;
        var size = text.FontSize * (rt.Canvas?.ScaleFactor ?? 1f);
        var spacing = size * 0.02f;
        var rl = colour.ToRaylib();
        var lines = Lines(text.Content);
        var lineHeight = size * 1.15f;
        var blockTop = (lines.Length - 1) * lineHeight * 0.5f;
        for (var i = 0; i < lines.Length; i++)
        {
            var measured = Raylib.MeasureTextEx(font, lines[i], size, spacing);
            var origin = UiLayout.TextOrigin(rect, new Vector2(measured.X, size), text.Alignment, screenHeight);
            origin.Y += i * lineHeight - blockTop;
            // A soft shadow keeps light text legible over a bright sky.
            if (colour.A > 0.5f && size >= 13f)
                DrawLine(font, lines[i], origin + new Vector2(0, MathF.Max(1f, size * 0.06f)), size, spacing, new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(110 * colour.A)));
            DrawLine(font, lines[i], origin, size, spacing, rl);
        }
    }

    /// <summary>One line centred on a point in raylib's top-down pixels, for overlays drawn outside the canvases.</summary>
    internal void DrawCentred(string line, Vector2 centre, float size, Raylib_cs.Color colour, bool bold = false)
    {
        var font = bold ? _bold : _regular;
        var spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(font, line, size, spacing);
        DrawLine(font, line, centre - new Vector2(measured.X, size) * 0.5f, size, spacing, colour);
    }

    /// <summary>
    /// One line of text laid out glyph by glyph as raylib lays it, but each glyph's quad reaching only as far past
    /// the glyph as filtering reads: the atlas's wider gaps would otherwise add a third again to the pixels text shades.
    /// </summary>
    private unsafe void DrawLine(Font font, string line, Vector2 position, float size, float spacing, Raylib_cs.Color tint)
    {
        var scale = size / font.BaseSize;
        var padding = UiGeometry.GlyphReach(font.GlyphPadding);
        var texel = new Vector2(1f / MathF.Max(1, font.Texture.Width), 1f / MathF.Max(1, font.Texture.Height));
        var pen = position;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        foreach (var rune in line.EnumerateRunes())
        {
            var index = GlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var (screen, texels) = UiGeometry.Glyph(pen, new Vector2(glyph.OffsetX, glyph.OffsetY), new UiGeometry.GlyphRect(rec.X, rec.Y, rec.Width, rec.Height), padding, scale);
                var u0 = texels.X * texel.X;
                var v0 = texels.Y * texel.Y;
                var u1 = (texels.X + texels.W) * texel.X;
                var v1 = (texels.Y + texels.H) * texel.Y;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(screen.X, screen.Y);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(screen.X, screen.Y + screen.H);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(screen.X + screen.W, screen.Y + screen.H);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(screen.X + screen.W, screen.Y);
            }
            pen.X += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Raylib's own look-up walks every glyph; texts reuse few letters, so each is looked up once.
    // Keyed by the glyph table, as the regular and bold faces share one texture.
    private unsafe int GlyphIndex(Font font, int codepoint)
    {
        var key = ((nint)font.Glyphs, codepoint);
        if (_glyphIndex.TryGetValue(key, out var index)) return index;
        index = Raylib.GetGlyphIndex(font, codepoint);
        _glyphIndex[key] = index;
        return index;
    }

    // Texts change rarely; splitting each one once keeps the frame free of allocations.
    private string[] Lines(string content)
    {
        if (_lines.TryGetValue(content, out var lines)) return lines;
        if (_lines.Count > 512) _lines.Clear();
        lines = content.Split('\n');
        _lines[content] = lines;
        return lines;
    }

    public void Dispose()
    {
        UnloadTextures();
        if (_shader is { } shader) Raylib.UnloadShader(shader);
        _atlas?.Dispose();
    }
}
