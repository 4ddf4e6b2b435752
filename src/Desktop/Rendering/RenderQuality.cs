using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>Window flags for the machine and the player's choice: multisampling by default only where a graphics card does the work.</summary>
internal static class RenderQuality
{
    /// <summary>
    /// A software renderer pays for every extra sample on the processor: four-times multisampling costs about a
    /// quarter of the frame rate there. Without a direct-rendering device the player's default is none.
    /// </summary>
    public static bool SoftwareRenderer => OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");

    /// <summary>The flags for a window with the samples the player chose; OUTPOST_MSAA=0 or 1 wins, for checks.</summary>
    public static ConfigFlags WindowFlags(int samples)
    {
        var asked = Environment.GetEnvironmentVariable("OUTPOST_MSAA");
        var multisample = asked switch
        {
            "1" => true,
            "0" => false,
            _ => samples > 0,
        };
        Log.Info(multisample ? "Renderer: 4x multisampling" : "Renderer: no multisampling (none chosen, or OUTPOST_MSAA=0)");
        return ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0);
    }
}
