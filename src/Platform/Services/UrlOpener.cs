using System.Diagnostics;
using System.Globalization;

namespace Outpost.Engine;

/// <summary>Hands a web address to the system's browser; anything that is not plainly a web address is refused.</summary>
public static class UrlOpener
{
    public const int MaxAddressLength = 8 * 1024;

    /// <summary>Starts a program, named bare, with separate arguments; replaced in tests so nothing is really started.</summary>
    internal static Func<string, IReadOnlyList<string>, bool> Launch
    {
        get => EngineSession.Current.Launch;
        set => EngineSession.Current.Launch = value;
    }

    /// <summary>Finds the opener program by name; replaced in tests.</summary>
    internal static Func<HostOS, string, string?> Locate
    {
        get => EngineSession.Current.Locate;
        set => EngineSession.Current.Locate = value;
    }

    internal static string? LocateOnPath(HostOS os, string name) =>
        FindLauncher(os, name, Environment.GetEnvironmentVariable("PATH"), Environment.CurrentDirectory, AppContext.BaseDirectory, File.Exists);

    public static bool Open(string? address)
    {
        if (!TryNormalise(address, out var passed))
        {
            Log.Error($"App: refused to open address \"{Log.Url(address)}\"");
            return false;
        }
        var (program, arguments) = Command(HostPlatform.Current, passed);
        try
        {
            if (Launch(program, arguments)) return true;
            Log.Error($"App: {program} did not start for {Log.Url(passed)}");
        }
        catch (Exception e)
        {
            Log.Error($"App: cannot start {program} for {Log.Url(passed)}: {e.Message}");
        }
        return false;
    }

    /// <summary>
    /// Accepts an absolute http or https address with a host and no user-info, whitespace, control or
    /// format characters, and gives the form handed to the launcher: escaped, host in ASCII (punycode).
    /// </summary>
    internal static bool TryNormalise(string? address, out string passed)
    {
        passed = "";
        if (string.IsNullOrEmpty(address) || address.Length > MaxAddressLength) return false;
        // Format characters (U+200B, U+202E...) make an address read differently from where it goes.
        foreach (var c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0 || address.Contains('@') && HasUserInfo(address)) return false;
        string ascii;
        try { ascii = uri.HostNameType == UriHostNameType.IPv6 ? uri.Host : uri.IdnHost; }
        catch (UriFormatException) { return false; }
        var port = uri.IsDefaultPort ? "" : ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
        passed = $"{uri.Scheme}://{ascii}{port}{uri.PathAndQuery}{uri.Fragment}";
        return passed.Length <= MaxAddressLength;
    }

    /// <summary>The same checks, for fetching: the address as the request should go out.</summary>
    internal static bool TryAccept(string? address, out Uri uri)
    {
        uri = null!;
        if (!TryNormalise(address, out var passed)) return false;
        uri = new Uri(passed);
        return true;
    }

    // An '@' before the first '/', '?' or '#' after the scheme's "//" is user-info, however Uri reads it.
    private static bool HasUserInfo(string address)
    {
        var start = address.IndexOf("//", StringComparison.Ordinal);
        if (start < 0) return false;
        var authority = address.AsSpan(start + 2);
        var end = authority.IndexOfAny('/', '?', '#');
        if (end >= 0) authority = authority[..end];
        return authority.Contains('@');
    }

    /// <summary>An address as it may be logged (no user-info, one line, cut short).</summary>
    internal static string Printable(string? text) => Log.Url(text);

    /// <summary>The opener program for <paramref name="os"/> by name and its arguments, the address always being exactly one of them.</summary>
    internal static (string Program, string[] Arguments) Command(HostOS os, string address) => os switch
    {
        HostOS.Windows => ("rundll32", ["url.dll,FileProtocolHandler", address]),
        HostOS.MacOS => ("open", [address]),
        _ => ("xdg-open", [address]),
    };

    /// <summary>
    /// The launcher's absolute path. Windows and macOS have a documented place for it; elsewhere it is the
    /// first hit in the absolute PATH folders, skipping the current and the program's folder (and "." or
    /// empty entries, which mean the current folder), so a planted program of the same name never runs.
    /// </summary>
    internal static string? FindLauncher(HostOS os, string name, string? path, string currentFolder, string programFolder, Func<string, bool> exists)
    {
        switch (os)
        {
            case HostOS.Windows:
                var system = Path.Combine(Environment.SystemDirectory, name + ".exe");
                return exists(system) ? system : null;
            case HostOS.MacOS:
                return exists("/usr/bin/" + name) ? "/usr/bin/" + name : null;
        }
        var skip = new[] { Normal(currentFolder), Normal(programFolder) };
        foreach (var folder in (path ?? "").Split(':'))
        {
            if (folder.Length == 0 || !folder.StartsWith('/')) continue;
            if (Array.IndexOf(skip, Normal(folder)) >= 0) continue;
            var candidate = Path.Combine(folder, name);
            if (exists(candidate)) return candidate;
        }
        foreach (var folder in new[] { "/usr/bin", "/bin", "/usr/local/bin" })
            if (exists(folder + "/" + name)) return folder + "/" + name;
        return null;

        static string Normal(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    internal static bool Start(string name, IReadOnlyList<string> arguments)
    {
        // Never by bare name: the process starter would look in the current and the program's folder too.
        var program = Locate(HostPlatform.Current, name) ?? throw new FileNotFoundException($"no {name} in the system folders");
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
        return process != null;
    }
}
