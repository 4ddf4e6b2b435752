/*
 * Converts engine colours to raylib's byte colours and multiplies them channel by channel.
 */
namespace Outpost.Desktop;

internal static class Palette
{
    /// <summary>
    /// Clamping first keeps the byte casts in range: 1.2 gives 255, and 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Outpost.Engine.Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    /// <summary>
    /// Alpha multiplies too, and nothing is clamped until ToRaylib.
    /// </summary>
    public static Outpost.Engine.Color Tint(this Outpost.Engine.Color c, Outpost.Engine.Color tint) =>
        new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
}
