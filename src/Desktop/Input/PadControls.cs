using System.Numerics;

namespace Outpost.Desktop;

/// <summary>
/// How the pad's analogue controls become aim and buttons: pure maths, so the feel can be pinned down
/// without a pad.
/// </summary>
internal static class PadControls
{
    /// <summary>A resting stick is never quite centred; below this share of its throw it counts as let go.</summary>
    public const float DeadZone = 0.18f;

    /// <summary>Past the dead zone the response rises with this power: fine aim near the centre, a fast sweep at the rim.</summary>
    public const float CurvePower = 2f;

    /// <summary>Degrees a second the aim turns at full tilt, at sensitivity 1, unzoomed.</summary>
    public const float DegreesPerSecond = 150f;

    /// <summary>A trigger holds its button past this share of its pull, and lets go again below <see cref="TriggerRelease"/>.</summary>
    public const float TriggerPress = 0.5f, TriggerRelease = 0.4f;

    /// <summary>A stick tilted past this share presses its direction, as the D-pad does.</summary>
    public const float StickPress = 0.6f, StickRelease = 0.45f;

    /// <summary>
    /// The stick's reading shaped for aiming: zero inside a round dead zone, then from 0 at its edge to
    /// 1 at the rim along <see cref="CurvePower"/>, keeping the tilt's direction.
    /// </summary>
    public static Vector2 Shape(Vector2 stick)
    {
        var length = stick.Length();
        if (!(length > DeadZone)) return Vector2.Zero; // NaN too
        var reach = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * MathF.Pow(reach, CurvePower);
    }

    /// <summary>
    /// This frame's aim in finger pixels, y up, from the stick (y down, as pads report it): the turn a
    /// drag of that many pixels gives, at the player's sensitivity and the view's zoom, for the frame's time.
    /// </summary>
    public static Vector2 AimDrag(Vector2 stick, float seconds, float sensitivity, float zoomScale)
    {
        var shaped = Shape(stick);
        if (shaped == Vector2.Zero) return Vector2.Zero;
        var pixels = DegreesPerSecond / PlayerControls.DegreesPerDragPixel * Math.Clamp(seconds, 0f, 0.1f) * sensitivity * zoomScale;
        return new Vector2(shaped.X, -shaped.Y) * pixels;
    }

    /// <summary>Whether an analogue control holds its button, given whether it held it last frame: a gap between press and release stops a trigger at the edge from chattering.</summary>
    public static bool Held(float value, bool wasHeld, float press, float release) =>
        wasHeld ? value > release : value > press;
}
