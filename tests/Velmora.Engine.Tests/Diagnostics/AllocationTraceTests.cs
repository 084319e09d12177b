/*
 * Tests that AllocationTrace writes a line only for frames that allocate, names the stage and hook
 * responsible, stops at its budget, and does not count its own writing as an allocation. Hoarder
 * allocates in Update while its flag is set, and Quiet runs a hook that allocates nothing. Each
 * test first runs quiet frames with tracing on and notes the counters, then compares them after
 * the flag is set.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Xunit;

namespace Velmora.Engine.Tests.Diagnostics;

public sealed class AllocationTraceTests : EngineTest
{
    private sealed class Hoarder : Behaviour
    {
        public bool Hoard;
        /// <summary>
        /// Keeping each array reachable makes it a real heap allocation in every hoarding frame.
        /// </summary>
        public readonly List<int[]> Kept = new();
        protected override void Update()
        {
            if (Hoard) Kept.Add(new int[64]);
        }
    }

    private sealed class Quiet : Behaviour
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    [Fact]
    public void The_first_allocating_frames_name_their_stage_and_hook_and_the_trace_stops_at_its_budget()
    {
        // With no warm-up frames and no start-up time, the profiler judges frames from the first
        // one on.
        Rt.Profiler.WarmupFrames = 0;
        Rt.Profiler.StartUpSeconds = 0;
        new GameObject("Bystander").AddComponent<Quiet>();
        var hoarder = new GameObject("Stash").AddComponent<Hoarder>();
        Step(5);
        AllocationTrace.FramesToLog = 100;
        AllocationTrace.Enabled = true;
        Step(5);                                            // the weighing's own first calls, which a loaded machine may charge
        int warm = AllocationTrace.FramesLogged;
        Step(5);
        Assert.Equal(warm, AllocationTrace.FramesLogged);   // quiet frames are not written, and tracing costs nothing

        // The budget is compared with the running total in FramesLogged, so two more lines means
        // the current count plus 2. Five hoarding frames then give exactly two lines.
        AllocationTrace.FramesToLog = warm + 2;
        hoarder.Hoard = true;
        Step(5);
        Assert.Equal(warm + 2, AllocationTrace.FramesLogged);
        var line = AllocationTrace.LastLine!;
        Assert.Contains("FrameHooks", line);
        Assert.Contains("Hoarder.Update on 'Stash'", line);
        Assert.DoesNotContain("Quiet", line);
        Assert.DoesNotContain("Input", line);
    }

    [Fact]
    public void Writing_a_trace_line_is_not_charged_to_the_next_frame()
    {
        Rt.Profiler.WarmupFrames = 0;
        Rt.Profiler.StartUpSeconds = 0;
        var hoarder = new GameObject("Stash").AddComponent<Hoarder>();
        Step(5);
        AllocationTrace.Enabled = true;
        Step(5);
        int logged = AllocationTrace.FramesLogged;
        hoarder.Hoard = true;
        Step(1);
        // Read after the one hoarding frame, so that frame is already in the count. If writing its
        // line were charged to the following frame, both this counter and FramesLogged would rise
        // during the three quiet steps.
        int allocating = Rt.Profiler.AllocatingFramesAfterStartUp;
        hoarder.Hoard = false;
        Step(3);
        Assert.Equal(logged + 1, AllocationTrace.FramesLogged);
        Assert.Equal(allocating, Rt.Profiler.AllocatingFramesAfterStartUp);
    }
}
