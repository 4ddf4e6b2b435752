namespace Outpost.Engine;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// Information and error lines: to standard error, to an optional file, and kept in memory so tests
/// can read what was said.
/// </summary>
public static class Log
{
    private const int KeptLines = 2000;
    private static readonly object Gate = new();
    private static readonly Queue<LogLine> Recent = new();
    private static TextWriter? _file;

    /// <summary>Echo to standard error; tests turn it off to keep their output readable.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static bool Contains(LogLevel level, string fragment)
    {
        lock (Gate)
        {
            foreach (var line in Recent)
                if (line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    public static void ClearMemory()
    {
        lock (Gate) Recent.Clear();
    }

    /// <summary>Appends every later line to the file at <paramref name="path"/>; a failure to open it is logged, not thrown.</summary>
    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            lock (Gate)
            {
                _file?.Dispose();
                _file = writer;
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
        var line = new LogLine(level, message);
        lock (Gate)
        {
            Recent.Enqueue(line);
            if (Recent.Count > KeptLines) Recent.Dequeue();
            var text = $"{DateTime.Now:HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}";
            if (ToConsole) Console.Error.WriteLine(text);
            _file?.WriteLine(text);
        }
    }
}
