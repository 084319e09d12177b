/*
 * Runs iterator-based routines: Start takes a routine to its first wait, and Step resumes it once
 * that wait is over. Both go through Advance, which keeps a stack of iterators so that a nested
 * one finishes before its parent continues. A routine that ends or is stopped is only marked done,
 * and Step drops it from the list after its walk. Routines started during the walk collect in a
 * second list and are first resumed by the next Step.
 */
using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Timing;

/// <summary>Steps every live timed routine once per frame, after the frame hooks.</summary>
internal sealed class RoutineScheduler
{
    internal static int FixedStepCount;
    private readonly List<Coroutine> _running = new(64);
    private readonly List<Coroutine> _added = new(16);
    private bool _stepping;

    public int Count => _running.Count + _added.Count;

    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // Registered before the first step, so code in that step already finds the routine in its
        // owner's list; one that finishes at once is taken out again below.
        if (owner is not null) (owner.Routines ??= new List<Coroutine>(2)).Add(co);
        // The first step runs at once, as callers expect code before the first yield to happen immediately.
        Advance(co);
        if (!co.IsDone)
        {
            if (_stepping) _added.Add(co); else _running.Add(co);
        }
        else owner?.Routines?.Remove(co);
        return co;
    }

    public void Step()
    {
        _stepping = true;
        var list = _running;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.IsDone) continue;
            // A disabled or destroyed owner ends the routine for good; enabling the owner again
            // does not resume it.
            if (co.Owner is not null && (co.Owner.IsDestroyed || !co.Owner.isActiveAndEnabled)) { co.Stop(); continue; }
            if (co.Waiting is YieldInstruction y)
            {
                long waitMark = AllocationTrace.Mark();
                bool waiting = StillWaiting(co, y);
                if (AllocationTrace.Enabled) AllocationTrace.Note(y.GetType(), "KeepWaiting", null, waitMark);
                if (waiting) continue;
            }
            // A wait condition that threw also reports not waiting, but its routine has been
            // stopped and must not advance.
            if (co.IsDone) continue;
            if (co.Waiting is IEnumerator) continue;
            co.Waiting = null;
            long mark = AllocationTrace.Mark();
            Advance(co);
            if (AllocationTrace.Enabled) AllocationTrace.Note(co.Owner?.GetType(), "timed routine", null, mark);
        }
        _stepping = false;
        // Compacts in place and keeps the order, w being the next free slot: for A, B (done), C, C
        // moves to slot 1 and the tail from index 2 is cut.
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if (co.IsDone) { co.Owner?.Routines?.Remove(co); continue; }
            list[w++] = co;
        }
        list.RemoveRange(w, list.Count - w);
        if (_added.Count > 0)
        {
            list.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>A wait condition is game code too: one that throws ends its routine, not the frame.</summary>
    private static bool StillWaiting(Coroutine co, YieldInstruction y)
    {
        try
        {
            return y.KeepWaiting();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The wait condition of a timed routine of {co.Owner?.GetType().Name ?? "scene"} failed");
            co.Stop();
            return false;
        }
    }

    private static void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timed routine of {co.Owner?.GetType().Name ?? "scene"} failed");
                co.Stop();
                return;
            }
            // The routine may have been stopped from inside MoveNext, which empties the stack, so
            // a Pop below would throw.
            if (co.IsDone) return;
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.Waiting = null;
                    return;
                case IEnumerator nested:
                    // The loop goes on at once, so entering a nested iterator, or returning to its
                    // parent, costs no extra frame.
                    co.Stack.Push(nested);
                    continue;
                case YieldInstruction yi:
                    yi.Begin();
                    co.Waiting = yi;
                    return;
                // Any other yielded value, such as a number, waits one step just like null.
                default:
                    co.Waiting = null;
                    return;
            }
        }
        co.IsDone = true;
    }

    public void StopAll()
    {
        foreach (var c in _running) c.Stop();
        foreach (var c in _added) c.Stop();
        _running.Clear();
        _added.Clear();
    }
}
