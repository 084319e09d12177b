using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velmora.Engine.Diagnostics;

/// <summary>
/// Developer aid for hunting garbage in steady play (<c>--trace-alloc</c>): once <see cref="Enabled"/>, every hook,
/// start, timed routine and system step the engine runs is weighed in managed bytes, and the first
/// <see cref="FramesToLog"/> frames that allocate after the first two seconds are written to standard error with the
/// bytes of each frame stage and of every hook that allocated ("Foo.Update on 'Bar' 312 B"). The renderer adds its own
/// passes through <see cref="Mark"/> and <see cref="Note(string, long)"/>.
/// Main thread only. Weighing costs two counter reads a hook, so it stays off in normal play; its own logging is not
/// counted against the frames it describes.
/// With <see cref="WeighsTime"/> (<c>--trace-slow</c>) the same hooks are weighed on the clock instead, and the frames
/// whose simulation runs over 4 ms are written out with their stages, what else ran in them (collections, compiles,
/// time off the processor) and each hook that took a twentieth of a millisecond or more.
/// </summary>
public static class AllocationTrace
{
    private const int MaxEntries = 48;
    private static readonly Type?[] _owners = new Type?[MaxEntries];
    private static readonly string?[] _labels = new string?[MaxEntries];
    private static readonly string?[] _names = new string?[MaxEntries];
    private static readonly long[] _bytes = new long[MaxEntries];
    private static int _count, _dropped, _logged;

    /// <summary>Whether hooks are weighed. Set once by the host before the first frame.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Hooks are weighed in time and slow frames written out, instead of bytes and allocating frames.</summary>
    public static bool WeighsTime { get; set; }

    internal static bool WeighsBytes => Enabled && !WeighsTime;

    // A hook quicker than this is not worth a line of a slow frame, nor a slot in the table.
    private static readonly long TimeFloorTicks = Stopwatch.Frequency / 20_000;

    /// <summary>How many allocating frames after start-up are written out before the trace falls silent.</summary>
    public static int FramesToLog { get; set; } = 20;

    /// <summary>Frames written out so far.</summary>
    public static int FramesLogged => _logged;

    /// <summary>Where the last written frame's bytes went, one line; for tests and the log.</summary>
    public static string? LastLine { get; private set; }

    /// <summary>The thread's allocation counter when tracing, else 0: pass it back to <see cref="Note(string, long)"/>.</summary>
    public static long Mark() => !Enabled ? 0 : WeighsTime ? Stopwatch.GetTimestamp() : GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Charges what was allocated since <paramref name="mark"/> to a named piece of work (a render pass, a system).</summary>
    public static void Note(string label, long mark) => Note(null, label, null, mark);

    /// <summary>
    /// Charges what was allocated since <paramref name="mark"/> to <paramref name="owner"/>'s <paramref name="label"/>
    /// (a hook's name), on the object called <paramref name="objectName"/> when there is one. Nothing is kept for none.
    /// </summary>
    public static void Note(Type? owner, string label, string? objectName, long mark)
    {
        if (!Enabled) return;
        long bytes = WeighsTime ? Stopwatch.GetTimestamp() - mark : GC.GetAllocatedBytesForCurrentThread() - mark;
        if (bytes <= 0 || WeighsTime && bytes < TimeFloorTicks) return;
        for (int i = 0; i < _count; i++)
        {
            if (_owners[i] == owner && ReferenceEquals(_labels[i], label) && ReferenceEquals(_names[i], objectName))
            {
                _bytes[i] += bytes;
                return;
            }
        }
        if (_count == MaxEntries) { _dropped++; return; }
        _owners[_count] = owner;
        _labels[_count] = label;
        _names[_count] = objectName;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>
    /// Closes a frame: when it allocated after start-up and the budget of lines is not spent, writes where its bytes
    /// went. <paramref name="stageBytes"/> holds each stage's bytes in <see cref="FrameStage"/> order.
    /// Returns true when it wrote (and so allocated itself).
    /// </summary>
    internal static bool EndFrame(int frame, long frameBytes, bool afterStartUp, ReadOnlySpan<long> stageBytes)
    {
        if (!Enabled) return false;
        bool write = afterStartUp && frameBytes > 0 && _logged < FramesToLog;
        if (write)
        {
            _logged++;
            var sb = new StringBuilder();
            sb.Append("alloc frame ").Append(frame).Append(": ").Append(frameBytes).Append(" B;");
            for (int s = 0; s < stageBytes.Length; s++)
                if (stageBytes[s] > 0) sb.Append(' ').Append((FrameStage)s).Append(' ').Append(stageBytes[s]).Append(" B");
            sb.Append(';');
            for (int i = 0; i < _count; i++)
            {
                sb.Append(i == 0 ? " " : ", ");
                AppendHook(sb, i);
                sb.Append(' ').Append(_bytes[i]).Append(" B");
            }
            if (_count == 0) sb.Append(" outside any weighed hook");
            if (_dropped > 0) sb.Append(" (+").Append(_dropped).Append(" more)");
            LastLine = sb.ToString();
            Console.Error.WriteLine(LastLine);
        }
        ClearFrame();
        return write;
    }

    /// <summary>
    /// Closes a frame weighed in time: when it ran <paramref name="slow"/> and the budget of lines is not spent, writes
    /// its cost, its stages and its dearest hooks, dearest first. Returns true when it wrote.
    /// </summary>
    internal static bool EndSlowFrame(int frame, bool slow, in FrameCost cost, ReadOnlySpan<double> stageMs)
    {
        if (!Enabled) return false;
        bool write = slow && _logged < FramesToLog;
        if (write)
        {
            _logged++;
            var inv = CultureInfo.InvariantCulture;
            var sb = new StringBuilder();
            sb.Append(inv, $"slow frame {frame} at {cost.AtSeconds:0.00} s: {cost.SimulationMs:0.00} ms of simulation");
            sb.Append(" (").Append(SlowFrames.CauseOf(cost)).Append(';');
            if (!double.IsNaN(cost.ProcessorMs)) sb.Append(inv, $" {cost.ProcessorMs:0.00} ms on the processor,");
            sb.Append(inv, $" {cost.FixedSteps} fixed step{(cost.FixedSteps == 1 ? "" : "s")}");
            if (cost.CollectorPauseMs > 0)
                sb.Append(inv, $", collections {cost.Collections0}/{cost.Collections1}/{cost.Collections2} paused {cost.CollectorPauseMs:0.00} ms");
            if (cost.MethodsCompiled > 0) sb.Append(inv, $", {cost.MethodsCompiled} methods compiled in {cost.CompileMs:0.00} ms");
            sb.Append(");");
            for (int s = 0; s < stageMs.Length; s++)
                if (s != (int)FrameStage.Render && stageMs[s] >= 0.05) sb.Append(inv, $" {(FrameStage)s} {stageMs[s]:0.00} ms");
            sb.Append(';');
            // Dearest first; a short table, sorted once for the line.
            var order = new int[_count];
            for (int i = 0; i < _count; i++) order[i] = i;
            Array.Sort(order, (a, b) => _bytes[b].CompareTo(_bytes[a]));
            for (int k = 0; k < order.Length; k++)
            {
                int i = order[k];
                sb.Append(k == 0 ? " " : ", ");
                AppendHook(sb, i);
                sb.Append(inv, $" {_bytes[i] * 1000.0 / Stopwatch.Frequency:0.00} ms");
            }
            if (_count == 0) sb.Append(" no hook took a twentieth of a millisecond");
            if (_dropped > 0) sb.Append(" (+").Append(_dropped).Append(" more)");
            LastLine = sb.ToString();
            Console.Error.WriteLine(LastLine);
        }
        ClearFrame();
        return write;
    }

    // The hook's owner type, its label and the object it ran on, as both trace lines name a hook.
    private static void AppendHook(StringBuilder sb, int i)
    {
        if (_owners[i] is { } t) sb.Append(t.Name).Append('.');
        sb.Append(_labels[i]);
        if (_names[i] is { } n) sb.Append(" on '").Append(n).Append('\'');
    }

    // Lets go of the frame's hook table (owners and names are references the next scene need not keep alive).
    private static void ClearFrame()
    {
        Array.Clear(_owners, 0, _count);
        Array.Clear(_labels, 0, _count);
        Array.Clear(_names, 0, _count);
        _count = 0;
        _dropped = 0;
    }

    /// <summary>Forgets everything, between tests and runs in one process.</summary>
    public static void Reset()
    {
        Enabled = false;
        WeighsTime = false;
        FramesToLog = 20;
        _logged = 0;
        LastLine = null;
        Array.Clear(_owners);
        Array.Clear(_labels);
        Array.Clear(_names);
        _count = 0;
        _dropped = 0;
    }
}
