/*
 * Collects the figures of one run into an indented JSON document and stores it. Write calls Build
 * and passes the finished bytes to AtomicFile; Build first calls the two optional section
 * callbacks, then streams everything through a single Utf8JsonWriter in a fixed order. Measured
 * doubles pass through Number and the loosely typed callback results through WriteValue, so NaN
 * and infinities become null instead of making the writer throw. A callback that throws is logged
 * and its error text is put in the report, so the measurements still get written.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Diagnostics;

/// <summary>
/// The JSON run report (<c>--report FILE</c>): frame timings, stage costs, steady-state allocation, memory, log counts,
/// exceptions, and a <c>game</c> object the game fills through <see cref="GameSection"/>.
/// </summary>
public static class RunReport
{
    /// <summary>
    /// Set by the game: called once when the report is written, on the main thread after the last frame. Its entries
    /// are merged into the report's <c>game</c> object (which already holds the stored preference keys under
    /// <c>"prefs"</c>). Values may be null, bool, numbers, strings, enums, dictionaries with string keys and sequences.
    /// </summary>
    public static Func<IDictionary<string, object?>>? GameSection { get; set; }

    /// <summary>
    /// Set by the desktop host when a window draws: what the renderer drew (quality, draws, triangles), written as the
    /// report's <c>render</c> object. Same value rules as <see cref="GameSection"/>.
    /// </summary>
    public static Func<IDictionary<string, object?>>? RenderSection { get; set; }

    /// <summary>Builds the report for the run so far. <paramref name="profiler"/> is the runtime's frame profiler.</summary>
    public static byte[] Build(FrameProfiler profiler)
    {
        // The game's section first: if it fails, the exception counts below must include that failure.
        var game = GameObject();
        object? render = null;
        if (RenderSection is { } section)
        {
            // Called before any JSON is written, so that a failure here is already in the log's
            // exception count and summaries when those are read further down.
            try { render = section(); }
            catch (Exception e)
            {
                Log.Exception(e, "The renderer's run report section failed");
                // The error text takes the place of the whole object, so "render" is then a JSON
                // string such as "InvalidOperationException: ..." and no longer an object. The
                // game section keeps its object and gains an "error" entry.
                render = $"{e.GetType().Name}: {e.Message}";
            }
        }
        using var ms = new MemoryStream();
        // The writer buffers its output, and disposing it at the end of this block flushes the
        // last of it into the stream. The trailing newline and ToArray must therefore stay after
        // the block.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Time.frameCount);
            w.WriteString("scene", SceneManager.GetActiveScene().name);

            var (mean, p50, p99, max) = profiler.FrameStats();
            w.WriteStartObject("frameTimeMs");
            Number(w, "mean", mean);
            Number(w, "p50", p50);
            Number(w, "p99", p99);
            Number(w, "max", max);
            w.WriteEndObject();
            w.WriteNumber("measuredFrames", profiler.MeasuredFrames);
            w.WriteNumber("framesOver16_7Ms", profiler.FramesOver60Hz);
            var (sim50, sim99) = profiler.SimulationStats();
            w.WriteStartObject("simulationMs");
            Number(w, "p50", sim50);
            Number(w, "p99", sim99);
            Number(w, "max", profiler.SimulationMaxMs);
            w.WriteNumber("framesOver4Ms", profiler.SimulationFramesOver4Ms);
            w.WriteEndObject();

            w.WriteStartObject("stageMs");
            // Stages are visited by casting 0 to StageCount - 1, so this relies on FrameStage
            // values running from 0 without gaps. The two loops below and the slow-frame section
            // rely on the same.
            for (int i = 0; i < FrameProfiler.StageCount; i++)
            {
                var stage = (FrameStage)i;
                Number(w, StageKey(stage), profiler.StageMeanMs(stage));
            }
            w.WriteEndObject();
            w.WriteStartObject("stageP99Ms");
            for (int i = 0; i < FrameProfiler.StageCount; i++) Number(w, StageKey((FrameStage)i), profiler.StageStats((FrameStage)i).p99);
            w.WriteEndObject();
            w.WriteStartObject("stageMaxMs");
            for (int i = 0; i < FrameProfiler.StageCount; i++) Number(w, StageKey((FrameStage)i), profiler.StageStats((FrameStage)i).max);
            w.WriteEndObject();
            SlowFrameSection(w, profiler.Slow);

            Number(w, "allocatedBytesPerFrame", profiler.AllocatedBytesPerSteadyFrame);
            Number(w, "allocatedBytesMedianFrame", profiler.MedianAllocatedBytesPerFrame);
            w.WriteNumber("framesThatAllocated", profiler.AllocatingFrames);
            w.WriteNumber("framesThatAllocatedAfter2s", profiler.AllocatingFramesAfterStartUp);
            // The runtime counts a collection for its own generation and for each younger one: a
            // single gen 2 collection adds one to all three numbers, so they must not be summed.
            w.WriteStartObject("gcCollections");
            w.WriteNumber("gen0", GC.CollectionCount(0));
            w.WriteNumber("gen1", GC.CollectionCount(1));
            w.WriteNumber("gen2", GC.CollectionCount(2));
            w.WriteEndObject();
            long peak;
            // Process wraps a system handle, so it is released as soon as the one figure has been
            // read.
            using (var p = Process.GetCurrentProcess()) peak = p.PeakWorkingSet64;
            w.WriteNumber("peakWorkingSetBytes", peak);

            w.WriteStartObject("log");
            w.WriteNumber("errors", Log.ErrorCount);
            w.WriteNumber("warnings", Log.WarningCount);
            w.WriteEndObject();

            w.WriteNumber("unhandledExceptions", Log.ExceptionCount);
            w.WriteStartArray("exceptions");
            foreach (var e in Log.ExceptionSummaries) w.WriteStringValue(e);
            w.WriteEndArray();

            w.WriteStartArray("timeline");
            foreach (var c in SceneManager.SceneTimeline)
            {
                w.WriteStartObject();
                w.WriteString("scene", c.Scene);
                // Any mode other than Single is reported as "additive".
                w.WriteString("mode", c.Mode == LoadSceneMode.Single ? "single" : "additive");
                Number(w, "seconds", c.Seconds);
                w.WriteNumber("frame", c.Frame);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // Tests the callback and not its result: with no callback the key is left out, while a
            // callback that returned null gives "render": null.
            if (RenderSection is not null)
            {
                w.WritePropertyName("render");
                WriteValue(w, render, 0);
            }

            w.WritePropertyName("game");
            WriteValue(w, game, 0);
            w.WriteEndObject();
        }
        // Disposing the writer leaves the stream open, so the final newline can still be added.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Writes the report atomically; false (after an error line) when the file could not be written.</summary>
    public static bool Write(string path, FrameProfiler profiler)
    {
        try
        {
            // Build finishes before AtomicFile is called, so a report that fails to build never
            // touches the file. Exception types outside the filter below, from either call, go on
            // to the caller.
            AtomicFile.WriteAllBytes(path, Build(profiler));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the run report to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Starts with the stored preferences and lays the game's own entries over them. The result is
    /// a dictionary even when the game's callback is missing, returns null or throws.
    /// </summary>
    private static Dictionary<string, object?> GameObject()
    {
        var game = new Dictionary<string, object?>(StringComparer.Ordinal);
        // Sorted by ordinal key, so the same preferences come out in the same order and two
        // reports can be compared line by line.
        var prefs = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var kv in Prefs.All) prefs[kv.Key] = kv.Value;
        game["prefs"] = prefs;
        if (GameSection is { } section)
        {
            try
            {
                var extra = section();
                // An entry with a key already present replaces it, "prefs" included. If the
                // enumeration throws halfway, the entries copied so far stay and "error" is added
                // beside them.
                if (extra is not null)
                    foreach (var kv in extra) game[kv.Key] = kv.Value;
            }
            catch (Exception e)
            {
                Log.Exception(e, "The game's run report section failed");
                game["error"] = $"{e.GetType().Name}: {e.Message}";
            }
        }
        return game;
    }

    // The frames over 4 ms of simulation: how many had each cause and which stage led them, then the slowest in full.
    private static void SlowFrameSection(Utf8JsonWriter w, SlowFrames slow)
    {
        w.WriteStartObject("slowFrames");
        w.WriteNumber("count", slow.Count);
        w.WriteStartObject("causes");
        for (int c = 0; c < SlowFrames.CauseCount; c++) w.WriteNumber(CauseKey((SlowCause)c), slow.WithCause((SlowCause)c));
        w.WriteEndObject();
        w.WriteStartObject("ledBy");
        // Only stages that led at least one slow frame are listed, whereas "causes" above also
        // writes its zeros.
        for (int i = 0; i < FrameProfiler.StageCount; i++)
            if (slow.LedBy((FrameStage)i) > 0) w.WriteNumber(StageKey((FrameStage)i), slow.LedBy((FrameStage)i));
        w.WriteEndObject();
        var kept = new List<(FrameCost cost, float[] stages)>();
        for (int i = 0; i < slow.Kept; i++) kept.Add(slow.Get(i));
        // Comparing b with a sorts downwards: a frame of 9.5 ms comes before one of 4.2 ms.
        // SlowFrames hands its frames out unsorted.
        kept.Sort((a, b) => b.cost.SimulationMs.CompareTo(a.cost.SimulationMs));
        w.WriteStartArray("slowest");
        foreach (var (c, stages) in kept)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", c.Frame);
            Number(w, "seconds", c.AtSeconds);
            Number(w, "frameMs", c.FrameMs);
            Number(w, "simulationMs", c.SimulationMs);
            Number(w, "processorMs", c.ProcessorMs);
            // Worked out again from the stored cost by the function that SlowFrames.Add counts
            // with, so it agrees with the totals under "causes".
            w.WriteString("cause", CauseKey(SlowFrames.CauseOf(c)));
            w.WriteNumber("fixedSteps", c.FixedSteps);
            Number(w, "collectorPauseMs", c.CollectorPauseMs);
            // Three counts in one string: 2, 1 and 0 are written as "2/1/0".
            w.WriteString("collections", $"{c.Collections0}/{c.Collections1}/{c.Collections2}");
            Number(w, "compileMs", c.CompileMs);
            w.WriteNumber("methodsCompiled", c.MethodsCompiled);
            w.WriteStartObject("stageMs");
            for (int i = 0; i < stages.Length; i++) Number(w, StageKey((FrameStage)i), stages[i]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Work falls into the default arm. A new cause needs its own arm here, or it would also be
    /// called "work" and the "causes" object would hold that key twice.
    /// </summary>
    internal static string CauseKey(SlowCause c) => c switch
    {
        SlowCause.Collector => "collector",
        SlowCause.Compiler => "compiler",
        SlowCause.Waiting => "waiting",
        _ => "work",
    };

    /// <summary>
    /// A stage without an arm is written under its enum name, so it still shows up in the report,
    /// though not in camel case.
    /// </summary>
    internal static string StageKey(FrameStage s) => s switch
    {
        FrameStage.Input => "input",
        FrameStage.FixedSteps => "fixedSteps",
        FrameStage.FrameHooks => "frameHooks",
        FrameStage.RoutinesAndTweens => "routinesAndTweens",
        FrameStage.Animation => "animation",
        FrameStage.Cameras => "cameras",
        FrameStage.UI => "ui",
        FrameStage.Render => "render",
        FrameStage.EndOfFrame => "endOfFrame",
        _ => s.ToString(),
    };

    /// <summary>
    /// Rounds to four decimals, so 16.666667 is written as 16.6667 and 0.00004 as 0. NaN and
    /// infinity have no JSON number and become null; a slow frame's processor time can be NaN.
    /// </summary>
    private static void Number(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(name, Math.Round(v, 4));
        else w.WriteNull(name);
    }

    /// <summary>
    /// Writes exactly one JSON value per call, which the writer needs after a property name. The
    /// top value has depth 0 and each container adds one, so depth 16 is still written and depth 17
    /// is replaced by the text.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        // Game data is small and tree-shaped; the cap only guards against a cycle.
        if (depth > 16) { w.WriteStringValue("(nested too deep)"); return; }
        // The order of the cases matters: strings and dictionaries are also IEnumerable, so they
        // must be matched before the sequence case or they would come out as arrays.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            // All of these fit in a long, uint's maximum included; ulong does not and has its own
            // case.
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteNullValue(); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); break;
            case decimal m: w.WriteNumberValue(m); break;
            // Matches the non-generic interface, which Dictionary and SortedDictionary implement;
            // its enumerator yields the DictionaryEntry values the loop expects.
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry kv in dict)
                {
                    w.WritePropertyName(Convert.ToString(kv.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, kv.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable seq:
                w.WriteStartArray();
                foreach (var item in seq) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                // Other types, a Guid or a DateTime for example, become culture-independent text.
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
