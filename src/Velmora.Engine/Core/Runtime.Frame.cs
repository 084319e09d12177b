/*
 * Advances the game by one frame: Frame sets the clocks, then RunStages takes the stages in a
 * fixed order from input to end of frame. RunFixedSteps runs as many simulation steps as the
 * accumulated time allows, swapping the shared Time values for fixed ones meanwhile. RunStarts
 * calls pending Start methods before the fixed and frame hooks, and only then lets a behaviour
 * join the update lists. EndOfFrame carries out destroys and scene changes once the frame's hooks
 * and rendering are done.
 */
using System.Reflection;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

// The frame: every stage in order, the fixed steps, and the systems' hooks between them.
public sealed partial class Runtime
{
    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time: every stage in order.</summary>
    public void Frame(float realDeltaSeconds)
    {
        var prof = Profiler;
        prof.BeginFrame();
        // Negative time counts as 0 and a long stall is cut to the maximum: with a maximum of 0.1,
        // a 2.5 second stall advances the game by 0.1.
        float unscaled = MathF.Min(MathF.Max(realDeltaSeconds, 0f), Time.maximumDeltaTime);
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTime += unscaled;
        Time.deltaTime = unscaled * Time.timeScale;
        Time.frameCount++;
        Time.InFrame = true;
        try { RunStages(prof); }
        finally { Time.InFrame = false; }
    }

    private void RunStages(FrameProfiler prof)
    {
        // The same array serves all stages up to the end of the frame, so creating a system inside
        // a hook does not disturb the loops.
        var systems = _systemArray;

        prof.BeginStage(FrameStage.Input);
        try { Input.InputDevices.PollAll(Application.RawInput); }
        catch (Exception e) { Log.Exception(e, "Reading the input devices failed"); }
        RunHook(systems, SystemHook.Input);
        prof.EndStage(FrameStage.Input);

        prof.BeginStage(FrameStage.FixedSteps);
        // Runs before the fixed steps so that a behaviour's Start comes before its first fixed
        // hook.
        RunStarts();
        RunFixedSteps(systems);
        prof.EndStage(FrameStage.FixedSteps);

        prof.BeginStage(FrameStage.FrameHooks);
        // The frame clock moves on only after the fixed steps, which save and restore its earlier
        // value. The second RunStarts then picks up behaviours queued during those steps.
        Time.time += Time.deltaTime;
        RunStarts();
        _update.Run();
        RunHook(systems, SystemHook.AfterFrameHooks);
        prof.EndStage(FrameStage.FrameHooks);

        prof.BeginStage(FrameStage.RoutinesAndTweens);
        Routines.Step();
        RunHook(systems, SystemHook.Routines);
        prof.EndStage(FrameStage.RoutinesAndTweens);

        prof.BeginStage(FrameStage.Animation);
        RunHook(systems, SystemHook.Animation);
        // Late hooks run after the animation systems, so they can adjust the poses of this frame.
        _late.Run();
        RunHook(systems, SystemHook.AfterLateHooks);
        prof.EndStage(FrameStage.Animation);

        prof.BeginStage(FrameStage.Cameras);
        RunHook(systems, SystemHook.Cameras);
        prof.EndStage(FrameStage.Cameras);

        prof.BeginStage(FrameStage.UI);
        RunHook(systems, SystemHook.UI);
        prof.EndStage(FrameStage.UI);

        prof.BeginStage(FrameStage.Render);
        if (RenderCallback is { } render)
        {
            try { render(); }
            catch (Exception e) { Log.Exception(e, "Rendering failed"); }
        }
        prof.EndStage(FrameStage.Render);

        prof.BeginStage(FrameStage.EndOfFrame);
        EndOfFrame();
        Application.RawInput.EndFrame();
        Log.EndFrame();
        // Read again because systems are created on first use, so one made during this frame still
        // gets its end-of-frame hook.
        systems = _systemArray;
        RunHook(systems, SystemHook.EndOfFrame);
        prof.EndStage(FrameStage.EndOfFrame);
        prof.EndFrame();
    }

    /// <summary>The points in the frame where engine systems do their work, in frame order.</summary>
    private enum SystemHook { Input, FixedStep, AfterFixedHooks, AfterFrameHooks, Routines, Animation, AfterLateHooks, Cameras, UI, EndOfFrame }

    /// <summary>
    /// Indexed by the enum's number, so SystemHook must keep its default values, counting up from 0
    /// without gaps.
    /// </summary>
    private static readonly string[] SystemHookLabels = Enum.GetNames<SystemHook>();

    /// <summary>Calls one hook of every system in order; a system that throws is logged and the others still run.</summary>
    private static void RunHook(EngineSystem[] systems, SystemHook hook, float dt = 0f)
    {
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            long mark = AllocationTrace.Mark();
            try
            {
                switch (hook)
                {
                    case SystemHook.Input: s.OnInput(); break;
                    case SystemHook.FixedStep: s.OnFixedStep(dt); break;
                    case SystemHook.AfterFixedHooks: s.OnAfterFixedHooks(dt); break;
                    case SystemHook.AfterFrameHooks: s.OnAfterFrameHooks(); break;
                    case SystemHook.Routines: s.OnRoutines(); break;
                    case SystemHook.Animation: s.OnAnimation(); break;
                    case SystemHook.AfterLateHooks: s.OnAfterLateHooks(); break;
                    case SystemHook.Cameras: s.OnCameras(); break;
                    case SystemHook.UI: s.OnUI(); break;
                    case SystemHook.EndOfFrame: s.OnEndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{s.GetType().Name} failed");
            }
            if (AllocationTrace.Enabled) AllocationTrace.Note(s.GetType(), SystemHookLabels[(int)hook], null, mark);
        }
    }

    private void RunFixedSteps(EngineSystem[] systems)
    {
        float step = Time.fixedDeltaTime;
        // Uses scaled time, so a time scale of 0 adds nothing. With a step of 0.02 and a delta of
        // 0.05, two steps run and 0.01 is carried over; another 0.05 then makes 0.06 and three
        // steps.
        Time.FixedAccumulator += Time.deltaTime;
        int steps = 0;
        float frameTime = Time.time, frameDelta = Time.deltaTime;
        // Known up front so forces asked for by the last frame's hooks can be shared out evenly over these steps.
        int planned = step > 0f ? Math.Min((int)((Time.FixedAccumulator + 1e-6f) / step), Time.maxFixedStepsPerFrame) : 0;
        // The small tolerance keeps float rounding from pushing a due step into the next frame.
        while (Time.FixedAccumulator >= step - 1e-6f && steps < Time.maxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= step;
            // Counts down to the last step, for example 3, 2, 1, and never below 1 inside the loop
            // even if rounding makes the plan too low.
            Time.FixedStepsLeft = Math.Max(1, planned - steps);
            steps++;
            Time.inFixedTimeStep = true;
            // Hooks in a step read the ordinary deltaTime and time, so both are set to the fixed
            // clock here and restored after the loop.
            Time.deltaTime = step;
            Time.fixedTime += step;
            Time.time = Time.fixedTime;
            RunHook(systems, SystemHook.FixedStep, step);
            _fixed.Run();
            RunHook(systems, SystemHook.AfterFixedHooks, step);
            RoutineScheduler.FixedStepCount++;
            Time.inFixedTimeStep = false;
        }
        Time.FixedStepsLeft = 0;
        Profiler.NoteFixedSteps(steps);
        // Steps beyond the cap are dropped: the game runs slower instead of spiralling.
        if (steps == Time.maxFixedStepsPerFrame && Time.FixedAccumulator > step) Time.FixedAccumulator = 0f;
        Time.time = frameTime;
        Time.deltaTime = frameDelta;
        // Keeps the frame clock at most one step behind the fixed clock: with fixedTime 10.00 and
        // a step of 0.02, a time of 9.95 becomes 9.98.
        if (Time.time < Time.fixedTime - step) Time.time = Time.fixedTime - step;
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts queued while starts run wait for the next start point, so this walk never sees a half-built list.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startBatch)
        {
            // Cleared before the checks, so a behaviour skipped here for being inactive can be
            // queued again later.
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started || !b.isActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is logged and not tried again.
            b.Started = true;
            long mark = AllocationTrace.Mark();
            try { b.CallStart(); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.Start on {SafeName(b)}"); }
            if (AllocationTrace.Enabled) AllocationTrace.Note(b.GetType(), "Start", SafeName(b), mark);
            // Checked again because Start may have destroyed or disabled its own object. A
            // behaviour whose Start threw still joins.
            if (!b.IsDestroyed && b.isActiveAndEnabled) JoinLists(b);
        }
        _startBatch.Clear();
    }

    private void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            // Walks backwards so that removing an entry does not shift those still to be visited.
            // Due times are compared with scaled time, so a paused game holds delayed destroys
            // back.
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroy[i];
                if (Time.time >= at)
                {
                    _delayedDestroy.RemoveAt(i);
                    _destroyQueue.Add(obj);
                }
            }
        }
        if (_destroyQueue.Count > 0)
        {
            // The count is read on every pass, so an object queued while another is being
            // destroyed is handled in this same loop.
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        SceneManager.ProcessPending();
        // Comes after the destroys, so that requests whose owners died this frame are dropped
        // before the next one begins.
        TimeScaleRequests.DropDestroyedOwners();
        Prefs.Save();
    }
}
