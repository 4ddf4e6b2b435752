namespace Outpost.Engine;

public enum HostOS { Linux, Windows, MacOS }

public static class HostPlatform
{
    /// <summary>The system this process runs on; other Unix systems follow the Linux conventions.</summary>
    public static HostOS Current { get; } =
        OperatingSystem.IsWindows() ? HostOS.Windows : OperatingSystem.IsMacOS() ? HostOS.MacOS : HostOS.Linux;
}
