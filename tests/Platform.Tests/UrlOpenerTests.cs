using System.ComponentModel;

namespace Outpost.Engine.Tests;

[Collection(LogReaders.Name)]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly Func<string, IReadOnlyList<string>, bool> _realLaunch = UrlOpener.Launch;
    private readonly List<(string Program, string[] Arguments)> _launched = [];

    public UrlOpenerTests()
    {
        Log.ToConsole = false;
        Log.ClearMemory();
        UrlOpener.Launch = (program, arguments) =>
        {
            _launched.Add((program, arguments.ToArray()));
            return true;
        };
    }

    public void Dispose() => UrlOpener.Launch = _realLaunch;

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b?q=1&r=\"2\"", "https://example.com/a%20b?q=1&r=%222%22")]
    [InlineData("https://example.com:8080/path#part", "https://example.com:8080/path#part")]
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
    public void AnythingButAWebAddressIsRefused(string? address)
    {
        Assert.False(UrlOpener.Open(address));
        Assert.Empty(_launched);
        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("App: refused to open address"));
        Assert.DoesNotContain(line.Message, char.IsControl);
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
