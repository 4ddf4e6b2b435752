using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>Window flags chosen for the machine: multisampling only where a graphics card does the work.</summary>
internal static class RenderQuality
{
    /// <summary>
    /// A software renderer pays for every extra sample on the processor: four-times multisampling costs about a
    /// quarter of the frame rate there. Without a direct-rendering device (or when OUTPOST_MSAA=0) the
    /// window goes without it; OUTPOST_MSAA=1 forces it on.
    /// </summary>
    public static ConfigFlags WindowFlags()
    {
        var asked = Environment.GetEnvironmentVariable("OUTPOST_MSAA");
        var multisample = asked switch
        {
            "1" => true,
            "0" => false,
            _ => !OperatingSystem.IsLinux() || Directory.Exists("/dev/dri"),
        };
        Log.Info(multisample ? "Renderer: 4x multisampling" : "Renderer: no multisampling (no graphics device found, or OUTPOST_MSAA=0)");
        return ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0);
    }
}
