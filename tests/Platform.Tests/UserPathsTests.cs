namespace Outpost.Engine.Tests;

public sealed class UserPathsTests
{
    public static TheoryData<HostOS, string?, string?, string?, string, string, string> Cases => new()
    {
        { HostOS.Linux, null, null, null, "/home/ann", "/home/ann/.local/share/OutpostGunner", "/home/ann/.local/state/OutpostGunner" },
        { HostOS.Linux, "/data", "/state/", null, "/home/ann", "/data/OutpostGunner", "/state/OutpostGunner" },
        { HostOS.Linux, "data", "./state", null, "/home/ann", "/home/ann/.local/share/OutpostGunner", "/home/ann/.local/state/OutpostGunner" },
        { HostOS.Linux, "", "/s", null, "/home/ann/", "/home/ann/.local/share/OutpostGunner", "/s/OutpostGunner" },
        { HostOS.Windows, "/ignored", null, @"C:\Users\Ann\AppData\Local", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\OutpostGunner", @"C:\Users\Ann\AppData\Local\OutpostGunner" },
        { HostOS.Windows, null, null, null, @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\OutpostGunner", @"C:\Users\Ann\AppData\Local\OutpostGunner" },
        { HostOS.MacOS, "/ignored", "/ignored", null, "/Users/ann", "/Users/ann/Library/Application Support/OutpostGunner", "/Users/ann/Library/Application Support/OutpostGunner" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FoldersFollowEachSystemsConventions(HostOS os, string? xdgData, string? xdgState, string? localAppData,
        string home, string data, string state)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_STATE_HOME"] = xdgState,
            ["LOCALAPPDATA"] = localAppData,
        };
        Assert.Equal((data, state), UserPaths.Resolve(os, name => environment.GetValueOrDefault(name), home));
    }

    [Fact]
    public void FilesSitInTheirFolders()
    {
        Assert.Equal(Path.Combine(UserPaths.DataDirectory, "settings.db"), UserPaths.SettingsFile);
        Assert.Equal(Path.Combine(UserPaths.StateDirectory, "outpost-gunner.log"), UserPaths.LogFile);
        Assert.True(Path.IsPathRooted(UserPaths.DataDirectory));
    }
}
