/*
 * Tests the JSON run report built from the profiler: the optional game and renderer sections, the
 * frame and allocation figures, the scene timeline, and the record of slow frames with their
 * causes. Tests set the static section delegates or add components that allocate or stall at a
 * known frame, step the engine, and read the result through Report. Parsing throws on malformed
 * JSON, so each call to Report also checks that the output is valid. Dispose puts the static
 * delegates back, as they would otherwise leak into later tests.
 */
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Diagnostics;

public sealed class RunReportTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the delegate that was in
    /// place before the test's engine was set up.
    /// </summary>
    readonly Func<IDictionary<string, object?>>? _gameSection = RunReport.GameSection;

    public override void Dispose()
    {
        RunReport.GameSection = _gameSection;
        RunReport.RenderSection = null;
        base.Dispose();
    }

    /// <summary>
    /// Every call builds a new report and runs the section delegates again, so tests that count
    /// exceptions keep one result and read from that.
    /// </summary>
    static JsonElement Report(Runtime rt) => JsonDocument.Parse(RunReport.Build(rt.Profiler)).RootElement;

    [Fact]
    public void The_renderer_section_is_written_when_set_and_a_failing_one_still_leaves_a_valid_report()
    {
        Step(5);
        // With no delegate set the property is left out altogether, not written as null.
        Assert.False(Report(Rt).TryGetProperty("render", out _));

        RunReport.RenderSection = () => new Dictionary<string, object?> { ["quality"] = "low", ["draws"] = 226 };
        var render = Report(Rt).GetProperty("render");
        Assert.Equal(("low", 226), (render.GetProperty("quality").GetString(), render.GetProperty("draws").GetInt32()));

        RunReport.RenderSection = () => throw new InvalidOperationException("no frame");
        // The message takes the section's place as a plain string, and the failure is already
        // counted in the same report.
        var r = Report(Rt);
        Assert.Contains("no frame", r.GetProperty("render").GetString());
        Assert.Equal(1, r.GetProperty("unhandledExceptions").GetInt32());
    }

    [Fact]
    public void The_game_section_carries_any_plain_data_and_stored_keys_and_stays_valid_json()
    {
        // The delegate below does not return this key; the report adds stored preferences to the
        // game section under "prefs".
        Prefs.SetInt("Cash", 250);
        RunReport.GameSection = () => new Dictionary<string, object?>
        {
            ["mission"] = new Dictionary<string, object?> { ["name"] = "01 Street Thugs", ["completed"] = true, ["state"] = DayOfWeek.Friday },
            ["timeLeft"] = float.NaN,
            ["enemies"] = new[] { 3, 2 },
            ["nothing"] = null,
        };
        Step(40);
        var r = Report(Rt);
        var game = r.GetProperty("game");
        Assert.Equal(250, game.GetProperty("prefs").GetProperty("Cash").GetInt32());
        Assert.True(game.GetProperty("mission").GetProperty("completed").GetBoolean());
        Assert.Equal("Friday", game.GetProperty("mission").GetProperty("state").GetString());
        // JSON has no number for NaN, so it has to come out as null to keep the report parseable.
        Assert.Equal(JsonValueKind.Null, game.GetProperty("timeLeft").ValueKind);
        Assert.Equal(2, game.GetProperty("enemies")[1].GetInt32());
        Assert.Equal(40, r.GetProperty("frames").GetInt32());
        // The first 30 frames are warm-up and are left out of the figures, so 40 - 30 = 10 are
        // measured.
        Assert.Equal(10, r.GetProperty("measuredFrames").GetInt32());
        Assert.Equal(0, r.GetProperty("unhandledExceptions").GetInt32());
        // An empty headless frame is far inside both budgets, and its simulation is the whole frame (nothing renders).
        Assert.Equal(0, r.GetProperty("framesOver16_7Ms").GetInt32());
        var sim = r.GetProperty("simulationMs");
        Assert.Equal(0, sim.GetProperty("framesOver4Ms").GetInt32());
        Assert.InRange(sim.GetProperty("p99").GetDouble(), sim.GetProperty("p50").GetDouble(), r.GetProperty("frameTimeMs").GetProperty("max").GetDouble());
    }

    sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Being static, this keeps the array reachable after the frame, so the allocation cannot
        /// be optimised away.
        /// </summary>
        public static byte[]? Kept;
        protected override void Update()
        {
            // Frame 60 lies past the 30 warm-up frames, so the allocation falls among the measured
            // ones.
            if (Timing.Time.frameCount == 60) Kept = new byte[4096];
        }
    }

    [Fact]
    public void One_frame_that_allocates_shows_apart_from_the_steady_frames()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        Step(100);
        var r = Report(Rt);
        Assert.True(r.GetProperty("framesThatAllocated").GetInt32() >= 1);
        Assert.Equal(0, r.GetProperty("allocatedBytesMedianFrame").GetDouble());
        // 100 steps less 30 warm-up frames leave 70 measured. One array of 4096 bytes alone lifts
        // the mean to about 58.5 bytes a frame, while the median stays at 0.
        Assert.True(r.GetProperty("allocatedBytesPerFrame").GetDouble() * 70 >= 4096);
    }

    [Fact]
    public void A_failing_game_section_is_reported_as_an_exception_not_lost()
    {
        RunReport.GameSection = () => throw new InvalidOperationException("no mission manager");
        Step();
        // The section runs while the report is being built, yet its failure already appears in
        // this report's count and list.
        var r = Report(Rt);
        Assert.Equal(1, r.GetProperty("unhandledExceptions").GetInt32());
        Assert.Contains("no mission manager", r.GetProperty("exceptions")[0].GetString());
        Assert.Contains("no mission manager", r.GetProperty("game").GetProperty("error").GetString());
    }

    [Fact]
    public void The_timeline_lists_each_scene_built_with_its_time_and_frame_in_order()
    {
        Velmora.Engine.Scenes.SceneManager.BuildScene("First", _ => { }, Velmora.Engine.Scenes.LoadSceneMode.Single);
        Step(10);
        Velmora.Engine.Scenes.SceneManager.BuildScene("Extra", _ => { }, Velmora.Engine.Scenes.LoadSceneMode.Additive);
        var t = Report(Rt).GetProperty("timeline");
        Assert.Equal(2, t.GetArrayLength());
        Assert.Equal(("First", "single"), (t[0].GetProperty("scene").GetString(), t[0].GetProperty("mode").GetString()));
        Assert.Equal("additive", t[1].GetProperty("mode").GetString());
        // Ten frames were stepped between the two builds, so the frame numbers lie at least that
        // far apart.
        Assert.True(t[1].GetProperty("frame").GetInt32() >= t[0].GetProperty("frame").GetInt32() + 10);
        Assert.True(t[1].GetProperty("seconds").GetDouble() >= t[0].GetProperty("seconds").GetDouble());
    }

    sealed class Stall : Behaviour
    {
        public int AtFrame;
        protected override void Update()
        {
            if (Timing.Time.frameCount != AtFrame) return;
            // Turns 6 ms into timer ticks: at a frequency of 10,000,000 a second that is 60,000.
            // Multiplying before dividing keeps the integer result exact.
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * 6 / 1000;
            // Spins instead of sleeping, so the time is spent in the hook as processor work and is
            // at least 6 ms, well over the 4 ms line.
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }
    }

    [Fact]
    public void A_frame_over_four_milliseconds_is_kept_with_its_stage_split_and_the_trace_names_its_hook()
    {
        Rt.Profiler.WarmupFrames = 0;
        // The stall comes 20 frames ahead, so the 40 steps run past it and the frames around it
        // give a contrast.
        int at = Timing.Time.frameCount + 20;
        new GameObject("Jam").AddComponent<Stall>().AtFrame = at;
        AllocationTrace.WeighsTime = true;
        AllocationTrace.Enabled = true;
        Step(40);
        // A loaded machine may stretch other frames past the line too; the stalled one must be among them, and named.
        Assert.Contains("Stall.Update on 'Jam'", AllocationTrace.LastLine ?? "");
        var slow = Report(Rt).GetProperty("slowFrames");
        Assert.True(slow.GetProperty("count").GetInt32() >= 1);
        Assert.True(slow.GetProperty("ledBy").GetProperty("frameHooks").GetInt32() >= 1);
        // Single throws unless exactly one entry carries this frame number, so a missing or
        // doubled record fails as well.
        var stalled = slow.GetProperty("slowest").EnumerateArray().Single(f => f.GetProperty("frame").GetInt32() == at);
        Assert.True(stalled.GetProperty("stageMs").GetProperty("frameHooks").GetDouble() >= 6);
        Assert.True(stalled.GetProperty("simulationMs").GetDouble() >= 6);
        var sim = Report(Rt).GetProperty("simulationMs");
        Assert.True(sim.GetProperty("max").GetDouble() >= 6);
        Assert.True(Report(Rt).GetProperty("stageMaxMs").GetProperty("frameHooks").GetDouble() >= 6);
    }

    /// <summary>
    /// At 5 ms of simulation, 1.2 ms of collector pause is blamed but 0.5 ms is not. A processor
    /// time of 2 ms leaves 3 ms in which the thread was not running, hence Waiting. An unknown
    /// processor time, given as NaN, must not be read as waiting and falls through to Work.
    /// </summary>
    [Theory]
    [InlineData(5.0, 4.8, 1.2, 0.0, SlowCause.Collector)]
    [InlineData(5.0, 4.8, 0.2, 1.5, SlowCause.Compiler)]
    [InlineData(5.0, 2.0, 0.0, 0.0, SlowCause.Waiting)]
    [InlineData(5.0, 4.6, 0.5, 0.5, SlowCause.Work)]
    [InlineData(5.0, double.NaN, 0.0, 0.0, SlowCause.Work)]
    public void A_slow_frame_is_put_down_to_the_collector_the_compiler_the_machine_or_its_own_work(double sim, double cpu, double gc, double jit, SlowCause expected)
    {
        var cost = new FrameCost { SimulationMs = sim, ProcessorMs = cpu, CollectorPauseMs = gc, CompileMs = jit };
        Assert.Equal(expected, SlowFrames.CauseOf(cost));
    }
}
