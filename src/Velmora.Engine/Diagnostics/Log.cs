using System.Text;

namespace Velmora.Engine.Diagnostics;

/// <summary>How serious a log line is. <see cref="Debug"/> lines reach the log only with <see cref="Log.Verbose"/> on.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The debug log: stderr and a log file in the user's state folder. <see cref="Enabled"/> false silences it for the rest
/// of the run (counts are still kept for the run report). Tests read <see cref="Captured"/>.
/// A line that comes again within a couple of frames of its last showing (a state logged every frame, from one
/// character or several) is written once and then counted; when it stops, or every ten seconds while it goes on,
/// one "... repeated N times" line says how many were held back. <see cref="Captured"/> and
/// <see cref="MessageLogged"/> still see every line.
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

    /// <summary>
    /// Whether <see cref="Debug"/> lines are kept (off by default; the command line's --verbose or the settings turn it
    /// on). Code that builds a debug line every frame tests this first, so a quiet run does not build the text at all.
    /// </summary>
    public static bool Verbose { get; set; }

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

    /// <summary>A developer's trace line, dropped unless <see cref="Verbose"/> is on.</summary>
    public static void Debug(string message)
    {
        if (Verbose) Write(LogLevel.Debug, message);
    }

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
        if (level == LogLevel.Debug && !Verbose) return;
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var entry = new LogEntry(level, message, Timing.Time.frameCount);
        if (Capture) lock (Gate) _captured.Add(entry);
        MessageLogged?.Invoke(entry);
        if (!_enabled) return;
        lock (Gate)
        {
            int frame = entry.Frame;
            FlushStaleRepeats(frame);
            int r = FindRecent(level, message);
            if (r >= 0 && frame - _recent[r].LastFrame <= RepeatGapFrames)
            {
                ref var rec = ref _recent[r];
                rec.LastFrame = frame;
                if (++rec.Held >= RepeatReportFrames) WriteRepeats(ref rec);
                return;
            }
            Remember(level, message, frame);
            Emit(level, message);
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Debug => "[debug] ",
        _ => "[error] ",
    };

    private static readonly System.Diagnostics.Stopwatch SinceStart = System.Diagnostics.Stopwatch.StartNew();

    // "12.345s #740 " before each written line: seconds since the game started and the frame, so a player's log shows
    // when and in which frame each thing happened. The line is put together in one reused buffer (under the gate), so
    // a constant log line during play costs no garbage.
    private static char[] _line = new char[256];

    // A repeat count is written into the line's own buffer: a summary of a repeating line makes no string.
    private static void Emit(LogLevel level, string message, int repeats = 0)
    {
        var prefix = Prefix(level);
        int need = 64 + prefix.Length + message.Length;
        if (_line.Length < need) _line = new char[Math.Max(need, _line.Length * 2)];
        var span = _line.AsSpan();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int n = 0;
        SinceStart.Elapsed.TotalSeconds.TryFormat(span, out int w, "0.000", inv);
        n += w;
        span[n++] = 's';
        span[n++] = ' ';
        span[n++] = '#';
        Timing.Time.frameCount.TryFormat(span[n..], out w, default, inv);
        n += w;
        span[n++] = ' ';
        prefix.CopyTo(span[n..]);
        n += prefix.Length;
        message.CopyTo(span[n..]);
        n += message.Length;
        if (repeats > 0)
        {
            " ... repeated ".CopyTo(span[n..]);
            n += " ... repeated ".Length;
            repeats.TryFormat(span[n..], out w, default, inv);
            n += w;
            " times".CopyTo(span[n..]);
            n += " times".Length;
        }
        var line = span[..n];
        if (EchoToConsole) Console.Error.WriteLine(line);
        _file?.WriteLine(line);
    }

    // ---------------------------------------------------------------- repeats

    // A line counts as repeating while it comes back within this many frames; a summary goes out at least this often.
    private const int RepeatGapFrames = 2;
    private const int RepeatReportFrames = 600;
    private const int RecentLines = 16;

    private struct Recent
    {
        public string? Message;
        public LogLevel Level;
        public int LastFrame;
        public int Held;
    }

    private static readonly Recent[] _recent = new Recent[RecentLines];
    private static int _recentNext;

    private static int FindRecent(LogLevel level, string message)
    {
        for (int i = 0; i < RecentLines; i++)
            if (_recent[i].Level == level && string.Equals(_recent[i].Message, message, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static void Remember(LogLevel level, string message, int frame)
    {
        int i = FindRecent(level, message);
        if (i < 0)
        {
            i = _recentNext;
            _recentNext = (_recentNext + 1) % RecentLines;
            if (_recent[i].Held > 0) WriteRepeats(ref _recent[i]);
        }
        _recent[i] = new Recent { Message = message, Level = level, LastFrame = frame, Held = 0 };
    }

    private static void WriteRepeats(ref Recent rec)
    {
        if (rec.Held <= 0) return;
        Emit(rec.Level, rec.Message!, rec.Held);
        rec.Held = 0;
    }

    private static void FlushStaleRepeats(int frame)
    {
        for (int i = 0; i < RecentLines; i++)
            if (_recent[i].Held > 0 && frame - _recent[i].LastFrame > RepeatGapFrames) WriteRepeats(ref _recent[i]);
    }

    /// <summary>Writes the counts of lines that stopped repeating (the runtime calls this at the end of each frame).</summary>
    public static void EndFrame()
    {
        if (!_enabled) return;
        lock (Gate) FlushStaleRepeats(Timing.Time.frameCount);
    }

    private static void FlushAllRepeats()
    {
        for (int i = 0; i < RecentLines; i++) WriteRepeats(ref _recent[i]);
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
            Verbose = false;
            Array.Clear(_recent);
            _recentNext = 0;
            ErrorCount = WarningCount = ExceptionCount = 0;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            if (_enabled) FlushAllRepeats();
            _file?.Dispose();
            _file = null;
        }
    }
}
