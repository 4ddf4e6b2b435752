using System.Numerics;

namespace Outpost.Engine;

/// <summary>Axis-aligned rectangle: <see cref="Min"/> is the bottom-left corner.</summary>
public readonly record struct Rect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}

/// <summary>
/// Overlay rectangle: anchors in the parent's rectangle, a pivot, a size, and a position (the
/// transform's local position, in canvas units from the anchor point). Canvas units are pixels of
/// the 1280x720 reference screen, y up.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond the anchors' span; equal to the size for point anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>Point anchors at the same place, with a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units; the canvas itself spans the scaled screen.</summary>
    public Rect CanvasRect
    {
        get
        {
            Rect parent;
            if (Parent is RectTransform pr && GameObject.GetComponent<Canvas>() == null)
            {
                parent = pr.CanvasRect;
            }
            else
            {
                var canvas = Canvas;
                return canvas == null ? Layout(new Rect(Vector2.Zero, new Vector2(1280, 720))) : new Rect(Vector2.Zero, canvas.CanvasSize);
            }
            return Layout(parent);
        }
    }

    private Rect Layout(Rect parent)
    {
        var anchorLo = parent.Min + parent.Size * AnchorMin;
        var anchorHi = parent.Min + parent.Size * AnchorMax;
        var size = anchorHi - anchorLo + SizeDelta;
        var pivotAt = Vector2.Lerp(anchorLo, anchorHi, Pivot) + AnchoredPosition;
        return new Rect(pivotAt - size * Pivot, size);
    }

    public Vector2 Size => CanvasRect.Size;

    /// <summary>Corners relative to the pivot, in canvas units: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var size = Size;
        var lo = -size * Pivot;
        corners[0] = lo;
        corners[1] = new Vector2(lo.X, lo.Y + size.Y);
        corners[2] = lo + size;
        corners[3] = new Vector2(lo.X + size.X, lo.Y);
    }

    /// <summary>The rectangle in screen pixels, y up from the bottom left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var s = Canvas?.ScaleFactor ?? 1f;
            return new Rect(r.Min * s, r.Size * s);
        }
    }

    /// <summary>
    /// The pivot's place on the screen in pixels; z is kept as the depth it was given. Setting it
    /// moves the rectangle so that its pivot lands there.
    /// </summary>
    public Vector3 ScreenPosition
    {
        get
        {
            var r = CanvasRect;
            var s = Canvas?.ScaleFactor ?? 1f;
            var p = (r.Min + r.Size * Pivot) * s;
            return new Vector3(p, LocalPosition.Z);
        }
        set
        {
            var s = Canvas?.ScaleFactor ?? 1f;
            var current = ScreenPosition;
            var deltaCanvas = (new Vector2(value.X, value.Y) - new Vector2(current.X, current.Y)) / s;
            var ap = AnchoredPosition + deltaCanvas;
            LocalPosition = new Vector3(ap, value.Z);
        }
    }
}

public enum CanvasMode : byte { ScreenOverlay, World }

/// <summary>
/// Root of a UI tree. Screen canvases scale the 1280x720 reference to the window, keeping its shape.
/// A world canvas is sized in canvas units and scaled into the world by its transform's scale, so
/// its children's positions and sizes shrink alike.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;
    public int SortOrder { get; set; }

    /// <summary>
    /// The canvas units this canvas's layout needs on screen; the player's UI scale never grows it past them.
    /// The reference screen by default, as the menus' panels fill it.
    /// </summary>
    public Vector2 LayoutSize { get; set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// Screen pixels per canvas unit: the smaller of the two axis ratios, times the player's UI scale, but
    /// no larger than keeps <see cref="LayoutSize"/> on the screen. Drawing and pointer hits both read it.
    /// </summary>
    public float ScaleFactor => Mode == CanvasMode.World ? 1f : ScaleOn(World.Screen, LayoutSize);

    /// <summary>The screen canvas's pixels per canvas unit on <paramref name="s"/> for a layout of <paramref name="layoutSize"/>.</summary>
    public static float ScaleOn(ScreenInfo s, Vector2 layoutSize)
    {
        ArgumentNullException.ThrowIfNull(s);
        var fit = MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        var most = MathF.Min(s.Width / MathF.Max(1f, layoutSize.X), s.Height / MathF.Max(1f, layoutSize.Y));
        return MathF.Max(1e-3f, MathF.Min(fit * s.UiScale, MathF.Max(fit, most)));
    }

    /// <summary>The UI scale (per cent) that a layout of <paramref name="layoutSize"/> is drawn at on <paramref name="s"/>.</summary>
    public static int PercentOn(ScreenInfo s, Vector2 layoutSize)
    {
        ArgumentNullException.ThrowIfNull(s);
        var fit = MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        return (int)MathF.Round(ScaleOn(s, layoutSize) / fit * 100f);
    }

    /// <summary>The canvas spans the whole screen, so its size in canvas units follows the window's shape.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            if (Mode == CanvasMode.World) return GameObject.Transform is RectTransform rt ? rt.SizeDelta : new Vector2(ReferenceWidth, ReferenceHeight);
            var s = World.Screen;
            return new Vector2(s.Width, s.Height) / ScaleFactor;
        }
    }
}
