using System.Numerics;
using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>Where UI pieces land on a y-down raylib screen; plain arithmetic, testable without a window.</summary>
internal static class UiLayout
{
    /// <summary>The visible share of a filled image: horizontal fills grow from the left, vertical ones from the bottom.</summary>
    public static Rect FilledShare(Rect rect, FillMethod method, float amount) => method switch
    {
        FillMethod.Horizontal => rect with { Size = new Vector2(rect.Size.X * amount, rect.Size.Y) },
        FillMethod.Vertical => rect with { Size = new Vector2(rect.Size.X, rect.Size.Y * amount) },
        _ => rect,
    };

    /// <summary>Start and end angles of a radial fill in raylib degrees (0 = right, clockwise on screen): from the top, clockwise.</summary>
    public static (float Start, float End) RadialSweep(float amount) => (-90f, -90f + 360f * amount);

    /// <summary>A y-up rectangle as raylib's x, top y, width, height.</summary>
    public static (float X, float Y, float W, float H) ToScreen(Rect rect, float screenHeight) =>
        (rect.Min.X, screenHeight - rect.Min.Y - rect.Size.Y, rect.Size.X, rect.Size.Y);

    /// <summary>Top-left corner for a line of text of <paramref name="size"/> in a y-up rectangle, centred vertically.</summary>
    public static Vector2 TextOrigin(Rect rect, Vector2 size, TextAlign align, float screenHeight)
    {
        var (x, y, w, h) = ToScreen(rect, screenHeight);
        var left = align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x + w - size.X,
            _ => x + (w - size.X) * 0.5f,
        };
        return new Vector2(left, y + (h - size.Y) * 0.5f);
    }
}
