using System.Diagnostics;

namespace Outpost.Engine;

/// <summary>Hands a web address to the system's browser; anything that is not plainly a web address is refused.</summary>
public static class UrlOpener
{
    /// <summary>Starts a program with separate arguments; replaced in tests so nothing is really started.</summary>
    internal static Func<string, IReadOnlyList<string>, bool> Launch { get; set; } = Start;

    public static bool Open(string? address)
    {
        if (!TryAccept(address, out var uri))
        {
            Log.Error($"App: refused to open address \"{Printable(address)}\"");
            return false;
        }
        // The escaped form holds no spaces or quotes, so no launcher can split or re-quote it.
        var (program, arguments) = Command(HostPlatform.Current, uri.AbsoluteUri);
        try
        {
            if (Launch(program, arguments)) return true;
            Log.Error($"App: {program} did not start for {uri.AbsoluteUri}");
        }
        catch (Exception e)
        {
            Log.Error($"App: cannot start {program} for {uri.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    internal static bool TryAccept(string? address, out Uri uri)
    {
        uri = null!;
        // Uri parsing silently drops some control characters, so they are refused before it sees them.
        return !string.IsNullOrWhiteSpace(address)
            && !address.Any(char.IsControl)
            && Uri.TryCreate(address, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    /// <summary>The opener program for <paramref name="os"/> and its arguments, the address always being exactly one of them.</summary>
    internal static (string Program, string[] Arguments) Command(HostOS os, string address) => os switch
    {
        HostOS.Windows => ("rundll32", ["url.dll,FileProtocolHandler", address]),
        HostOS.MacOS => ("open", [address]),
        _ => ("xdg-open", [address]),
    };

    private static bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
        return process != null;
    }

    // A refused address may carry newlines meant to forge log lines.
    internal static string Printable(string? text)
    {
        if (text == null) return "(null)";
        var shown = text.Length > 200 ? text[..200] + "..." : text;
        return string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c));
    }
}
