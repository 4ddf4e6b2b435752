using System.Numerics;
using Raylib_cs;
using Color = Outpost.Engine.Color;

namespace Outpost.Desktop;

/// <summary>Camera-facing soft discs: halos, glows and most particles.</summary>
internal static class Billboards
{
    public static void Draw(Camera3D camera, Texture2D soft, Vector3 rlCentre, float size, Color colour)
    {
        if (size <= 0 || colour.A <= 0.003f) return;
        Raylib.DrawBillboard(camera, soft, rlCentre, size, colour.ToRaylib());
    }
}
