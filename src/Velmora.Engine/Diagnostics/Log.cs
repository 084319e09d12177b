using System.Text;

namespace Velmora.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The debug log: stderr and a log file in the user's state folder. <see cref="Enabled"/> false silences it for the rest
/// of the run (counts are still kept for the run report). Tests read <see cref="Captured"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static bool _enabled = true;
    private static readonly List<LogEntry> _captured = new();

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static int ExceptionCount { get; private set; }

    /// <summary>The first few exceptions of the run ("Context: Type: message"), for the run report.</summary>
    public static IReadOnlyList<string> ExceptionSummaries => _exceptionSummaries;
    private static readonly List<string> _exceptionSummaries = new();
    private const int MaxExceptionSummaries = 20;

    /// <summary>Write to stderr as well as the file (off in tests to keep output readable).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Keep every line in memory for tests.</summary>
    public static bool Capture { get; set; }

    public static IReadOnlyList<LogEntry> Captured => _captured;

    public static bool Enabled => _enabled;

    /// <summary>Switches the log off for the rest of the run.</summary>
    public static void Disable() => _enabled = false;

    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Opens the log file (truncated each run). Failure to open only loses the file copy.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"[warning] Could not open the log file {path}: {e.Message}");
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An unhandled exception inside a hook: logged as an error and counted for the run report.</summary>
    public static void Exception(Exception e, string context)
    {
        ExceptionCount++;
        lock (Gate)
            if (_exceptionSummaries.Count < MaxExceptionSummaries) _exceptionSummaries.Add($"{context}: {e.GetType().Name}: {e.Message}");
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var entry = new LogEntry(level, message, Timing.Time.frameCount);
        if (Capture) lock (Gate) _captured.Add(entry);
        MessageLogged?.Invoke(entry);
        if (!_enabled) return;
        string line = level switch
        {
            LogLevel.Info => "[info] ",
            LogLevel.Warning => "[warning] ",
            _ => "[error] ",
        } + message;
        lock (Gate)
        {
            if (EchoToConsole) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }

    public static bool Contains(string text, LogLevel? level = null)
    {
        lock (Gate)
            foreach (var e in _captured)
                if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static int CountOf(string text)
    {
        int n = 0;
        lock (Gate)
            foreach (var e in _captured)
                if (e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Fresh state for a new run or test: enabled, no counts, nothing captured.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _captured.Clear();
            _exceptionSummaries.Clear();
            _enabled = true;
            ErrorCount = WarningCount = ExceptionCount = 0;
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
}
