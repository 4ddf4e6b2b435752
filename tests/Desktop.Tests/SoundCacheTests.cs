/*
 * Checks the sound bank's path on each system, with the environment and home folder passed in so
 * that the machine running the test does not matter.
 */
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class SoundCacheTests
{
    /// <summary>
    /// System, variable's value (null when unset), expected path. The last row keeps the home
    /// folder's slashes and joins the rest with backslashes, whatever system runs the test.
    /// </summary>
    public static TheoryData<HostOS, string?, string> Places => new()
    {
        { HostOS.Linux, null, "/home/ana/.cache/OutpostGunner/sound-bank.bin" },
        { HostOS.Linux, "/var/cache/ana/", "/var/cache/ana/OutpostGunner/sound-bank.bin" },
        // A relative XDG value is invalid and ignored.
        { HostOS.Linux, "cache", "/home/ana/.cache/OutpostGunner/sound-bank.bin" },
        { HostOS.MacOS, "/ignored", "/home/ana/Library/Caches/OutpostGunner/sound-bank.bin" },
        { HostOS.Windows, @"D:\Local", @"D:\Local\OutpostGunner\cache\sound-bank.bin" },
        { HostOS.Windows, null, @"/home/ana\AppData\Local\OutpostGunner\cache\sound-bank.bin" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheBankIsKeptInTheUsersCacheFolder(HostOS os, string? variable, string expected)
    {
        string? Environment(string name) => name is "XDG_CACHE_HOME" or "LOCALAPPDATA" ? variable : null;
        Assert.Equal(expected, SoundCache.Resolve(os, Environment, "/home/ana"));
    }
}
