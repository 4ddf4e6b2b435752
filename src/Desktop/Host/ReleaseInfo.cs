using System.Reflection;
using System.Runtime.InteropServices;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>What a published build says about itself: the baked-in version, where it runs from, its window icon.</summary>
internal static class ReleaseInfo
{
    public static string Version { get; } = BakedVersion(typeof(ReleaseInfo).Assembly);

    internal static string IconFile => Path.Combine(AppContext.BaseDirectory, "assets", "icon", "outpost-gunner.png");

    /// <summary>The version the build baked in, or "dev" for an assembly built without one.</summary>
    internal static string BakedVersion(Assembly assembly)
    {
        foreach (var meta in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (meta.Key == "OutpostVersion" && !string.IsNullOrWhiteSpace(meta.Value))
                return meta.Value.Trim();
        }

        return "dev";
    }

    /// <summary>Once the log is open: the menu's label learns the version, and the log says which build this is.</summary>
    public static void Starting()
    {
        VersionLabel.Current = Version;
        Log.Info($"Version {Version} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}), installed in {AppContext.BaseDirectory}");
    }

    /// <summary>Once the window is open. A missing icon file costs only the icon.</summary>
    public static void WindowOpened()
    {
        if (!File.Exists(IconFile))
        {
            Log.Error($"Window icon: {IconFile} is missing");
            return;
        }
        var icon = Raylib.LoadImage(IconFile);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
