using System.ComponentModel;

namespace Outpost.Engine.Tests;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly Func<string, IReadOnlyList<string>, bool> _realLaunch;
    private readonly Func<HostOS, string, string?> _realLocate;
    private readonly List<(string Program, string[] Arguments)> _launched = [];

    public UrlOpenerTests()
    {
        EngineSession.StartFresh();
        _realLaunch = UrlOpener.Launch;
        _realLocate = UrlOpener.Locate;
        Log.ToConsole = false;
        UrlOpener.Locate = (_, name) => "/usr/bin/" + name;
        UrlOpener.Launch = (program, arguments) =>
        {
            _launched.Add((program, arguments.ToArray()));
            return true;
        };
    }

    public void Dispose()
    {
        UrlOpener.Launch = _realLaunch;
        UrlOpener.Locate = _realLocate;
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a?q=1&r=\"2\"", "https://example.com/a?q=1&r=%222%22")]
    [InlineData("https://example.com:8080/path#part", "https://example.com:8080/path#part")]
    [InlineData("https://bücher.example/straße?x=ü", "https://xn--bcher-kva.example/stra%C3%9Fe?x=%C3%BC")]
    [InlineData("http://[::1]:8000/a", "http://[::1]:8000/a")]
    public void WebAddressReachesTheLauncherAsOneArgument(string address, string passed)
    {
        Assert.True(UrlOpener.Open(address));
        var (program, arguments) = Assert.Single(_launched);
        var expected = UrlOpener.Command(HostPlatform.Current, passed);
        Assert.Equal(expected.Program, program);
        Assert.Equal(expected.Arguments, arguments);
        Assert.Single(arguments, a => a == passed);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:a@example.com")]
    [InlineData("/relative")]
    [InlineData("relative/page.html")]
    [InlineData("https://")]
    [InlineData("http:///path")]
    [InlineData("http://exa mple.com\nrm -rf")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://exam\rple.com/")]
    [InlineData("https://example.com/\0")]
    [InlineData("HTTPS://Example.com/a b")]
    [InlineData("https://example.com/\u202Etxt.exe")]
    [InlineData("https://exa\u200Bmple.com/")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://example.com@evil.example/")]
    [InlineData("https://example.com/\u00A0")]
    public void AnythingButAWebAddressIsRefused(string? address)
    {
        Assert.False(UrlOpener.Open(address));
        Assert.Empty(_launched);
        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("App: refused to open address"));
        Assert.DoesNotContain(line.Message, char.IsControl);
        Assert.DoesNotContain("secret", line.Message);
    }

    [Fact]
    public void AnOverlongAddressIsRefused()
    {
        Assert.True(UrlOpener.Open("https://example.com/" + new string('a', UrlOpener.MaxAddressLength - 40)));
        Assert.False(UrlOpener.Open("https://example.com/" + new string('a', UrlOpener.MaxAddressLength)));
        Assert.Single(_launched);
    }

    [Theory]
    [InlineData(".:/usr/bin", "/usr/bin/xdg-open")]
    [InlineData(":/usr/bin", "/usr/bin/xdg-open")]
    [InlineData("/home/me/game:/usr/bin", "/usr/bin/xdg-open")]
    [InlineData("/opt/tools:/usr/bin", "/opt/tools/xdg-open")]
    [InlineData("bin:/usr/local/bin", "/usr/local/bin/xdg-open")]
    [InlineData("/home/me/game", "/usr/bin/xdg-open")]
    public void ALauncherPlantedInTheCurrentOrProgramFolderIsNeverTheOneFound(string path, string found)
    {
        // The game runs from /home/me/game, which holds a planted xdg-open, as does ./bin below it.
        var planted = new HashSet<string> { "/home/me/game/xdg-open", "/home/me/game/bin/xdg-open", "/opt/tools/xdg-open", "/usr/bin/xdg-open", "/usr/local/bin/xdg-open" };
        Assert.Equal(found, UrlOpener.FindLauncher(HostOS.Linux, "xdg-open", path, "/home/me/game", "/home/me/game/", planted.Contains));
    }

    [Fact]
    public void NoLauncherInTheSystemFoldersIsLoggedAndNothingRuns()
    {
        UrlOpener.Launch = _realLaunch;
        var asked = new List<string>();
        UrlOpener.Locate = (_, name) => { asked.Add(name); return null; };
        Assert.False(UrlOpener.Open("https://example.com/"));
        Assert.Equal(new[] { UrlOpener.Command(HostPlatform.Current, "").Program }, asked);
        Assert.True(Log.Contains(LogLevel.Error, "in the system folders"));
    }

    [Theory]
    [InlineData(HostOS.Linux, "xdg-open", new[] { "https://e.com/" })]
    [InlineData(HostOS.MacOS, "open", new[] { "https://e.com/" })]
    [InlineData(HostOS.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler", "https://e.com/" })]
    public void EachSystemUsesItsOwnOpener(HostOS os, string program, string[] arguments)
    {
        var command = UrlOpener.Command(os, "https://e.com/");
        Assert.Equal(program, command.Program);
        Assert.Equal(arguments, command.Arguments);
    }

    [Fact]
    public void LauncherFailureIsLoggedNotThrown()
    {
        UrlOpener.Launch = (_, _) => throw new Win32Exception(2, "No such file or directory");
        Assert.False(UrlOpener.Open("https://example.com/one"));
        Assert.True(Log.Contains(LogLevel.Error, "No such file or directory"));

        UrlOpener.Launch = (_, _) => false;
        Assert.False(UrlOpener.Open("https://example.com/two"));
        Assert.True(Log.Contains(LogLevel.Error, "https://example.com/two"));
    }
}
