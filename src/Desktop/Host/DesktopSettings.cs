using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The desktop's own settings at work in the window: the display options (the full-screen key and the rows change them), mouse
/// sensitivity, inverted vertical aim, pausing on focus loss; and the mouse's extras over the menus,
/// the wheel scrolling a list and the hover highlight.
/// </summary>
internal static class DesktopSettings
{
    // One wheel notch moves a list by this share of its length.
    private const float WheelStep = 0.12f;

    /// <summary>The button under the mouse, for the hover highlight; null when none is.</summary>
    public static Button? Hovered { get; private set; }

    public static float MouseSensitivity => DesktopPrefs.MouseSensitivity;

    /// <summary>The aim's share of the mouse movement (y up), turned over when the player inverts it.</summary>
    public static Vector2 Aim(Vector2 delta) => DesktopPrefs.InvertVerticalAim ? new Vector2(delta.X, -delta.Y) : delta;

    /// <summary>Focus as the pause tracker should see it: always there when the player keeps the game running unfocused.</summary>
    public static bool Focus(bool focused) => focused || !DesktopPrefs.PauseOnFocusLoss;

    /// <summary>Once a frame, before the input is fed; a cursor held for mouse-look hovers and scrolls nothing.</summary>
    public static void BeforeFrame(World world, bool cursorHeld = false)
    {
        DisplayWindow.BeforeFrame(world);

        if (cursorHeld)
        {
            Hovered = null;
            return;
        }

        var scale = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        var mouse = Raylib.GetMousePosition() * scale;
        var hit = world.Events.HitTest(new Vector2(mouse.X, RenderSpace.FlipY(mouse.Y, Raylib.GetRenderHeight())));
        Hovered = hit?.GetComponentInParent<Button>();

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && hit?.GetComponentInParent<ScrollView>() is { } view)
            view.HorizontalNormalizedPosition -= wheel * WheelStep;
    }

    /// <summary>The hover highlight: a hovered, usable button's own shape lightens.</summary>
    public static Engine.Color Highlight(Graphic g, Button? button, Engine.Color colour) =>
        button != null && button == Hovered && button.Interactable && g is Engine.Image && g.GameObject == button.GameObject
            ? Engine.Color.Lerp(colour, Engine.Color.White, 0.22f) with { A = colour.A }
            : colour;
}
