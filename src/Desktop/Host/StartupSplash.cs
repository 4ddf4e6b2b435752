using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Outpost.Desktop;

/// <summary>
/// The first frame of the window: the game's name and a loading line, drawn before the first scene is built
/// and its sounds synthesised (about half a second), so the window never opens black.
/// </summary>
internal static class StartupSplash
{
    public static void Show()
    {
        var start = Raylib.GetTime();
        var bold = Array.Find(GameFonts.Bold, File.Exists);
        var owned = bold != null;
        // Only the splash's own letters: rasterising the whole alphabet at this size is most of the splash's cost.
        var letters = new List<int>();
        foreach (var line in Lines)
        {
            foreach (var c in line)
            {
                if (!letters.Contains(c)) letters.Add(c);
            }
        }
        var font = owned ? Raylib.LoadFontEx(bold, 64, letters.ToArray(), letters.Count) : Raylib.GetFontDefault();
        if (owned) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Twice, so both buffers of the swap chain hold the picture.
        for (var i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Draw(font);
            Raylib.EndDrawing();
        }
        if (owned) Raylib.UnloadFont(font);
        Log.Info($"Startup splash drawn in {(Raylib.GetTime() - start) * 1000:0} ms");
    }

    private const string Name = "OUTPOST GUNNER";
    private const string Loading = "LOADING...";
    private static readonly string[] Lines = [Name, Loading];

    private static void Draw(Font font)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var k = h / 720f;
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(18, 30, 24, 255), new Color(6, 9, 8, 255));
        var centre = new Vector2(w * 0.5f, h * 0.42f);
        var emblem = 120 * k;
        Raylib.DrawRing(centre, emblem * 0.56f, emblem * 0.62f, 0, 360, 48, UiStyle.Accent.ToRaylib() with { A = 140 });
        IconPainter.Draw(IconKind.Turret, centre.X - emblem * 0.4f, centre.Y - emblem * 0.4f, emblem * 0.8f, emblem * 0.8f, UiStyle.Accent.ToRaylib(), 0);
        Centred(font, Name, new Vector2(centre.X, centre.Y + emblem * 0.95f), 60 * k, UiStyle.TextBright.ToRaylib());
        Centred(font, Loading, new Vector2(centre.X, centre.Y + emblem * 1.55f), 24 * k, UiStyle.Accent.ToRaylib());
    }

    private static void Centred(Font font, string line, Vector2 at, float size, Color colour)
    {
        var m = Raylib.MeasureTextEx(font, line, size, size * 0.04f);
        Raylib.DrawTextEx(font, line, at - m * 0.5f, size, size * 0.04f, colour);
    }
}
