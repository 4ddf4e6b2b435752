using System.Runtime.InteropServices;
using System.Text;

namespace Outpost.Desktop;

/// <summary>
/// Catches what native libraries print straight to the process's standard output and error (raylib's
/// trace lines, ALSA's complaints) while a call runs, so the game can say it in one line of its own.
/// </summary>
internal static class NativeOutput
{
    public static T Capture<T>(Func<T> call, out string printed)
    {
        printed = "";
        if (OperatingSystem.IsWindows()) return call();
        var file = Path.Combine(Path.GetTempPath(), $"outpost-native-{Environment.ProcessId}.txt");
        int savedOut = -1, savedErr = -1, sink = -1;
        try
        {
            sink = open(Encoding.UTF8.GetBytes(file + "\0"), OpenFlags(), Convert.ToInt32("600", 8));
            if (sink < 0) return call();
            fflush(0);
            savedOut = dup(1);
            savedErr = dup(2);
            dup2(sink, 1);
            dup2(sink, 2);
            try { return call(); }
            finally
            {
                fflush(0);
                dup2(savedOut, 1);
                dup2(savedErr, 2);
            }
        }
        finally
        {
            foreach (var fd in new[] { savedOut, savedErr, sink }) if (fd >= 0) close(fd);
            try
            {
                if (File.Exists(file))
                {
                    printed = File.ReadAllText(file);
                    File.Delete(file);
                }
            }
            catch (IOException) { }
        }
    }

    private static int OpenFlags()
    {
        // O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC; values differ between Linux and macOS.
        return OperatingSystem.IsMacOS() ? 0x1 | 0x200 | 0x400 | 0x1000000 : 0x1 | 0x40 | 0x200 | 0x80000;
    }

    [DllImport("libc", SetLastError = true)] private static extern int open(byte[] nulTerminatedPath, int flags, int mode);
    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int from, int to);
    [DllImport("libc")] private static extern int close(int fd);
    [DllImport("libc")] private static extern int fflush(nint stream);
}
