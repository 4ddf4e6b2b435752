using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>One capture of a whole frame after a number of frames, asked for through the environment, for checks.</summary>
internal sealed class Screenshot
{
    private readonly string? _path;
    private readonly int _afterFrames;
    private readonly bool _quitAfter;
    private int _frames;

    private Screenshot(string? path, int afterFrames, bool quitAfter)
    {
        _path = path;
        _afterFrames = afterFrames;
        _quitAfter = quitAfter;
    }

    /// <summary>OUTPOST_SCREENSHOT = file, OUTPOST_SCREENSHOT_FRAMES = frames to wait (default 90), OUTPOST_QUIT_AFTER_SCREENSHOT = 1 to quit then.</summary>
    public static Screenshot FromEnvironment(Func<string, string?> env)
    {
        var path = env("OUTPOST_SCREENSHOT");
        var frames = int.TryParse(env("OUTPOST_SCREENSHOT_FRAMES"), out var n) && n > 0 ? n : 90;
        return new Screenshot(string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path), frames, env("OUTPOST_QUIT_AFTER_SCREENSHOT") == "1");
    }

    /// <summary>A capture steps the game by a fixed sixtieth of a second, so the same frame shows the same moment on any machine.</summary>
    public float FrameSeconds(float measured) => _path == null ? measured : 1f / 60f;

    /// <summary>Call after EndDrawing, so the frame is complete. Returns true when the host should quit.</summary>
    public bool AfterFrame()
    {
        if (_path == null || ++_frames != _afterFrames) return false;
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, _path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot: wrote {_path} after {_frames} frames");
        else Log.Error($"Screenshot: cannot write {_path}");
        return _quitAfter;
    }
}
