using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Clears colour, depth and stencil in one call. Raylib's clear leaves the stencil bits out, and a depth clear that
/// must keep them is a per-pixel read and mask on the software renderer, where clearing the whole word is a fill:
/// about a tenth of the game's processor time at the frame cap.
/// </summary>
internal static unsafe class GlClear
{
    private const uint ColourDepthStencil = 0x4000 | 0x100 | 0x400;
    private static readonly delegate* unmanaged<uint, void> Clear = Find();

    public static void Screen(Raylib_cs.Color colour)
    {
        if (Clear == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        // The clear colour is state; anything raylib has batched must go before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        Clear(ColourDepthStencil);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        var clear = GlLibrary.Export("glClear");
        if (clear != 0) return (delegate* unmanaged<uint, void>)clear;
        Log.Info("Renderer: glClear not found; the screen is cleared through raylib");
        return null;
    }
}
