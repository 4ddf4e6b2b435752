using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The window's size and place, kept from one run to the next. A size saved on a larger monitor than
/// the one the window opens on is fitted to it, and a place off every edge of it is dropped for the centre,
/// so the window never opens where the player cannot reach it.
/// </summary>
internal static class WindowPlacement
{
    internal const string WidthKey = VideoOptions.WidthKey;
    internal const string HeightKey = VideoOptions.HeightKey;
    internal const string XKey = VideoOptions.XKey;
    internal const string YKey = VideoOptions.YKey;

    internal const int MinWidth = VideoOptions.MinWidth;
    internal const int MinHeight = VideoOptions.MinHeight;
    // Room left round a fitted window for the desktop's panels and the window's own frame.
    private const float FitShare = 0.9f;
    // Of a window this much must stay on the monitor to keep its saved place.
    private const int Grip = 80;

    private const int Absent = int.MinValue;

    /// <summary>Where a window saved at <paramref name="saved"/> opens on a monitor at <paramref name="monitor"/>; null parts are absent.</summary>
    internal static (int Width, int Height, int X, int Y)? Fit((int Width, int Height, int? X, int? Y)? saved, (int X, int Y, int Width, int Height) monitor)
    {
        if (saved is not { } s || s.Width <= 0 || s.Height <= 0 || monitor.Width <= 0 || monitor.Height <= 0) return null;
        float w = Math.Max(s.Width, MinWidth), h = Math.Max(s.Height, MinHeight);
        if (w > monitor.Width || h > monitor.Height)
        {
            var k = MathF.Min(monitor.Width * FitShare / w, monitor.Height * FitShare / h);
            (w, h) = (w * k, h * k);
        }
        var (width, height) = ((int)MathF.Round(w), (int)MathF.Round(h));
        var centre = (X: monitor.X + (monitor.Width - width) / 2, Y: monitor.Y + (monitor.Height - height) / 2);
        if (s.X is not { } x || s.Y is not { } y) return (width, height, centre.X, centre.Y);
        var reachable = x + width - Grip >= monitor.X && x + Grip <= monitor.X + monitor.Width
            && y >= monitor.Y && y + Grip <= monitor.Y + monitor.Height;
        return reachable ? (width, height, x, y) : (width, height, centre.X, centre.Y);
    }

    /// <summary>Right after the window opens: the size and place of the last run, fitted to this monitor.</summary>
    internal static void Restore()
    {
        var width = Settings.GetInt(WidthKey, Absent);
        if (width == Absent) return;
        var height = Settings.GetInt(HeightKey, Absent);
        var x = Settings.GetInt(XKey, Absent);
        var y = Settings.GetInt(YKey, Absent);
        var m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        var monitor = ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (Fit((width, height, x == Absent ? null : x, y == Absent ? null : y), monitor) is not { } fit)
        {
            Log.Info($"Window: saved size {width}x{height} not usable on a {monitor.Item3}x{monitor.Item4} monitor; kept the default");
            return;
        }
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        var fitted = fit.Width != width || fit.Height != height ? $" (saved {width}x{height}, fitted to the {monitor.Item3}x{monitor.Item4} monitor)" : "";
        Log.Info($"Window: restored {fit.Width}x{fit.Height} at {fit.X},{fit.Y}{fitted}");
    }

    /// <summary>As the window closes: its windowed size and place, for the next run. Full screen keeps the windowed ones.</summary>
    internal static void Save()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        Vector2 at = Raylib.GetWindowPosition();
        Settings.SetInt(WidthKey, Raylib.GetScreenWidth());
        Settings.SetInt(HeightKey, Raylib.GetScreenHeight());
        Settings.SetInt(XKey, (int)at.X);
        Settings.SetInt(YKey, (int)at.Y);
    }
}
