using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Outpost.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// Information and error lines: to standard error, to an optional file, and the last few kept in memory
/// so tests can read what was said. One entry is always one line: line breaks are escaped, long
/// entries cut, and the user-info of any address (user:password@) left out.
/// </summary>
public static partial class Log
{
    private const int KeptLines = 2000;
    // Lines kept for tests also stay within this many characters, however long each is.
    private const int KeptCharacters = 256 * 1024;
    public const int MaxEntryLength = 4000;
    public const long RotateAtBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;
    /// <summary>A failure that repeats is counted, and the count logged at most this often.</summary>
    public const double RepeatReportSeconds = 5;

    // Guards the file; each session's kept lines and repeat counts have their own lock.
    private static readonly object Gate = new();
    private static readonly Stopwatch Wall = Stopwatch.StartNew();
    private static LogFile? _file;

    /// <summary>The lines a session keeps for tests to read, and the repeat counts of its failures.</summary>
    internal sealed class Memory
    {
        public readonly Queue<LogLine> Recent = new();
        public readonly Dictionary<string, Repeat> Repeats = new(StringComparer.Ordinal);
        public int KeptCharacters;
    }

    internal sealed class Repeat
    {
        public int Unreported;
        public double LastReport;
    }

    private static Memory Kept => EngineSession.Current.LogMemory;

    /// <summary>Echo to standard error; tests turn it off to keep their output readable.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Frames from the top of a stack trace that tell one throw site from another.</summary>
    public const int SiteFrames = 3;

    /// <summary>
    /// An exception from <paramref name="context"/>: the first of a kind in full, then, while the same
    /// failure keeps coming, one line with the count at most every <see cref="RepeatReportSeconds"/>.
    /// A failure is its type and where it was thrown; its message may carry an index or a key that
    /// changes every time.
    /// </summary>
    public static void Exception(string context, Exception e)
    {
        var key = $"{context}|{e.GetType().FullName}|{ThrowSite(e.StackTrace)}";
        var now = Now();
        string? line = null;
        var kept = Kept;
        lock (kept)
        {
            var repeats = kept.Repeats;
            if (!repeats.TryGetValue(key, out var r))
            {
                if (repeats.Count > 256) repeats.Clear();
                repeats[key] = new Repeat { LastReport = now };
                line = $"{context} threw: {e}";
            }
            else
            {
                r.Unreported++;
                var since = now - r.LastReport;
                // A clock that went backwards (a new world) counts as time passed.
                if (since >= RepeatReportSeconds || since < 0)
                {
                    line = $"{context} threw {e.GetType().Name} again {r.Unreported} more time(s) in {Math.Max(since, 0):0.#} s: {e.Message}";
                    r.Unreported = 0;
                    r.LastReport = now;
                }
            }
        }
        if (line != null) Error(line);
    }

    private static ReadOnlySpan<char> ThrowSite(string? trace)
    {
        if (trace == null) return "";
        var end = 0;
        for (var frames = 0; frames < SiteFrames && end < trace.Length; frames++)
        {
            var nl = trace.IndexOf('\n', end);
            end = nl < 0 ? trace.Length : nl + 1;
        }
        return trace.AsSpan(0, end);
    }

    // Game real time when a world runs, so headless runs throttle the same way every time.
    private static double Now() => EngineSession.Current.World?.Clock.RealTime ?? Wall.Elapsed.TotalSeconds;

    public static IReadOnlyList<LogLine> Lines
    {
        get
        {
            var kept = Kept;
            lock (kept) return kept.Recent.ToArray();
        }
    }

    public static bool Contains(LogLevel level, string fragment)
    {
        var kept = Kept;
        lock (kept)
        {
            foreach (var line in kept.Recent)
            {
                if (line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal))
                    return true;
            }

            return false;
        }
    }

    public static void ClearMemory()
    {
        var kept = Kept;
        lock (kept)
        {
            kept.Recent.Clear();
            kept.KeptCharacters = 0;
            kept.Repeats.Clear();
        }
    }

    /// <summary>An address as it may be logged: without user-info and cut to a readable length.</summary>
    public static string Url(string? address)
    {
        if (address == null) return "(none)";
        var clean = OneLine(UserInfo().Replace(address, "$1"));
        return clean.Length <= 200 ? clean : clean[..200] + "…";
    }

    /// <summary>Text made one line: line breaks and other control characters escaped.</summary>
    public static string OneLine(string text)
    {
        var i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }

    [GeneratedRegex(@"(\b[A-Za-z][A-Za-z0-9+.\-]*://)[^/\s?#@]*@")]
    private static partial Regex UserInfo();

    private static string Clean(string message)
    {
        if (message.Contains("://", StringComparison.Ordinal)) message = UserInfo().Replace(message, "$1");
        message = OneLine(message);
        if (message.Length > MaxEntryLength)
            message = $"{message[..MaxEntryLength]}… (cut, {message.Length} characters)";
        return message;
    }

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/>, rotating it at
    /// <see cref="RotateAtBytes"/>; a failure to open it is logged, not thrown.
    /// </summary>
    public static void OpenFile(string path)
    {
        try
        {
            var file = new LogFile(Path.GetFullPath(path));
            lock (Gate)
            {
                _file?.Dispose();
                _file = file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Log: cannot open log file {path}: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        message = Clean(message ?? "");
        var line = new LogLine(level, message);
        var kept = Kept;
        lock (kept)
        {
            kept.Recent.Enqueue(line);
            kept.KeptCharacters += message.Length;
            while (kept.Recent.Count > KeptLines || kept.KeptCharacters > KeptCharacters && kept.Recent.Count > 1)
                kept.KeptCharacters -= kept.Recent.Dequeue().Message.Length;
        }
        lock (Gate)
        {
            var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}";
            if (ToConsole) Console.Error.WriteLine(text);
            if (_file != null && !_file.TryWrite(text))
            {
                var failed = _file;
                _file = null;
                failed.Dispose();
                if (ToConsole) Console.Error.WriteLine("Log: writing the log file failed; logging to standard error only");
            }
        }
    }

    /// <summary>
    /// A log file opened for appending at the OS level, so several writers (copies of the game) add whole
    /// lines instead of overwriting each other; each line goes out in one write. The file's own size, not
    /// what this writer put in it, decides when it rotates.
    /// </summary>
    internal sealed class LogFile : IDisposable
    {
        private readonly string _path;
        private Stream _stream;

        public LogFile(string path)
        {
            _path = path;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _stream = OpenAppend(path);
        }

        public bool TryWrite(string line)
        {
            try
            {
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                // Another writer may have rotated the file away (this one would go on filling the old one) or
                // someone deleted it: what stands at the path is then another file, of another size.
                if (SizeAtPath() != SizeOf(_stream))
                {
                    _stream.Dispose();
                    _stream = OpenAppend(_path);
                }
                if (SizeOf(_stream) + bytes.Length > RotateAtBytes) Rotate(bytes.Length);
                // Windows has no O_APPEND here: catch up with what other writers added since the last line.
                if (_stream is FileStream windows) windows.Seek(0, SeekOrigin.End);
                _stream.Write(bytes);
                _stream.Flush();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        private void Rotate(int incoming)
        {
            _stream.Dispose();
            // Another copy of the game may have rotated already; only a file this line would still push over the cap moves.
            if (new FileInfo(_path) is { Exists: true } now && now.Length + incoming > RotateAtBytes)
            {
                for (var n = KeptOldFiles - 1; n >= 1; n--)
                    if (File.Exists($"{_path}.{n}")) File.Move($"{_path}.{n}", $"{_path}.{n + 1}", overwrite: true);
                File.Move(_path, $"{_path}.1", overwrite: true);
            }
            _stream = OpenAppend(_path);
        }

        public void Dispose() => _stream.Dispose();

        private long SizeAtPath() => new FileInfo(_path) is { Exists: true } f ? f.Length : -1;

        private static long SizeOf(Stream stream) => stream is AppendStream append ? append.Size() : stream.Length;

        private static Stream OpenAppend(string path)
        {
            if (!OperatingSystem.IsWindows())
            {
                // .NET's FileMode.Append only seeks to the end once, so two processes overwrite each other; O_APPEND does not.
                const int O_WRONLY = 1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
                const int MacO_CREAT = 0x200, MacO_APPEND = 0x8, MacO_CLOEXEC = 0x1000000;
                var flags = OperatingSystem.IsMacOS() ? O_WRONLY | MacO_CREAT | MacO_APPEND | MacO_CLOEXEC : O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC;
                var fd = Native.open(Encoding.UTF8.GetBytes(path + "\0"), flags, Convert.ToInt32("644", 8));
                if (fd < 0) throw new IOException($"open failed (errno {Marshal.GetLastPInvokeError()})");
                return new AppendStream(fd);
            }
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
    }

    /// <summary>A write-only stream over an O_APPEND descriptor; every Write is one write(2) call.</summary>
    private sealed class AppendStream(int fd) : Stream
    {
        private int _fd = fd;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            while (!buffer.IsEmpty)
            {
                var n = Native.write(_fd, ref MemoryMarshal.GetReference(buffer), buffer.Length);
                if (n < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == 4) continue; // EINTR
                    throw new IOException($"write failed (errno {errno})");
                }
                buffer = buffer[(int)n..];
            }
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        /// <summary>The size of the file this descriptor is open on, wherever it has been moved.</summary>
        public long Size()
        {
            const int SEEK_END = 2;
            var size = Native.lseek(_fd, 0, SEEK_END);
            if (size < 0) throw new IOException($"lseek failed (errno {Marshal.GetLastPInvokeError()})");
            return size;
        }
        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (_fd >= 0) Native.close(_fd);
            _fd = -1;
            base.Dispose(disposing);
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int open(byte[] nulTerminatedPath, int flags, int mode);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        public static extern nint write(int fd, ref byte buffer, nint count);

        [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
        public static extern long lseek(int fd, long offset, int whence);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int close(int fd);
    }
}
