using Outpost.Engine;

namespace Outpost.Desktop;

/// <summary>
/// Where the made sound bank is kept between runs: the user's cache folder, which the system may empty at any
/// time (the game then makes the sounds again), never the game's own folder, which may be read-only.
/// </summary>
internal static class SoundCache
{
    public const string FileName = "sound-bank.bin";

    public static string BankFile =>
        Resolve(HostPlatform.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The bank's file for <paramref name="os"/>, given its environment and home folder.</summary>
    public static string Resolve(HostOS os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case HostOS.Windows:
                var local = environment("LOCALAPPDATA");
                var root = string.IsNullOrEmpty(local) ? home.TrimEnd('\\') + @"\AppData\Local" : local.TrimEnd('\\');
                return $@"{root}\{UserPaths.AppName}\cache\{FileName}";
            case HostOS.MacOS:
                return $"{home.TrimEnd('/')}/Library/Caches/{UserPaths.AppName}/{FileName}";
            default:
                // Relative values are invalid by the XDG rules and must be ignored.
                var cache = environment("XDG_CACHE_HOME") is { } value && value.StartsWith('/') ? value.TrimEnd('/') : home.TrimEnd('/') + "/.cache";
                return $"{cache}/{UserPaths.AppName}/{FileName}";
        }
    }
}
