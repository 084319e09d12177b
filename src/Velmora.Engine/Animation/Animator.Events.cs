/*
 * Turns the event markers on clips into method calls on the components of the animator's game
 * object. QueueEvents finds the markers a playback passed between its previous and current
 * normalized time, and Push stores them in the Bound's buffer until DispatchEvents drains it.
 * Handlers are looked up by name in FindEventMethod, whose reflection results are shared between
 * animators, and ReceiversFor keeps them per Bound as ready-made delegates. RefreshReceivers
 * clears that per-Bound table when a component that matters comes or goes.
 */
using Velmora.Engine.Diagnostics;
using System.Reflection;
using Velmora.Engine.Core;

namespace Velmora.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Holds misses as null too, so a type without a handler is searched by reflection once per
    /// name. It is static, so access goes through the lock in FindEventMethod.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    /// <summary>A bound call of one event method on one component.</summary>
    private readonly struct EventReceiver
    {
        public readonly Component Target;
        private readonly Action? _none;
        private readonly Action<string>? _string;
        private readonly Action<float>? _float;
        private readonly Action<int>? _int;
        private readonly Action<AnimationEvent>? _event;

        /// <summary>
        /// Relies on FindEventMethod having picked the method: whatever is not parameterless,
        /// string, float or int is bound as taking an AnimationEvent, and CreateDelegate throws if
        /// the signature does not fit. One delegate field ends up set, and Invoke uses it to choose
        /// the argument.
        /// </summary>
        public EventReceiver(Component target, MethodInfo m)
        {
            Target = target;
            _none = null; _string = null; _float = null; _int = null; _event = null;
            var ps = m.GetParameters();
            if (ps.Length == 0) _none = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            else if (ps[0].ParameterType == typeof(string)) _string = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), target, m);
            else if (ps[0].ParameterType == typeof(float)) _float = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), target, m);
            else if (ps[0].ParameterType == typeof(int)) _int = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), target, m);
            else _event = (Action<AnimationEvent>)Delegate.CreateDelegate(typeof(Action<AnimationEvent>), target, m);
        }

        public void Invoke(AnimationEvent e)
        {
            if (_none is not null) _none();
            else if (_string is not null) _string(e.stringParameter);
            else if (_float is not null) _float(e.floatParameter);
            else if (_int is not null) _int(e.intParameter);
            else _event?.Invoke(e);
        }
    }

    /// <summary>
    /// Walks from the concrete type towards Component, one level at a time, so private handlers in
    /// base classes are found as well. The lowest rank wins within a level, and the first level
    /// with a match ends the search: a derived Step() (rank 5) beats a base Step(AnimationEvent)
    /// (rank 1). Other signatures rank int.MaxValue, which is never below bestRank, so they are not
    /// chosen.
    /// </summary>
    private static MethodInfo? FindEventMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? best = null;
            int bestRank = int.MaxValue;
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    int rank = ps.Length switch
                    {
                        0 => 5,
                        1 when ps[0].ParameterType == typeof(AnimationEvent) => 1,
                        1 when ps[0].ParameterType == typeof(string) => 2,
                        1 when ps[0].ParameterType == typeof(float) => 3,
                        1 when ps[0].ParameterType == typeof(int) => 4,
                        _ => int.MaxValue,
                    };
                    if (rank < bestRank) { bestRank = rank; best = m; }
                }
                if (best is not null) break;
            }
            MethodCache[(type, name)] = best;
            return best;
        }
    }

    private EventReceiver[] ReceiversFor(Bound b, string functionName)
    {
        // An empty array is cached like any other result, so a name nobody handles does not cause
        // a new scan for each event.
        if (b.EventReceivers.TryGetValue(functionName, out var r)) return r;
        var list = new List<EventReceiver>();
        foreach (var c in gameObject.Components)
        {
            if (c is Transform) continue;
            var m = FindEventMethod(c.GetType(), functionName);
            if (m is not null) list.Add(new EventReceiver(c, m));
        }
        r = list.ToArray();
        b.EventReceivers[functionName] = r;
        return r;
    }

    private void QueueEvents(Bound b, StatePlayback p, float weight)
    {
        if (!fireEvents || weight <= 0f || p.State is null || p.LeafCount == 0) return;
        // In a blend only the dominant leaf fires, so walk and run clips mixed together do not
        // both send their footstep.
        int k = p.LeafCount == 1 ? 0 : p.DominantLeaf();
        if (k < 0) return;
        var clip = p.Leaves[k];
        var events = clip.EventArray;
        if (events.Length == 0) return;
        float n0 = p.PrevNormalizedTime, n1 = p.NormalizedTime;
        // Time that stood still or ran backwards fires nothing; written this way round, the test
        // also rejects NaN.
        if (!(n1 > n0)) return;
        float L = clip.length;
        for (int i = 0; i < events.Length; i++)
        {
            float en = events[i].time / L;
            if (clip.loop)
            {
                // Once per pass of the loop, also when one frame spans the event or several passes.
                float first = MathF.Max(0f, MathF.Ceiling(n0 - en));
                // The window is n0 <= pass + en < n1, so an event on a frame boundary fires in one
                // frame only. With en = 0.25, n0 = 0.9 and n1 = 1.3, first is ceil(0.65) = 1 and
                // 1.25 lies inside, giving one event. The end bound limits a long frame to four
                // firings per marker: from 0 to 10 with en = 0.5, passes 0 to 3 fire.
                for (float pass = first, end = first + 4; pass + en < n1 && pass < end; pass++) Push(b, events[i], clip, p);
            }
            else if (n0 <= en && en < n1) Push(b, events[i], clip, p);
        }
    }

    private static void Push(Bound b, AnimationEvent e, AnimationClip clip, StatePlayback p)
    {
        if (b.PendingEvents == b.EventBuffer.Length) Array.Resize(ref b.EventBuffer, b.EventBuffer.Length * 2);
        // Info is read now, so the handler is told about the state that raised the event even if
        // an earlier handler has since changed states.
        b.EventBuffer[b.PendingEvents++] = new PendingEvent { Event = e, Clip = clip, Info = p.Info };
    }

    /// <summary>Events are delivered after the pose and root motion, so a handler may freely play states or swap the controller.</summary>
    private void DispatchEvents(Bound b)
    {
        int count = b.PendingEvents;
        // Reset before any handler runs, so the batch is not delivered twice; the loop works from
        // the local count and from b, even if a handler causes _b to be replaced.
        b.PendingEvents = 0;
        if (count == 0) return;
        RefreshReceivers(b);
        for (int i = 0; i < count; i++)
        {
            ref var pe = ref b.EventBuffer[i];
            var e = pe.Event;
            e.clip = pe.Clip;
            e.animatorStateInfo = pe.Info;
            var receivers = ReceiversFor(b, e.functionName);
            if (receivers.Length == 0)
            {
                if (FirstWarning('e', e.functionName)) Log.Warning($"AnimationEvent '{e.functionName}' on clip '{pe.Clip.name}' has no receiver on {gameObject.name}");
                continue;
            }
            for (int r = 0; r < receivers.Length; r++)
            {
                // Checked for each call, because an earlier handler in the same batch may have
                // destroyed this component.
                if (!receivers[r].Target.IsAlive) continue;
                long mark = Diagnostics.AllocationTrace.Mark();
                // An exception is logged and swallowed here, so the remaining receivers and events
                // still get their turn.
                try { receivers[r].Invoke(e); }
                catch (Exception ex) { Diagnostics.Log.Exception(ex, $"Animation event {e.functionName} on {gameObject.name}"); }
                if (Diagnostics.AllocationTrace.Enabled) Diagnostics.AllocationTrace.Note(null, e.functionName, gameObject.name, mark);
            }
            // Drops the references to the delivered event and clip, which the reused buffer would
            // otherwise keep reachable.
            pe = default;
        }
    }
}
