namespace Outpost.Engine;

/// <summary>Where this user's settings and logs live, by the conventions of each desktop system.</summary>
public static class UserPaths
{
    public const string AppName = "OutpostGunner";

    public static string DataDirectory => Current().Data;
    public static string StateDirectory => Current().State;
    public static string SettingsFile => Join(HostPlatform.Current, DataDirectory, "settings.db");
    public static string LogFile => Join(HostPlatform.Current, StateDirectory, "outpost-gunner.log");

    /// <summary>The data and state folders for <paramref name="os"/>, given its environment and home folder.</summary>
    public static (string Data, string State) Resolve(HostOS os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case HostOS.Windows:
                var local = environment("LOCALAPPDATA");
                var root = Join(os, string.IsNullOrEmpty(local) ? Join(os, home, @"AppData\Local") : local, AppName);
                return (root, root);
            case HostOS.MacOS:
                var support = Join(os, home, "Library/Application Support/" + AppName);
                return (support, support);
            default:
                return (Join(os, Xdg("XDG_DATA_HOME", ".local/share"), AppName),
                        Join(os, Xdg("XDG_STATE_HOME", ".local/state"), AppName));
        }

        // Relative values are invalid by the XDG rules and must be ignored.
        string Xdg(string name, string fallback) =>
            environment(name) is { } value && value.StartsWith('/') ? value : Join(os, home, fallback);
    }

    // Joins with the separator of the target system, not of the one running, so every system can be tested anywhere.
    private static string Join(HostOS os, string folder, string name)
    {
        var separator = os == HostOS.Windows ? '\\' : '/';
        return folder.TrimEnd('/', separator) + separator + name;
    }

    private static (string Data, string State) Current() =>
        Resolve(HostPlatform.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
